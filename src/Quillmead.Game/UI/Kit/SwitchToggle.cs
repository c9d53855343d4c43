/*
 * Wraps an engine toggle, which alone holds the on/off state, and draws that state by moving and
 * recolouring two shapes supplied by the caller. The constructor takes over the toggle as a child
 * and shows its current value at once; from then on each value the toggle emits goes through
 * Animate, so setting IsOn and pressing the toggle lead to the same path. The handle and
 * background are not added to the tree here, so the caller has to place them.
 */
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI;

/// <summary>The colours of a switch: its track and its handle, on and off.</summary>
public sealed record SwitchColors(SKColor BackgroundActive, SKColor BackgroundInactive, SKColor HandleActive, SKColor HandleInactive);

/// <summary>The animated on/off switch over an engine toggle: the handle slides across and both parts change colour.</summary>
/// <remarks>The handle's anchored offset at the start is its off place; on is the mirror of it.</remarks>
public sealed class SwitchToggle : Node
{
    private const float AnchorPosTweenDuration = 0.2f;
    private const float ColorTweenDuration = 0.3f;

    private readonly Toggle _toggle;
    private readonly ShapeNode _toggleHandle;
    private readonly ShapeNode _toggleBackground;
    private readonly SwitchColors _colors;
    private readonly Vector2 _handlePosition;
    private readonly float _positionMultiplier;
    private readonly IDisposable _valueChanged;
    private Tween? _moveTween;
    private Tween? _handleColorTween;
    private Tween? _backgroundColorTween;

    public SwitchToggle(Toggle toggle, ShapeNode handle, ShapeNode background, SwitchColors colors, string? name = null)
        : base(name ?? "SwitchToggle")
    {
        _toggle = toggle;
        _toggleHandle = handle;
        _toggleBackground = background;
        _colors = colors;
        Size = toggle.Size;
        toggle.Anchoring = Anchoring.Fill();
        Add(toggle);
        // The switch draws its own state, so the toggle's check mark goes.
        toggle.Checkmark?.Dispose();
        toggle.Checkmark = null;
        // Must be read before Apply moves the handle, since both end places derive from it. With
        // an offset of (-36, 0), off is (-36, 0) and on is (36, 0); a handle without anchoring
        // gets a centred one.
        _handlePosition = (handle.Anchoring ??= Anchoring.At(Anchoring.Center)).Offset;
        _positionMultiplier = -1;
        _valueChanged = toggle.ValueChanged.Subscribe(Animate);
        Apply(toggle.IsOn);
    }

    public Toggle Toggle => _toggle;

    public bool IsOn { get => _toggle.IsOn; set => _toggle.IsOn = value; }

    public Observable<bool> ValueChanged => _toggle.ValueChanged;

    private Vector2 PositionFor(bool on) => on ? _handlePosition * _positionMultiplier : _handlePosition;

    private void Apply(bool on)
    {
        SetHandleOffset(PositionFor(on));
        _toggleHandle.Fill = on ? _colors.HandleActive : _colors.HandleInactive;
        _toggleBackground.Fill = on ? _colors.BackgroundActive : _colors.BackgroundInactive;
    }

    private void Animate(bool on)
    {
        // Without an engine context there is no tween player, so the switch jumps straight to its
        // end state.
        if (EngineContext.Current is null)
        {
            Apply(on);
            return;
        }

        // Tweens from an earlier flip are stopped first, or a quick second flip would leave two of
        // them writing the same offset and colours. The new move reads the handle's current
        // offset, so it can turn back midway.
        _moveTween?.Kill();
        _handleColorTween?.Kill();
        _backgroundColorTween?.Kill();
        var move = new ValueTween<Vector2>(() => _toggleHandle.Anchoring!.Offset, SetHandleOffset, PositionFor(on), AnchorPosTweenDuration, Vector2.Lerp).Init();
        move.SetTarget(_toggleHandle);
        _moveTween = EngineContext.Require.Tweens.Play(move);
        _handleColorTween = _toggleHandle.ColorTo(on ? _colors.HandleActive : _colors.HandleInactive, ColorTweenDuration);
        _backgroundColorTween = _toggleBackground.ColorTo(on ? _colors.BackgroundActive : _colors.BackgroundInactive, ColorTweenDuration);
    }

    /// <summary>
    /// Replaces only the offset and keeps the rest of the anchoring; the constructor has made sure
    /// there is one.
    /// </summary>
    private void SetHandleOffset(Vector2 offset) => _toggleHandle.Anchoring = _toggleHandle.Anchoring! with { Offset = offset };

    protected override void OnDisposed() => _valueChanged.Dispose();
}
