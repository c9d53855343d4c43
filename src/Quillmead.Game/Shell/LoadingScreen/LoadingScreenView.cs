using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Game.Shell.LoadingScreen;

/// <summary>The screen that covers every load: the title picture with the game's name, a progress bar and the player's id.</summary>
/// <remarks>The picture keeps the reference canvas's width; a taller window gets sky above and meadow below, a wider one meadow at the sides.</remarks>
public sealed class LoadingScreenView : Node
{
    public const string K_gameName = "Quillmead";

    private static readonly SKColor Outline = new(0x4a, 0x2c, 0x1a);

    private readonly ShapeNode _barFill;
    private readonly Label _progressText;
    private readonly Label _userIdText;
    private readonly Node _barTrack;

    public LoadingScreenView(Sprite? title)
        : base(nameof(LoadingScreenView))
    {
        Anchoring = Anchoring.Fill();
        Pivot = Vector2.Zero;
        // It takes every pointer press, so nothing under it can be clicked while it shows.
        Interactive = true;

        Add(new TitleSceneryView(title));
        _barTrack = Add(new ShapeNode(new SKColor(0xff, 0xf6, 0xe0), new Vector2(720, 64), 32, "ProgressBar")
        {
            Outline = Outline,
            OutlineWidth = 8,
            Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, -560)),
        });
        _barFill = _barTrack.Add(new ShapeNode(new SKColor(0xff, 0xb8, 0x2e), new Vector2(0, 48), 24, "Fill")
        {
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(-352, 0),
            Shade = 0.3f,
            Highlight = 0.25f,
        });
        _progressText = _barTrack.Add(new Label("0%", new TextStyle { FontSize = 40, Color = SKColors.White, Outline = Outline }, new Vector2(300, 56)) { Name = "ProgressText" });
        _userIdText = Add(new Label("", new TextStyle { FontSize = 30, Bold = false, Color = new SKColor(0x2d, 0x4a, 0x1e) }, new Vector2(900, 44))
        {
            Name = "UserId",
            Anchoring = Anchoring.At(Anchoring.Bottom, new Vector2(0, 60)),
        });
    }

    /// <summary>Raised once when the view goes with its scene.</summary>
    public event Action? Destroyed;

    public string UserId { set => _userIdText.Text = value; }

    public string ProgressText => _progressText.Text;

    public float FillAmount { get; private set; }

    /// <summary>The same picture as a new view, with the title art from the asset store.</summary>
    public static LoadingScreenView Create(AssetStore assets) => new(TitleSceneryView.Title(assets));

    public void SetProgress(float progress)
    {
        _progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:F0}%", progress * 100);
        FillAmount = progress;
        var inner = _barTrack.Width - 16;
        // A sliver narrower than its rounded ends would draw as a blob, so the fill starts at its own height.
        _barFill.Width = progress <= 0 ? 0 : MathF.Max(_barFill.Height, inner * Math.Clamp(progress, 0, 1));
    }

    protected override void OnDisposed() => Destroyed?.Invoke();
}

/// <summary>The title picture with the game's name, on sky and meadow: the loading screen's ground, and what stands behind the privacy questions at the very start.</summary>
public sealed class TitleSceneryView : Node
{
    private static readonly SKColor Outline = new(0x4a, 0x2c, 0x1a);
    private static readonly SKColor Sky = new(0xbf, 0xea, 0xff);
    private static readonly SKColor Meadow = new(0x8f, 0xd0, 0x5a);

    private readonly Node[] _frame;

    public TitleSceneryView(Sprite? title)
        : base(nameof(TitleSceneryView))
    {
        Anchoring = Anchoring.Fill();
        Pivot = Vector2.Zero;
        Add(new ShapeNode(Sky, Vector2.Zero, name: "Sky") { Anchoring = Anchoring.Fill(), Pivot = Vector2.Zero });
        // The meadow reaches just behind the picture's lower edge, so the picture stands on it in a wide window.
        Add(new ShapeNode(Meadow, Vector2.Zero, name: "Meadow")
        {
            Anchoring = new Anchoring(Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, new Vector4(0, 0, 0, 300)),
            Pivot = Vector2.Zero,
        });

        var picture = Add(new Node("Title") { Size = new Vector2(1080, 1080), Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, 180)) });
        // A window wider than the picture shows its edges, so there it hangs framed, with a shadow, like a sign.
        _frame =
        [
            picture.Add(new ShapeNode(new SKColor(0, 0, 0, 40), new Vector2(1080, 1080), name: "Shadow") { Position = new Vector2(18, -18) }),
            picture.Add(new ShapeNode(SKColors.Transparent, new Vector2(1104, 1104), name: "Frame") { Outline = Outline, OutlineWidth = 14, SortingOrder = 1 }),
        ];
        if (title is not null)
            picture.Add(new SpriteNode(title, new Vector2(1080, 1080)));
        // The picture leaves its banner blank for the name, which is drawn as text so that it stays sharp at any size.
        picture.Add(new Label(LoadingScreenView.K_gameName, new TextStyle { FontSize = 140, Bold = true, Color = SKColors.White, Outline = Outline, OutlineWidth = 0.12f }, new Vector2(760, 190))
        {
            Name = "GameName",
            Position = new Vector2(0, 232),
            SortingOrder = 2,
        });
    }

    /// <summary>The same picture as a new view, with the title art from the asset store: read once, and kept for the
    /// next load, such as a farm switch. A missing file leaves the screen without its picture.</summary>
    public static TitleSceneryView Create(AssetStore assets) => new(Title(assets));

    internal static Sprite? Title(AssetStore assets) => assets.HasSprite(TitleSprite) ? assets.Sprite(TitleSprite) : null;

    private const string TitleSprite = "common/title";

    public override void PerformLayout()
    {
        base.PerformLayout();
        var framed = Width > 1180;
        foreach (var part in _frame)
            part.Active = framed;
    }
}
