/*
 * Shows one manager in a panel and lets the player buy its next level. The view only lays out
 * widgets and takes texts and values, while the controller feeds it from an IManagerModel.
 * DisplayManager is the single way in: it opens the panel, drops the subscriptions of the manager
 * shown before, then fills the same view again. What can change while the panel is open, such as
 * price and effect factor, is subscribed on the resettable lifecycle.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Effects;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Panels;

/// <summary>One manager in full: the card, rarity and area, flavour line, effect, and the button that buys the next level.</summary>
public sealed class ManagerPanelView : PanelView
{
    private readonly LiveLabel _title = Kit.Title(null!);
    private readonly LiveLabel _rarity = Kit.Heading();
    private readonly LiveLabel _flavour = Kit.Body();

    public ManagerPanelView()
        : base("ManagerPanel")
    {
        _title.Source = null;
        var card = new Node("CardPlace") { Size = ManagerCardView.CardSize };
        var rays = card.Add(new RaysView(520) { Anchoring = Anchoring.At(new Vector2(0.5f)), SortingOrder = -1 });
        rays.Layout.Ignore = true;
        card.Add(ManagerCardView);
        var about = Kit.Column(_rarity, _flavour);
        about.Layout.Flex = 1;
        var top = Kit.Row(card, about);
        top.Layout.Stretch = true;
        Build(_title, Kit.Column(top, Effect, PriceText, UpgradeButton));
    }

    public ManagerCardView ManagerCardView { get; } = new();

    public ManagerEffectListView Effect { get; } = new();

    public ReactiveButton UpgradeButton { get; } = Kit.PurpleButton(() => Localization.Translate("Manager.LevelUp"), "ui/icons/upgrade");

    /// <summary>White or red as the cash allows, so it carries the outline to read on the parchment.</summary>
    public LiveLabel PriceText { get; } = Kit.Text(null, Theme.OnColour(Theme.HeadingText));

    public string HeaderNameText { set => _title.Text = value; }

    public Func<string> HeaderRarityText { set => _rarity.Source = value; }

    public Func<string> FlavourText { set => _flavour.Source = value; }

    /// <summary>
    /// The text is chosen in order: the top level shows MAX, a price of about 0 shows the
    /// upper-case Locked text, and anything else shows the sprite and the shortened price. A price
    /// of 1500 with enoughMoney false is therefore written in red, but with max true it isn't
    /// written at all. The controller passes CanPurchaseNext as enoughMoney, and that value alone
    /// decides whether the button is interactable.
    /// </summary>
    public void SetLevelUpCost(double price, string inLineSprite, bool enoughMoney, bool max)
    {
        UpgradeButton.Interactable = enoughMoney;
        PriceText.Source = () => max ? TermStrings.MAX
            : price.AlmostEqual(0) ? TermStrings.Locked.ToUpper(Localization.CurrentCulture)
            : inLineSprite + " " + NumberFormatter.MinifyFormat(price).Colorize(enoughMoney ? "#ffffff" : "#ff0000");
    }
}

/// <summary>Shows a manager in the manager panel, on top of what is open.</summary>
public interface IManagerPanelController
{
    void DisplayManager(IManagerModel managerModel);
}

public sealed class ManagerPanelController(
    Lazy<ManagerPanelView> view,
    IPanelOpenOnTopStrategy strategy,
    IOpenPanelService openPanels,
    IManagerSpriteConfig sprites,
    IManagerData data,
    IManagerEffectLocalization effects,
    ITextBannerService banner,
    ICustomLifecycle lifecycle,
    IDisposer disposer)
    : PanelController<ManagerPanelView>(view, strategy, openPanels, disposer), IManagerPanelController
{
    /// <summary>Manager levels are paid in the first farm's cash, whichever farm is played.</summary>
    public static readonly string KCashTag = InLineSprite.GetCashSprite(1);

    public void DisplayManager(IManagerModel managerModel)
    {
        Open();
        // The view is reused, so the former manager's subscriptions must go before new ones are
        // added. Otherwise one click could buy a level for both managers.
        lifecycle.Reset();
        var m = managerModel;
        // Displaying a manager counts as having seen it. Assigning one in ManagerModelPool clears
        // the flag too.
        m.IsNew.Value = false;
        View.HeaderNameText = m.Name;
        View.HeaderRarityText = () => ManagerCardBinding.ColouredRarity(m.Rarity) + " - " + Localization.Translate(m.Area.GetName());
        View.FlavourText = () => sprites.GetLocalizedFlavorText(m.Id);

        var card = View.ManagerCardView;
        // The card may still show another manager, so it is reset before it is filled and then
        // followed for changes.
        card.ResetView();
        ManagerCardBinding.ShowManager(card, m, sprites, data);
        ManagerCardBinding.Follow(card, m, lifecycle);

        var level = m.LevelModel;
        // The three values arrive together, so a change in one redraws price, colour and button
        // with the current state of the others.
        level.NextLevelPrice.CombineLatest(level.CanPurchaseNext, level.IsMaxLevel, (price, can, max) => (price, can, max))
            .Subscribe(p => View.SetLevelUpCost(p.price, KCashTag, p.can, p.max)).AddTo(lifecycle);
        // The condition is read again at the moment of the click, so a purchase doesn't depend on
        // the button's state alone.
        View.UpgradeButton.OnButtonClicked.Where(_ => level.CanPurchaseNext.CurrentValue).Subscribe(_ => level.BuyNextLevel()).AddTo(lifecycle);
        // Only the first reason that applies is shown: locked, then too few cards, then too little
        // cash. A locked manager that also lacks cash gets just the unlock banner, and an unlocked
        // one at the top level gets none.
        View.UpgradeButton.OnButtonClickedNonInteractable.Subscribe(_ =>
        {
            if (!m.IsUnlocked.CurrentValue)
                banner.ShowBanner(() => TermStrings.GetMoreCardsToUnlock);
            else if (!level.EnoughCardsForNextLevel.CurrentValue && !level.IsMaxLevel.CurrentValue)
                banner.ShowBanner(() => TermStrings.NotEnoughCards);
            else if (!level.EnoughCashForNextLevel.CurrentValue && !level.IsMaxLevel.CurrentValue)
                banner.ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.Cash));
        }).AddTo(lifecycle);

        View.Effect.Sprite = Kit.Sprite(sprites.GetEffectIcon(m.Id));
        View.Effect.EffectText = () => effects.GetEffectText(m.Id);
        View.Effect.DurationSeconds = m.ManagerEffect.EffectDuration;
        View.Effect.CooldownSeconds = m.ManagerEffect.EffectCooldownDuration;
        // The emitted factor itself is ignored. It serves as the signal to set the text source
        // again, and EffectValue reads the level when that source is evaluated.
        m.ManagerEffect.ManagerEffectInfo.Factor.Subscribe(_ => View.Effect.EffectValue = () => EffectValue(m)).AddTo(lifecycle);
    }

    protected override void InitializeView()
    {
    }

    // At the top level there is no next step to show.
    private string EffectValue(IManagerModel m)
    {
        var level = m.LevelModel.ManagerLevel.CurrentValue;
        var text = effects.GetEffectValueText(m.ManagerEffect, level);
        // The part before the first line break is kept, so a text of two lines loses its second. A
        // text without a break comes through whole.
        return m.LevelModel.IsMaxLevel.CurrentValue ? text.Split('\n')[0] : text;
    }
}
