using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.MagicBox;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Consumables;

namespace Quillmead.Tests.Shell;

/// <summary>The designers' numbers and pictures come from their files in the assets, and a slip there fails.</summary>
public sealed class ConfigAssetTests
{
    [Fact]
    public void The_game_reads_the_tooltip_ad_boost_magic_box_and_sprite_configs_from_their_files()
    {
        using var game = Playtest.Playtest.Start().UntilPlaying();
        var farm = game.Game.ScopeOf(SceneIndex.Game)!;

        Assert.Equal(3f, farm.Resolve<IStatTooltipConfig>().ShowDuration);
        var magicBox = farm.Resolve<IMagicBoxConfig>();
        Assert.Equal((120L, 300L, 60L, 4), (magicBox.GameStartCooldownInSeconds, magicBox.ConsecutiveCooldownInSeconds, magicBox.DisplayTimeInSeconds, magicBox.NumberOfMergeItemsToReward));
        var adBoost = farm.Resolve<IAdBoostSpriteConfig>();
        Assert.Equal(("ui/icons/boost", "ui/icons/timer", "ui/icons/boost"), (adBoost.BoostInactiveButtonSprite, adBoost.BoostActiveButtonSprite, adBoost.PopupSprite));

        var stats = farm.Resolve<IStatSpriteConfig>();
        var shown = Enum.GetValues<StatType>().Where(stat => stat.IsDisplayStat()).ToList();
        Assert.Equal(14, shown.Count);
        Assert.All(shown, stat => Assert.Equal("ui/icons/stat-" + KebabCase(stat), stats.GetSprite(stat).Name));
        Assert.Equal("ui/icons/stat-coming-soon", stats.ComingSoon().Name);
        // A stat the player never sees has no icon, and asking for one is a slip, not a blank picture.
        Assert.Contains(nameof(StatType.WorkerWalkingDistance), Assert.Throws<KeyNotFoundException>(() => stats.GetSprite(StatType.WorkerWalkingDistance)).Message, StringComparison.Ordinal);

        // Each farm's own instant cash pictures, from its art.
        var instantCash = farm.Resolve<IInstantCashSpriteConfig>();
        Assert.Equal(["farm1/instant-cash-1", "farm1/instant-cash-2", "farm1/instant-cash-3"], Enum.GetValues<InstantCashPackageType>().Select(t => instantCash.GetSprite(t).Name));
    }

    private static string KebabCase(StatType stat) =>
        string.Concat(stat.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
