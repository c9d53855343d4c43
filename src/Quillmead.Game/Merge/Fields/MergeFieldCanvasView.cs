/*
 * Builds the controls that go with a merge area: the row with its buy and upgrade buttons, and the
 * sign shown over a locked area. Both views are passive. Their constructors lay out the nodes with
 * empty labels, and a controller then pushes prices, the picture and visibility in through the
 * setters and listens to the exposed buttons. The price setters compose the label text and colour
 * it by whether the money is enough; those for upgrading and unlocking also switch their button's
 * interactable state, while the buy button's state is set from outside.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using SkiaSharp;

namespace Quillmead.Game.Merge.Fields;

/// <summary>The row under a field: the buy button with the next unit's picture and price, and the base-level upgrade.</summary>
public sealed class MergeFieldCanvasView : Node
{
    /// <summary>
    /// The price colours, shared with UnlockAreaView: red when money is short, green for a reduced
    /// price, white otherwise.
    /// </summary>
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Green = new(0, 1, 0);
    public static readonly Rgba Red = new(1, 0, 0);

    private readonly SpriteNode _itemIcon;
    private readonly Label _itemCost;
    private readonly Label _upgradeCost;
    private readonly Node _totalProduction;
    private readonly Label _totalProductionText;

    public MergeFieldCanvasView(MergeFieldArt art, bool isDebugBuild)
        : base(nameof(MergeFieldCanvasView))
    {
        IsDebugBuild = isDebugBuild;
        // The row under a field: the manager slot at the left, then the buy button, and the upgrade button at the right edge,
        // wide enough that a long price reads at the size of the buy button's.
        var buySize = new Vector2(1.8f, 0.72f);
        // The row is 4.3 wide and centred on 0, so it runs from -2.15 to 2.15. At -0.35 this
        // button covers -1.25 to 0.55, which leaves 0.9 at the left for the manager slot and a gap
        // of 0.1 before the upgrade button starts at 0.65.
        BuyButton = Add(new ReactiveButton(FarmLook.ButtonFace(FarmLook.Buy, buySize), buySize, "BuyButton") { X = -0.35f });
        BuyButton.Content.Padding = new Engine.Widgets.Padding(0.08f, 0.04f);
        BuyButton.Content.Spacing = 0.06f;
        _itemIcon = new SpriteNode(art.Tile, new Vector2(0.52f, 0.52f)) { Name = "ItemIcon" };
        BuyButton.Icon = _itemIcon;
        // The price gets what the button has left: 1.8 less 0.16 padding, 0.52 icon and 0.06
        // spacing is 1.06. Change one of these and this width has to follow.
        _itemCost = FarmLook.Text("", 0.3f, 1.06f);
        BuyButton.Label = _itemCost;
        BuyTutorialArrow = BuyButton.Add(new TutorialArrowView(art.Arrow) { Y = 0.8f });

        // Placed by its centre: (4.3 - 1.5) / 2 = 1.4 puts the right edge at 2.15, flush with the
        // end of the row.
        var upgradeSize = new Vector2(UpgradeWidth, 0.72f);
        UpgradeButton = Add(new ReactiveButton(FarmLook.ButtonFace(FarmLook.Upgrade, upgradeSize), upgradeSize, "UpgradeButton")
        {
            X = (MergeAreaWidth - UpgradeWidth) / 2,
        });
        UpgradeButton.Content.Padding = new Engine.Widgets.Padding(0.04f, 0.02f);
        UpgradeButton.Content.Spacing = 0.02f;
        UpgradeButton.Icon = new SpriteNode(art.Upgrade, new Vector2(0.26f, 0.26f));
        // The 0.38 covers the 0.26 icon, the padding and the spacing, leaving 1.12 for the price.
        _upgradeCost = FarmLook.Text("", 0.28f, UpgradeWidth - 0.38f);
        UpgradeButton.Label = _upgradeCost;
        UpgradeTutorialArrow = UpgradeButton.Add(new TutorialArrowView(art.Arrow) { Y = 0.8f });

        // Shares the upgrade button's X so that it lines up with it, and starts inactive until
        // UpgradeButtonVisible decides.
        _totalProduction = Add(new Node("TotalProduction") { Y = 0.55f, X = (MergeAreaWidth - UpgradeWidth) / 2, Active = false });
        _totalProductionText = _totalProduction.Add(FarmLook.Text("", 0.2f, 1.2f));
    }

    /// <summary>The width of an area's field panel, which the row spans.</summary>
    public const float MergeAreaWidth = 4.3f;

    private const float UpgradeWidth = 1.5f;

    public bool IsDebugBuild { get; }

    public ReactiveButton BuyButton { get; }

    public ReactiveButton UpgradeButton { get; }

    public TutorialArrowView BuyTutorialArrow { get; }

    public TutorialArrowView UpgradeTutorialArrow { get; }

    /// <summary>
    /// Reads back the label as last composed, so it holds the inline sprite and the colouring as
    /// well as the number.
    /// </summary>
    public string ItemCostText => _itemCost.Text;

    public string UpgradeCostText => _upgradeCost.Text;

    public Sprite? ItemSprite
    {
        get => _itemIcon.Sprite;
        set => _itemIcon.Sprite = value;
    }

    public bool Visible
    {
        set => Active = value;
    }

    public bool UpgradeButtonVisible
    {
        set
        {
            UpgradeButton.Active = value;
            // The total output is a developer's aid: release builds never show it.
            _totalProduction.Active = value && IsDebugBuild;
        }
    }

    public bool UpgradeTutorialArrowVisible
    {
        set => UpgradeTutorialArrow.Visible = value;
    }

    public bool BuyTutorialArrowVisible
    {
        set => BuyTutorialArrow.Visible = value;
    }

    public string TotalProduction
    {
        set => _totalProductionText.Text = value;
    }

    /// <summary>
    /// Sets the text only. Whether the buy button can be pressed is set separately by the
    /// controller, unlike in SetUpgradeCost.
    /// </summary>
    public void SetItemCost(double value, string inLineSprite, bool enoughMoney, bool isCostReduced)
    {
        // Lack of money wins over a reduction: a reduced price that can't be paid is red, and
        // green appears only when it can.
        var colour = !enoughMoney ? Red : isCostReduced ? Green : White;
        _itemCost.Text = inLineSprite + " " + NumberFormatter.MinifyFormat(value).Colorize(colour);
    }

    /// <summary>
    /// Sets the button's state and its text together, so a red price and a non-interactable button
    /// go hand in hand.
    /// </summary>
    public void SetUpgradeCost(double value, string inLineSprite, bool enoughMoney)
    {
        UpgradeButton.Interactable = enoughMoney;
        // A price within 1e-6 of zero counts as free, since a computed double may miss exact zero.
        // So 0 gives the word alone, with no sprite or colour, while 0.5 gives the sprite and a
        // number.
        _upgradeCost.Text = Math.Abs(value) < 1e-6
            ? TermStrings.Free
            : inLineSprite + " " + NumberFormatter.MinifyFormat(value).Colorize(enoughMoney ? White : Red);
    }
}

/// <summary>The sign over a locked area: its price and the button that opens the area.</summary>
public sealed class UnlockAreaView : Node
{
    private readonly Label _unlockButtonText;

    public UnlockAreaView(MergeFieldArt art, Sprite sign)
        : base(nameof(UnlockAreaView))
    {
        Size = new Vector2(MergeFieldCanvasView.MergeAreaWidth, 3.3f);
        Interactive = true;
        // The translucent backdrop is 0.2 smaller than the view both ways, so it sits 0.1 inside
        // the edges: 4.1 by 3.1.
        Add(new ShapeNode(new SKColor(0x2b, 0x1a, 0x10, 0x70), Size - new Vector2(0.2f, 0.2f), 0.3f));
        Add(FarmLook.Picture(sign, 1.5f)).Y = 0.55f;
        // As wide as the sign's backdrop allows, so that the longer languages' "unlock the animals" reads at full size.
        var size = new Vector2(3.4f, 0.9f);
        UnlockButton = Add(new ReactiveButton(FarmLook.ButtonFace(FarmLook.Buy, size), size, "UnlockButton") { Y = -0.85f });
        UnlockButton.Content.Padding = new Engine.Widgets.Padding(0.08f, 0.04f);
        _unlockButtonText = FarmLook.Text("", 0.27f, 3.2f);
        // Given a height as well as a width because SetUnlockCost can write two lines, the words
        // and below them the price.
        _unlockButtonText.Size = new Vector2(3.2f, 0.8f);
        UnlockButton.Label = _unlockButtonText;
        TutorialArrow = UnlockButton.Add(new TutorialArrowView(art.Arrow) { Y = 0.85f });
    }

    public ReactiveButton UnlockButton { get; }

    public TutorialArrowView TutorialArrow { get; }

    public string UnlockText => _unlockButtonText.Text;

    public bool Visible
    {
        set => Active = value;
    }

    public bool TutorialArrowVisible
    {
        set => TutorialArrow.Visible = value;
    }

    /// <summary>
    /// Follows the same pattern as SetUpgradeCost: a cost within 1e-6 of zero shows just the unlock
    /// word, and any other cost goes on a second line under the longer phrase. The button's state
    /// depends on enoughMoney alone, even when the cost is zero.
    /// </summary>
    public void SetUnlockCost(double cost, string inLineSprite, bool enoughMoney)
    {
        UnlockButton.Interactable = enoughMoney;
        _unlockButtonText.Text = Math.Abs(cost) < 1e-6
            ? TermStrings.Unlock
            : TermStrings.UnlockAnimalsArea + "\n" + inLineSprite + " " + NumberFormatter.MinifyFormat(cost).Colorize(enoughMoney ? MergeFieldCanvasView.White : MergeFieldCanvasView.Red);
    }
}
