using System.Globalization;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Cards;

/// <summary>Fills a manager card from its manager, once or following it.</summary>
public static class ManagerCardBinding
{

    /// <summary>The art and the name, which never change.</summary>
    public static void ShowManager(ManagerCardView card, IManagerModel manager, IManagerSpriteConfig sprites, IManagerData data)
    {
        card.CardBgSprite = Kit.Sprite(sprites.GetCardBgSprite(manager.Rarity));
        card.ManagerSprite = Kit.Sprite(sprites.GetManagerSprite(manager.Id));
        card.AreaIcon = Kit.Sprite(sprites.GetAreaIcon(manager.Area));
        card.ManagerName = data.GetName(manager.Id);
    }

    /// <summary>Level, lock, upgrade marker and cards, kept up to date until the disposer ends.</summary>
    public static void Follow(ManagerCardView card, IManagerModel manager, IDisposer disposer)
    {
        var level = manager.LevelModel;
        manager.IsUnlocked.Subscribe(unlocked => card.UseLockMaterial(!unlocked)).AddTo(disposer);
        level.ManagerLevel.CombineLatest(manager.IsUnlocked, (l, unlocked) => unlocked ? l.ToString(CultureInfo.InvariantCulture) : null)
            .Subscribe(text => card.LevelText = text).AddTo(disposer);
        level.EnoughCardsForNextLevel.Subscribe(enough => card.IsUpgradeable = enough).AddTo(disposer);
        level.CurrentCardAmount.CombineLatest(level.CardAmountForNextLevel, level.IsMaxLevel, (have, need, max) => (have, need, max))
            .Subscribe(c => ShowCards(card, c.have, c.need, c.max)).AddTo(disposer);
    }

    /// <summary>The same, read once: an opened chest's cards stand still while it is shown.</summary>
    public static void Snapshot(ManagerCardView card, IManagerModel manager)
    {
        var level = manager.LevelModel;
        card.UseLockMaterial(!manager.IsUnlocked.CurrentValue);
        card.LevelText = manager.IsUnlocked.CurrentValue ? level.ManagerLevel.CurrentValue.ToString(CultureInfo.InvariantCulture) : null;
        card.IsUpgradeable = level.EnoughCardsForNextLevel.CurrentValue;
        ShowCards(card, level.CurrentCardAmount.CurrentValue, level.CardAmountForNextLevel.CurrentValue, level.IsMaxLevel.CurrentValue);
    }

    /// <summary>"have/need" and the bar; at the top level the card reads MAX over a full bar.</summary>
    public static void ShowCards(ManagerCardView card, long have, long need, bool max)
    {
        card.CardText = max ? TermStrings.MAX : string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}", have, need, InLineSprite.Cards);
        card.Progress = max ? 1 : need <= 0 ? 1 : Math.Clamp((float)have / need, 0, 1);
    }

    /// <summary>A rarity's name in its colour.</summary>
    public static string ColouredRarity(ManagerRarity rarity) =>
        Foundation.Extensions.StringExtensions.Colorize(rarity.GetLocalizedName(), rarity.GetColor());
}
