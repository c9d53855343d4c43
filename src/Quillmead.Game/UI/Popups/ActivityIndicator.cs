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
    public ActivityIndicatorView()
        : base("ActivityIndicator")
    {
        Anchoring = Anchoring.Fill();
        Interactive = true;
        SortingOrder = 1000;
        Add(new ShapeNode(Theme.Backdrop.WithAlpha(150), default) { Anchoring = Anchoring.Fill() });
        var plate = Add(new ShapeNode(Theme.Plate, new Vector2(220), 60) { Anchoring = Anchoring.At(Anchoring.Center) });
        plate.Add(new BusySpinner(150));
        Active = false;
    }

    public bool Visible { get => Active; set => Active = value; }
}

/// <summary>Shows and hides the indicator; the view is made on first use.</summary>
public sealed class ActivityIndicatorService(Lazy<ActivityIndicatorView> view) : IActivityIndicator
{
    public void Show() => view.Value.Visible = true;

    public void Hide() => view.Value.Visible = false;
}
