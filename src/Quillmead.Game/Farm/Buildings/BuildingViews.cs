/*
 * Draws the building area and its controls, and holds no game rules: callers set texts, costs,
 * progress and visibility, and listen to the buttons. BuildingAreaView owns an unlocked group with
 * the five BuildingViews and a locked group with the sign that sells the area, and shows one of
 * the two. Each BuildingView joins a tappable picture with a BuildingCanvasView for its price,
 * countdown, skips and claim. The art comes in through BuildingAreaArt, and sizes and positions
 * are in world units, with Y growing upwards from a node's centre.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Shell.Screen;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The small buttons that stand in the farm, in world units: a face, a text and an optional icon.</summary>
internal static class WorldButtons
{
    /// <summary>
    /// Sizes everything from the button's height. The text gets the full width less 0.16, or less
    /// 0.8 of the height when an icon stands beside it: a 1.2 by 0.48 button with an icon leaves
    /// 1.2 - 0.384 = 0.816. The label starts empty and is handed out so that the caller can fill it
    /// later.
    /// </summary>
    public static ReactiveButton Make(SKColor color, Vector2 size, string name, out Label text, Sprite? icon = null)
    {
        var button = new ReactiveButton(FarmLook.ButtonFace(color, size), size, name) { HoverBrightness = 0.1f };
        button.Content.Padding = default;
        button.Content.Spacing = 0.06f;
        // Added before the text, so the icon comes first in the button's content.
        if (icon is not null)
            button.Content.Add(FarmLook.Picture(icon, size.Y * 0.62f));
        text = FarmLook.Text("", size.Y * 0.44f, size.X - (icon is null ? 0.16f : size.Y * 0.8f));
        // The text is set later and may be long in some languages, so it shrinks instead of
        // running over the face.
        text.Style = text.Style with { ShrinkToFit = true };
        button.Content.Add(text);
        return button;
    }
}

/// <summary>A button in the farm that plays a video: the video icon and a label.</summary>
public sealed class WorldVideoButton : Node, IVideoButton
{
    private readonly ReactiveButton _button;
    private readonly Label _label;

    public WorldVideoButton(SKColor color, Vector2 size, Sprite? video, string name)
        : base(name)
    {
        _button = Add(WorldButtons.Make(color, size, name + "Face", out _label, video));
        Size = size;
    }

    public ReactiveButton Button => _button;

    /// <summary>
    /// Write-only; read the shown label through Text.
    /// </summary>
    public string Label { set => _label.Text = value; }

    public string Text => _label.Text;

    public Observable<Unit> OnButtonClicked => _button.OnButtonClicked;

    public Observable<Unit> OnButtonClickedNonInteractable => _button.OnButtonClickedNonInteractable;

    public bool Interactable { get => _button.Interactable; set => _button.Interactable = value; }

    public bool Visible { set => Active = value; }

    /// <summary>
    /// Only greys the face when no video is ready. Whether the button accepts clicks is set apart,
    /// through Interactable.
    /// </summary>
    public void SetState(AdServiceState state) => _button.Greyscale = state != AdServiceState.Ready;
}

/// <summary>The art the building area is drawn with.</summary>
public sealed record BuildingAreaArt(AssetStore Assets, IBuildingSpriteConfig Sprites, Sprite Arrow, Sprite Lock, Sprite Video, Sprite Lumber, Sprite SuperCash)
{
    public Sprite Sprite(string name) => Assets.Sprite(name);

    /// <summary>
    /// Looks up the shared sprites once, so the views of one farm draw from the same set; only the
    /// building pictures differ, through the sprite config.
    /// </summary>
    public static BuildingAreaArt For(AssetStore assets, IBuildingSpriteConfig sprites) => new(
        assets,
        sprites,
        assets.Sprite("common/arrow"),
        assets.Sprite("common/sign-locked"),
        assets.Sprite("ui/icons/video"),
        assets.Sprite("common/lumber"),
        assets.Sprite("ui/icons/super-cash"));
}

/// <summary>What a building shows above and below its picture: the price, the construction's progress, the skips and the claim.</summary>
public sealed class BuildingCanvasView : Node
{
    /// <summary>
    /// Width of the name and of the progress plate; the fill is 0.1 narrower, which leaves a rim of
    /// 0.05 at each end.
    /// </summary>
    private const float KWidth = 2.5f;

    private readonly Label _nameText;
    private readonly Label _progressTimeText;
    private readonly Label _upgradeButtonText;
    private readonly Label _instantSkipButtonLabel;
    private readonly Node _progressGroup;
    private readonly ShapeNode _progressFillImage;
    private readonly Node _skipGroup;

    public BuildingCanvasView(BuildingAreaArt art)
        : base("BuildingCanvas")
    {
        SortingOrder = 20;
        _nameText = Add(FarmLook.Text("", 0.3f, KWidth));
        _nameText.Y = 1.35f;

        // Stands at the same height as the upgrade button, so the two cover each other if both are
        // active. The build button, the claim button and the skip group likewise share -1.8. The
        // Visible setters choose what shows.
        _progressGroup = Add(new Node("Progress") { Y = -1.25f });
        _progressGroup.Add(FarmLook.ValuePlate(new Vector2(KWidth, 0.46f)));
        _progressFillImage = _progressGroup.Add(new ShapeNode(FarmLook.Buy.WithAlpha(200), new Vector2(KWidth - 0.1f, 0.36f), 0.18f));
        _progressTimeText = _progressGroup.Add(FarmLook.Text("", 0.27f, KWidth - 0.16f));
        _progressTimeText.Style = _progressTimeText.Style with { ShrinkToFit = true };
        // Keeps the text above the fill, which grows beneath it.
        _progressTimeText.SortingOrder = 2;

        BuildButton = Add(WorldButtons.Make(FarmLook.Buy, new Vector2(1.6f, 0.5f), "BuildButton", out var buildText));
        BuildButton.Y = -1.8f;
        buildText.Text = "Build";
        BuildText = buildText;
        UnlockButton = Add(new WorldVideoButton(FarmLook.Buy, new Vector2(1.7f, 0.5f), art.Video, "ClaimButton") { Y = -1.8f });
        UpgradeButton = Add(WorldButtons.Make(FarmLook.Upgrade, new Vector2(1.5f, 0.46f), "UpgradeButton", out _upgradeButtonText));
        UpgradeButton.Y = -1.25f;

        // The two skip buttons are 1.2 wide and stand at -0.63 and 0.63, so they reach from -1.23
        // to 1.23 with a gap of 0.06 and fit within KWidth.
        _skipGroup = Add(new Node("SkipGroup") { Y = -1.8f });
        SkipVideoButton = _skipGroup.Add(new WorldVideoButton(FarmLook.Buy, new Vector2(1.2f, 0.48f), art.Video, "SkipVideoButton") { X = -0.63f });
        InstantSkipButton = _skipGroup.Add(WorldButtons.Make(SKColor.Parse("#b86cf0"), new Vector2(1.2f, 0.48f), "InstantSkipButton", out _instantSkipButtonLabel));
        InstantSkipButton.X = 0.63f;

        // The arrow points down at the building from above, clear of the price and the build button.
        TutorialArrow = Add(new TutorialArrowView(art.Arrow) { Y = 1.25f });
    }

    public ReactiveButton BuildButton { get; }

    public Label BuildText { get; }

    public WorldVideoButton UnlockButton { get; }

    public ReactiveButton UpgradeButton { get; }

    public WorldVideoButton SkipVideoButton { get; }

    public ReactiveButton InstantSkipButton { get; }

    public TutorialArrowView TutorialArrow { get; }

    public bool BuildButtonVisible { set => BuildButton.Active = value; }

    public bool UnlockButtonVisible { set => UnlockButton.Active = value; }

    public bool UpgradeButtonVisible { set => UpgradeButton.Active = value; }

    public bool BuildingNameVisible { set => _nameText.Active = value; }

    public bool ProgressVisible { set => _progressGroup.Active = value; }

    public bool SkipGroupVisible { set => _skipGroup.Active = value; }

    public string BuildingName { set => _nameText.Text = value; }

    public string UpgradeButtonText { set => _upgradeButtonText.Text = value; }

    /// <summary>
    /// One label serves both the countdown and the price: SetProgress and SetCost overwrite each
    /// other, and the last call wins.
    /// </summary>
    public string ProgressText { get => _progressTimeText.Text; set => _progressTimeText.Text = value; }

    public string InstantSkipButtonLabel { get => _instantSkipButtonLabel.Text; set => _instantSkipButtonLabel.Text = value; }

    /// <summary>
    /// The finished share from the last SetProgress, before the bar's minimum width is applied;
    /// SetCost leaves it alone.
    /// </summary>
    public float Fill { get; private set; }

    /// <summary>
    /// Shows a countdown, both values in seconds. With 900 of 3600 left, Fill is 0.75, the bar is
    /// 2.4 * 0.75 = 1.8 wide, and X is (1.8 - 2.4) / 2 = -0.3, which keeps its left edge at -1.2.
    /// </summary>
    public void SetProgress(long remaining, long total)
    {
        ProgressText = TimeFormatter.ConvertTimeToLongString(remaining);
        // A total of zero or less counts as finished and avoids a division by zero. The cast
        // matters: dividing two longs would drop the fraction.
        Fill = total <= 0 ? 1 : (float)(1 - remaining / (double)total);
        var full = KWidth - 0.1f;
        // Hidden at zero, because the minimum width below would otherwise show a stub before any
        // progress.
        _progressFillImage.Active = Fill > 0;
        // Never narrower than its height of 0.36, so the rounded ends keep their shape: a Fill of
        // 0.1 would give 0.24 and is drawn as 0.36.
        _progressFillImage.Size = new Vector2(Math.Max(0.36f, full * Fill), 0.36f);
        _progressFillImage.X = (_progressFillImage.Size.X - full) / 2;
        // With 1800 seconds or less left, one video ends the wait and the label says so; from 1801
        // it shows the 30 minutes taken off. The 30 is written out here, so change it together
        // with KAdSkipTimeInSeconds.
        SkipVideoButton.Label = remaining <= BuildingModel.KAdSkipTimeInSeconds ? TermStrings.Skip : "-30" + TermStrings.MinutesShort;
    }

    /// <summary>
    /// Writes the price into the progress text. Only when both costs are about zero does it read as
    /// free; otherwise cash comes first and then lumber, each coloured by its own balance test.
    /// </summary>
    public void SetCost(double cashCost, string cashSprite, bool enoughCash, double lumberCost, bool enoughLumber)
    {
        if (cashCost.AlmostEqual(0) && lumberCost.AlmostEqual(0))
        {
            ProgressText = TermStrings.Free;
            return;
        }

        ProgressText = cashSprite + " " + GetCostString(cashCost, enoughCash) + " " + InLineSprite.Lumber + " " + GetCostString(lumberCost, enoughLumber);
    }

    /// <summary>
    /// White when affordable, red when not; a cost of zero or less gives an empty string.
    /// </summary>
    public static string GetCostString(double cost, bool enough) =>
        cost <= 0 ? "" : NumberFormatter.MinifyFormat(cost).Colorize(enough ? new Rgba(1, 1, 1) : new Rgba(1, 0, 0));
}

/// <summary>One building on the farm: its picture, the tap on it, and its canvas.</summary>
public abstract class BuildingView : Node
{
    private readonly SpriteNode _spriteRenderer;

    /// <summary>
    /// Names the node after its type, such as "BarnView". The tap button wraps the picture itself,
    /// so the picture has to exist first, and the view takes its size from that picture.
    /// </summary>
    protected BuildingView(BuildingType type, BuildingAreaArt art)
        : base(type + "View")
    {
        Type = type;
        _spriteRenderer = Add(FarmLook.Picture(art.Sprite(art.Sprites.GetBuildingSprite(type)), 2.1f, type.ToString()));
        Size = _spriteRenderer.Size;
        Button = new ReactiveSpriteButton(_spriteRenderer);
        CanvasView = Add(new BuildingCanvasView(art));
    }

    public virtual BuildingType Type { get; }

    public SpriteNode SpriteRenderer => _spriteRenderer;

    public BuildingCanvasView CanvasView { get; }

    public ReactiveSpriteButton Button { get; }

    /// <summary>
    /// Draws the building at half opacity until it stands. Subclasses extend this to switch their
    /// own parts.
    /// </summary>
    public virtual bool IsUnlocked
    {
        set => _spriteRenderer.Alpha = value ? 1f : 0.5f;
    }

    /// <summary>
    /// The button is not added as a child node, so it has to be disposed here by hand.
    /// </summary>
    protected override void OnDisposed()
    {
        base.OnDisposed();
        Button.Dispose();
    }
}

/// <summary>The lumber yard: also the lumber in stock and the bar of the running cycle, while it stands.</summary>
public sealed class LumberYardView : BuildingView
{
    private readonly Node _stock;
    private readonly Label _text;

    public LumberYardView(BuildingAreaArt art)
        : base(BuildingType.LumberYard, art)
    {
        // Sorted one above the canvas (20), because it stands at nearly the same height as the
        // building's name there.
        _stock = Add(new Node("LumberStock") { Y = 1.3f, SortingOrder = 21 });
        _stock.Add(FarmLook.ValuePlate(new Vector2(1.6f, 0.44f)));
        _text = _stock.Add(FarmLook.Text("", 0.28f, 1.5f));
        // Hangs just under the plate: the plate ends at -0.22 and the bar starts at -0.26.
        ProgressBar = _stock.Add(new ProgressbarView(new Vector2(1.5f, 0.12f), FarmLook.Buy, new SKColor(0, 0, 0, 0x80)) { Y = -0.32f });
    }

    public ProgressbarView ProgressBar { get; }

    public string Text { get => _text.Text; set => _text.Text = value; }

    /// <summary>
    /// The base call sets the opacity; the stock and its cycle bar show only while the yard stands.
    /// </summary>
    public override bool IsUnlocked
    {
        set
        {
            base.IsUnlocked = value;
            _stock.Active = value;
        }
    }
}

/// <summary>The greenhouse on the farm.</summary>
public sealed class GreenHouseBuildingView(BuildingAreaArt art, BuildingType type = BuildingType.Greenhouse) : BuildingView(type, art);

/// <summary>The barn on the farm.</summary>
public sealed class BarnBuildingView(BuildingAreaArt art, BuildingType type = BuildingType.Barn) : BuildingView(type, art);

/// <summary>The garage on the farm.</summary>
public sealed class GarageBuildingView(BuildingAreaArt art) : BuildingView(BuildingType.Garage, art);

/// <summary>The farmer house on the farm.</summary>
public sealed class FarmerBuildingView(BuildingAreaArt art) : BuildingView(BuildingType.FarmerHouse, art);

/// <summary>The sign in front of the locked building area, with the button that buys it.</summary>
public sealed class BuildingUnlockCanvasView : Node
{
    private readonly Label _unlockButtonText;

    public BuildingUnlockCanvasView(BuildingAreaArt art)
        : base("BuildingUnlockCanvas")
    {
        var sign = Add(FarmLook.Picture(art.Lock, 1.8f, "BuildingAreaSign"));
        sign.Y = 0.6f;
        UnlockButton = Add(WorldButtons.Make(FarmLook.Buy, new Vector2(3.0f, 0.95f), "UnlockBuildingsButton", out _unlockButtonText));
        // Overrides the single-line size that Make chose, as this text has two lines: the title
        // and the price. Shrinking to fit stays on, since the new style changes only the font size
        // and wrapping.
        _unlockButtonText.Size = new Vector2(2.8f, 0.9f);
        _unlockButtonText.Style = _unlockButtonText.Style with { FontSize = 0.32f, Wrap = true };
        UnlockButton.Y = -0.7f;
        // Left out of the layout so that it keeps its own place above the button while still
        // moving with it.
        TutorialArrow = UnlockButton.Add(new TutorialArrowView(art.Arrow) { Y = 0.85f, Layout = { Ignore = true } });
    }

    public ReactiveButton UnlockButton { get; }

    public string UnlockButtonText => _unlockButtonText.Text;

    public TutorialArrowView TutorialArrow { get; }

    public Vector2 ButtonPosition => UnlockButton.WorldPosition;

    /// <summary>
    /// One flag drives three things: whether the button can be pressed, whether the arrow points at
    /// it, and whether the price is white or red. Call it again whenever the balance test changes.
    /// </summary>
    public void SetUnlockCost(double value, string cashSprite, bool enough)
    {
        UnlockButton.Interactable = enough;
        TutorialArrow.Visible = enough;
        _unlockButtonText.Text = TermStrings.UnlockBuildings + "\n" + cashSprite + " " +
            NumberFormatter.MinifyFormat(value).Colorize(enough ? new Rgba(1, 1, 1) : new Rgba(1, 0, 0));
    }
}

/// <summary>The building area below the fields: a lawn with the five buildings, covered by its sign until it is bought.</summary>
public sealed class BuildingAreaView : Node
{
    public static readonly Vector2 AreaSize = new(10.4f, 6.8f);

    private readonly Node _lockedGroup;
    private readonly Node _unlockedGroup;

    /// <summary>
    /// Builds from back to front: the lawn, the path, the buildings, then the cover, whose sorting
    /// order of 30 lifts it over the canvases (20) and the lumber stock (21). The unlocked group
    /// must exist before the first Place call.
    /// </summary>
    public BuildingAreaView(BuildingAreaArt art)
        : base("BuildingAreaView")
    {
        Sprites = art.Sprites;
        Size = AreaSize;
        Add(new ShapeNode(SKColor.Parse("#7cc24a"), AreaSize, 0.6f) { Outline = FarmLook.Outline, OutlineWidth = 0.06f, Shade = 0.06f, Highlight = 0.05f });
        Add(new ShapeNode(SKColor.Parse("#ecd09a"), new Vector2(0.9f, AreaSize.Y - 0.3f), 0.3f) { Y = 0, Alpha = 0.8f });
        _unlockedGroup = Add(new Node("Unlocked"));
        LumberYardView = Place(new LumberYardView(art), -3.3f, 1.6f);
        GreenHouseView = Place(new GreenHouseBuildingView(art), 0, 1.75f);
        BarnView = Place(new BarnBuildingView(art), 3.3f, 1.6f);
        GarageView = Place(new GarageBuildingView(art), -1.75f, -1.45f);
        FarmerHouseView = Place(new FarmerBuildingView(art), 1.75f, -1.45f);

        _lockedGroup = Add(new Node("Locked") { SortingOrder = 30 });
        // Darkens the lawn but stops 0.1 short of each edge, so the outline stays visible.
        _lockedGroup.Add(new ShapeNode(new SKColor(0x2b, 0x1a, 0x10, 0x60), AreaSize - new Vector2(0.2f, 0.2f), 0.5f));
        // Four identical construction pictures near the corners stand in for the area; they do not
        // mark the places of the five buildings.
        foreach (var (x, y) in new[] { (-3.3f, 1.6f), (3.3f, 1.6f), (-3.3f, -1.6f), (3.3f, -1.6f) })
            _lockedGroup.Add(FarmLook.Picture(art.Sprite(art.Sprites.BuildingAreaSprite), 1.9f)).Position = new Vector2(x, y);
        // Near the top of the lawn, so that the sign shows before the camera may go further down.
        UnlockCanvasView = _lockedGroup.Add(new BuildingUnlockCanvasView(art) { Y = 1.9f });
        // Starts locked until a caller sets the real state. It comes last because the setter needs
        // both groups.
        Unlocked = false;
    }

    /// <summary>The pictures of this farm's buildings.</summary>
    public IBuildingSpriteConfig Sprites { get; }

    public BuildingUnlockCanvasView UnlockCanvasView { get; }

    public LumberYardView LumberYardView { get; }

    public GreenHouseBuildingView GreenHouseView { get; }

    public BarnBuildingView BarnView { get; }

    public GarageBuildingView GarageView { get; }

    public FarmerBuildingView FarmerHouseView { get; }

    /// <summary>
    /// Exactly one group is active after each set. The building views exist in either state, so
    /// they can be filled while the area is still covered.
    /// </summary>
    public bool Unlocked
    {
        set
        {
            _lockedGroup.Active = !value;
            _unlockedGroup.Active = value;
        }
    }

    /// <summary>
    /// A new BuildingType needs a case here as well as a placed view; a value without one throws.
    /// </summary>
    public BuildingView GetBuilding(BuildingType type) => type switch
    {
        BuildingType.LumberYard => LumberYardView,
        BuildingType.Greenhouse => GreenHouseView,
        BuildingType.Barn => BarnView,
        BuildingType.Garage => GarageView,
        BuildingType.FarmerHouse => FarmerHouseView,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>
    /// Adds the view to the unlocked group, at a position relative to the area's centre, and
    /// returns its own type, so the lumber yard keeps its extra members without a cast.
    /// </summary>
    private T Place<T>(T view, float x, float y)
        where T : BuildingView
    {
        _unlockedGroup.Add(view).Position = new Vector2(x, y);
        return view;
    }
}
