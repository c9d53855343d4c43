/*
 * Plays the idle farm in simulated time to check when the magic box shows, when it leaves and what
 * its video reward puts on the field. Each test edits the save before the game begins, then moves
 * the clock with waits built from the config defaults at the end, so the steps depend on the time
 * already spent.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Game.Economy.MagicBox;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads.Local;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Idle;

public sealed class MagicBoxTests
{
    [Fact]
    public void A_box_comes_at_the_bottleneck_expires_comes_again_and_its_units_queue_when_the_field_is_full()
    {
        // Workers at level five unlock the box; every area has one bought tile free, so three of four reward units wait.
        using var game = IdleFarm.Begin(level: 5, edit: json =>
        {
            IdleFarm.Area(IdleFarm.Farm(json), 1)["HighestLevelUnlocked"] = 5;
            foreach (var index in new[] { 0, 1, 2 })
            {
                var record = IdleFarm.Area(IdleFarm.Farm(json), index);
                var tiles = ((JArray)record["PurchasedMergeTiles"]!).Skip(1);
                // Leaves the first bought tile out and puts an unwrapped level five item on each
                // other one, so exactly one tile is free.
                record["MergeItems"] = new JArray(tiles.Select(tile => new JObject { ["GridPosition"] = tile.DeepClone(), ["Level"] = 5, ["Unwrapped"] = true }));
            }
        });
        var areas = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.FarmPoolSavegame.Farms[0].MergeAreas;
        // An inactive view counts as no box, so a hidden view left in the scene doesn't pass for a
        // shown one.
        MagicBoxView? Box() => game.Find<MagicBoxView>() is { IsActiveInHierarchy: true } view ? view : null;

        game.Wait(MagicBoxConfigDefaults.GameStart - 2);
        Assert.Null(Box());
        game.Wait(3);
        var box = Assert.IsType<MagicBoxView>(Box());
        // A second after it popped up, a shine is sweeping over it.
        Assert.InRange(box.ShinePhase, 0.01f, 0.99f);
        var farm = game.Find<FarmView>()!;
        var area = IdleFarm.SlowestStage(5, a => areas.First(r => r.Area == a).MergeItems.Count);
        Assert.Equal(farm.GetMergeAreaView(area).MagicBoxPosition, box.WorldPosition);
        Assert.True(game.Find("HudMagicBox")!.Active);

        // The box has been up for about one second, so this ends two seconds past its display
        // time.
        game.Wait(MagicBoxConfigDefaults.Display + 1);
        Assert.Null(Box());
        Assert.False(game.Find("HudMagicBox")!.Active);
        // Two seconds of the next cooldown have passed: 2 - 3 leaves one second to go, and the 4
        // after it lands three seconds past.
        game.Wait(MagicBoxConfigDefaults.Consecutive - 3);
        Assert.Null(Box());
        game.Wait(4);
        box = Assert.IsType<MagicBoxView>(Box());

        var record = areas.First(a => a.Area == area);
        game.Click(box).Wait(0.5);
        var panel = game.Find<MagicBoxPanelView>()!;
        Assert.True(panel.Active);
        game.Click(panel.VideoButton.Button).Wait(LocalMediationSdk.VideoSeconds + 1);

        Assert.False(panel.Active);
        Assert.Null(Box());
        Assert.Equal([record.BaseLevel, record.BaseLevel, record.BaseLevel], record.QueuedItems);
        // The seeded items are all unwrapped, so the wrapped one at base level can only be the
        // fourth reward unit.
        Assert.Single(record.MergeItems, i => !i.Unwrapped && i.Level == record.BaseLevel);
    }

    [Fact]
    public void Workers_below_level_five_bring_no_box()
    {
        using var game = IdleFarm.Begin(level: 4, edit: json => IdleFarm.Area(IdleFarm.Farm(json), 1)["HighestLevelUnlocked"] = 4);
        // Covers the first cooldown and a repeat one, so a box that was merely late would show
        // too.
        game.Wait(MagicBoxConfigDefaults.GameStart + MagicBoxConfigDefaults.Consecutive);
        Assert.False(game.Find<MagicBoxView>() is { IsActiveInHierarchy: true });
    }

}

internal static class MagicBoxConfigDefaults
{
    /// <summary>
    /// Read from a fresh config, so the waits follow when its defaults change.
    /// </summary>
    public static readonly double GameStart = new MagicBoxConfig().GameStartCooldownInSeconds;
    public static readonly double Display = new MagicBoxConfig().DisplayTimeInSeconds;
    public static readonly double Consecutive = new MagicBoxConfig().ConsecutiveCooldownInSeconds;
}
