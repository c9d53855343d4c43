using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using SkiaSharp;

namespace Quillmead.Game.UI.Popups;

/// <summary>The busy overlay while a video plays.</summary>
public interface IActivityIndicator
{
    void Show();

    void Hide();
}

/// <summary>A dimmed screen that swallows touches, with a ring of dots turning in the middle.</summary>
public sealed class ActivityIndicatorView : Node
{
    private const int Dots = 8;
    private readonly Node _ring;

    public ActivityIndicatorView()
        : base("ActivityIndicator")
    {
        Anchoring = Anchoring.Fill();
        Interactive = true;
        SortingOrder = 1000;
        Add(new ShapeNode(Theme.Backdrop.WithAlpha(150), default) { Anchoring = Anchoring.Fill() });
        var plate = Add(new ShapeNode(Theme.Plate, new Vector2(220), 60) { Anchoring = Anchoring.At(Anchoring.Center) });
        _ring = plate.Add(new Node("Ring") { Size = new Vector2(150) });
        for (var i = 0; i < Dots; i++)
        {
            var angle = i * MathF.Tau / Dots;
            var dot = new ShapeNode(SKColors.White, new Vector2(18 + 14f * i / Dots), 0) { Ellipse = true, Alpha = 0.3f + 0.7f * i / Dots };
            dot.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 58;
            _ring.Add(dot);
        }

        Active = false;
    }

    public bool Visible { get => Active; set => Active = value; }

    public override void Update(float deltaTime) => _ring.Rotation -= deltaTime * MathF.Tau * 0.8f;
}

/// <summary>Shows and hides the indicator; the view is made on first use.</summary>
public sealed class ActivityIndicatorService(Lazy<ActivityIndicatorView> view) : IActivityIndicator
{
    public void Show() => view.Value.Visible = true;

    public void Hide() => view.Value.Visible = false;
}
