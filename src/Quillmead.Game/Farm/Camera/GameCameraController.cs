using System.Numerics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Input;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Farm.Camera;

/// <summary>The primary pointer as the camera reads it, in window pixels with y up.</summary>
public interface ICameraPointer
{
    bool PressedThisFrame { get; }

    bool IsPressed { get; }

    Vector2 Position { get; }

    int DragThreshold { get; }
}

/// <summary>The engine's pointer.</summary>
public sealed class InputCameraPointer(InputSystem input) : ICameraPointer
{
    public bool PressedThisFrame => input.PressedThisFrame;

    public bool IsPressed => input.IsPressed;

    public Vector2 Position => input.PointerPosition;

    public int DragThreshold => input.DragThreshold;
}

/// <summary>Scrolls the farm by dragging and lets a released drag glide on; tweens to requested places.</summary>
public sealed class GameCameraController : IInitializable, ITickable
{
    private const float KWheelStep = 0.9f;
    private const float KScrollTime = 0.3f;

    private readonly IGameCameraModel _model;
    private readonly GameCameraView _view;
    private readonly ICameraPointer _pointer;
    private readonly IGameLoop _loop;
    private readonly InputSystem? _input;
    private readonly IDisposer _disposer;
    private Vector2 _previous;
    private bool _wasPressed;
    private Tween? _scroll;

    public GameCameraController(
        IGameCameraModel model, GameCameraView view, ICameraPointer pointer, IGameLoop loop, IDisposer disposer, InputSystem? input = null, GameCameraConfig? config = null)
    {
        _config = config;
        _model = model;
        _view = view;
        _pointer = pointer;
        _loop = loop;
        _input = input;
        _disposer = disposer;
    }

    private readonly GameCameraConfig? _config;

    public void Initialize()
    {
        if (_config is { } config)
        {
            _view.MinimumViewHeight = config.MinimumViewHeight;
            // Each farm scene opens where the farm is laid out to be seen first.
            _view.YPosition = Clamp(config.StartBottom + _view.OrthographicSize);
        }

        _model.IsDragging.Subscribe(dragging => _view.RaycastBlockerEnabled = dragging).AddTo(_disposer);
        // The drag ends with its press, not a frame later: a tap right after it must reach what it lands on.
        _input?.PressEnded.Subscribe(_ => _model.IsDragging.Value = false).AddTo(_disposer);
        _model.ScrollToPosition.Subscribe(target => ScrollTo(target.Y)).AddTo(_disposer);
        _input?.UnhandledWheel.Where(_ => _model.IsDraggingAllowed.CurrentValue)
            .Subscribe(notches => ScrollTo(_view.YPosition + notches * KWheelStep))
            .AddTo(_disposer);
        _disposer.OnDisposal(() => _scroll?.Kill());
    }

    public void Tick() => Step(_loop.UnscaledDeltaTime);

    /// <summary>One frame of dragging or gliding.</summary>
    public void Step(float dt)
    {
        // A press that landed between two frames is a new press too, or the drag would start from the last one's point.
        var newPress = _pointer.PressedThisFrame || (_pointer.IsPressed && !_wasPressed);
        _wasPressed = _pointer.IsPressed;
        if (newPress)
        {
            _model.Velocity = 0;
            _previous = _pointer.Position;
        }

        if (_pointer.IsPressed && _model.IsDraggingAllowed.CurrentValue)
        {
            // Until the threshold is passed the press point is kept, so small movements add up.
            if (Vector2.Distance(_previous, _pointer.Position) > _pointer.DragThreshold)
                _model.IsDragging.Value = true;
            if (_model.IsDragging.Value)
            {
                Drag(_pointer.Position - _previous, dt);
                _previous = _pointer.Position;
            }
        }
        else
        {
            _model.IsDragging.Value = false;
        }

        if (_model.IsDragging.Value || _model.Velocity == 0)
            return;
        Glide(dt);
    }

    /// <summary>The camera's y held inside the bounds; the bottom bound wins when the view is taller than the farm.</summary>
    /// <remarks>A view taller than the bounds stays on the bottom one wherever it is asked to go, rather than jumping to the
    /// top one for any height above it.</remarks>
    public float Clamp(float y)
    {
        var h = _view.OrthographicSize;
        var lowest = _model.BottomBound + h;
        if (y < lowest)
            return lowest;
        return MathF.Max(lowest, MathF.Min(y, _model.TopBound - h));
    }

    private void Drag(Vector2 movement, float dt)
    {
        var d = movement.Y / _view.ScreenHeight * _view.OrthographicSize * 2;
        _scroll?.Kill();
        _view.YPosition = Clamp(_view.YPosition - d);
        if (dt <= 0)
            return;
        _model.Velocity += Math.Clamp(dt * 1000, 0, 1) * (d / dt - _model.Velocity);
    }

    private void Glide(float dt)
    {
        _model.Velocity *= MathF.Pow(_model.DecelerationRate, dt);
        if (MathF.Abs(_model.Velocity) < 0.01f)
            _model.Velocity = 0;
        _view.YPosition = Clamp(_view.YPosition - dt * _model.Velocity);
    }

    private void ScrollTo(float y)
    {
        _scroll?.Kill();
        var from = _view.YPosition;
        var to = Clamp(y);
        _scroll = Tweens.Value(from, to, KScrollTime, value => _view.YPosition = value);
    }
}
