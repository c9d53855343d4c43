/*
 * Shows the result of opening a chest: a popup with the chest's picture, one card per reward and a
 * button that closes it. From Initialize on, the controller listens for opened chests; each one
 * makes it refill the view, open the panel and play the sound, in that order. The view holds the
 * layout and scales it to the number of rewards. Cards come from a view pool under the
 * controller's lifecycle, and resetting that lifecycle at the next opening gives the former ones
 * up.
 */
using System.Numerics;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Chests;

/// <summary>The opened chest before its rays, and the cards it gave.</summary>
public sealed class OpenChestPopupView : PanelView
{
    private static readonly Vector2 KPictureSize = new(600, 400);
    private static readonly Vector2 KChestSize = new(420, 360);
    private const float KRaysSize = 720;

    private readonly Node _picture = new("Picture") { Size = KPictureSize };
    private readonly RaysView _rays = new(KRaysSize) { Anchoring = Anchoring.At(new Vector2(0.5f)) };
    private readonly SpriteNode _chest = new(null, KChestSize, "Chest");

    public OpenChestPopupView()
        : base("OpenChestPopup")
    {
        // The rays are added first and the chest after them, which keeps the chest in front.
        _picture.Add(_rays);
        _chest.Anchoring = Anchoring.At(new Vector2(0.5f));
        _picture.Add(_chest);
        Cards = new Grid(3, ManagerCardView.CardSize) { Spacing = Theme.SpaceSmall, MainAlign = Align.Center, FitContent = true, Name = "Cards" };
        Cards.Layout.Stretch = true;
        // The grid was just made with unscaled cells, so this applies the scale for few cards
        // before the layout is built. Show calls it again with the real count.
        FitCards(1);
        Build(Kit.Title(() => Localization.Translate("Chest.Opened")), Kit.Column(_picture, Cards, ContinueButton));
    }

    public ReactiveButton ContinueButton { get; } = Kit.PrimaryButton(() => Localization.Translate("Confirm"));

    public Grid Cards { get; }

    public Sprite? ChestSprite { set => _chest.Sprite = value; }

    /// <summary>Sizes the cards and the chest so that all the cards of one opening fit on the screen: up to six in rows of
    /// three, up to nine a little smaller under a smaller chest, more in rows of four.</summary>
    public void FitCards(int count)
    {
        // Gives columns, card scale and picture scale. Seven cards, for example, take the middle
        // case: three columns, cells at 0.74, and the 600 by 400 picture shrinks to 450 by 300,
        // with a 315 by 270 chest and rays of 540.
        var (columns, cardScale, pictureScale) = count switch
        {
            <= 6 => (3, 0.84f, 1f),
            <= 9 => (3, 0.74f, 0.75f),
            _ => (4, 0.62f, 0.65f),
        };
        Cards.Columns = columns;
        Cards.CellSize = ManagerCardView.CardSize * cardScale;
        _picture.Size = KPictureSize * pictureScale;
        _chest.Size = KChestSize * pictureScale;
        _rays.Size = new Vector2(KRaysSize * pictureScale);
    }
}

/// <summary>Shows each opened chest's cards, read once, and plays the chest's sound.</summary>
public sealed class OpenChestPopupController(
    Lazy<OpenChestPopupView> view,
    IPanelOpenOnTopStrategy strategy,
    IOpenPanelService openPanels,
    IOpenChestModel openChest,
    IManagerModelPool pool,
    IManagerData data,
    IManagerSpriteConfig sprites,
    IChestSpriteConfig chestSprites,
    IViewPool<ManagerCardView> cards,
    ICustomLifecycle lifecycle,
    IDisposer disposer,
    IChestSound? sound = null)
    : PanelController<OpenChestPopupView>(view, strategy, openPanels, disposer), IInitializable
{
    public void Initialize() => openChest.ChestOpened.Subscribe(Show).AddTo(Disposer);

    protected override void InitializeView() => View.ContinueButton.OnButtonClicked.Subscribe(_ => Close(false)).AddTo(Disposer);

    private void Show(IChestRewardData chest)
    {
        // Has to come before the spawning: the new cards are tied to this same lifecycle, so a
        // later reset would take them away too.
        lifecycle.Reset();
        View.ChestSprite = Kit.Sprite(chestSprites.GetOpenChestSprite(chest.ChestType));
        View.FitCards(chest.RewardList.Count);
        foreach (var result in chest.RewardList)
        {
            var manager = pool.GetManager(result.ManagerId);
            var card = cards.Spawn(lifecycle);
            // A pooled card may still hang under the parent of its last use, so it is detached
            // before it joins this grid.
            card.RemoveFromParent();
            View.Cards.Add(card);
            card.RewardVisible = true;
            card.RewardAmount = result.CardsReceived;
            card.NewVisible = result.JustUnlocked;
            ManagerCardBinding.ShowManager(card, manager, sprites, data);
            ManagerCardBinding.Snapshot(card, manager);
        }

        Open();
        // The sound is optional; without one the popup opens silently.
        sound?.PlayChest();
    }
}

/// <summary>The chest's own sound, soft enough for the thousandth time.</summary>
public interface IChestSound
{
    void PlayChest();
}

public sealed class ChestSound(AudioMixer mixer, Engine.Assets.AssetStore assets) : IChestSound
{
    public void PlayChest() => mixer.Play(assets.Clip("chest"), mixer.Sound);
}
