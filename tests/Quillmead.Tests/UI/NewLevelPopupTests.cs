/*
 * Drives the popup that appears when a farm area reaches a new highest level and reads its rows
 * back as label texts. One test raises the level in the running farm's state, another merges two
 * units by dragging, and both then wait until the popup is up before reading it. Between them a
 * theory checks the colour rule by itself, without starting a game. The rows are compared by stat
 * name, by their before-and-after text and, for the plants, by colour.
 */
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Popups;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.UI;

public sealed class NewLevelPopupTests
{
    /// <summary>
    /// Rich-text tags that open a coloured value. The tests compare them as prefixes, so they have
    /// to match the markup character for character, alpha digits included.
    /// </summary>
    private const string Green = "<color=#00FF00FF>";
    private const string White = "<color=#FFFFFFFF>";

    /// <summary>On the meadow a fourth plant grows a little slower but yields three times as much: every change is green.</summary>
    [Fact]
    public void A_new_level_shows_every_changed_stat_in_green_a_slower_growing_time_too()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-early");
        game.ClosePanels().Wait(1);
        var plants = game.Farm<IAreaPersistencePool>().GetPersistence(GameAreaType.Plants).HighestLevelUnlocked;
        Assert.Equal(3, plants.Value);
        // Raising the stored level from 3 to 4 is enough to bring up the popup; nothing is merged
        // here.
        plants.Value++;
        game.Until(() => game.Find<NewLevelItemUnlockedPopupView>() is { IsActiveInHierarchy: true }, 2, "the new level's popup");

        // Within a row the first label is the stat's name and the second the change, so texts[0]
        // and texts[1] below depend on the order of the labels in the tree.
        var rows = game.Find<NewLevelItemUnlockedPopupView>()!.StatViews.Where(row => row.Active).Select(row => row.Descendants().OfType<Label>().Select(l => l.Text).ToArray()).ToArray();
        Assert.Equal(["Growing Speed", "Yield", "Total Output"], rows.Select(texts => texts[0]));
        // The text after " > " is the new value, and its first 17 characters, the length of Green,
        // must be the green tag.
        Assert.Equal([Green, Green, Green], rows.Select(texts => texts[1].Split(" > ")[1][..Green.Length]));
    }

    // The colour follows the texts shown, not the numbers behind them: 1.2K twice reads the same, however the value moved.
    [Theory]
    [InlineData(StatType.PlantCycleDuration, 2.0, 2.1, Green)]
    [InlineData(StatType.WorkerWalkingDistance, 5, 6, Green)]
    [InlineData(StatType.TransporterCapacity, 40, 30, Green)]
    [InlineData(StatType.AnimalTotalPerSec, 1200, 1200.2, White)]
    [InlineData(StatType.AnimalCycleDuration, 3, 3, White)]
    public void A_stat_is_green_when_its_shown_value_changed_whichever_way(StatType stat, double before, double after, string colour)
    {
        // Both numbers go through the same formatting before they are compared: 1200 and 1200.2
        // give one text and stay white, while 2.0 and 2.1 give two and turn green.
        var previous = StatLocalization.GetLocalizedValue(before, stat);
        var current = StatLocalization.GetLocalizedValue(after, stat);
        Assert.StartsWith(colour, "x".Colorize(NewLevelItemUnlockedPopupController.ChangeColour(previous, current)), StringComparison.Ordinal);
    }

    // Workers and vehicles show four stats, their total per second among them; plants show three.
    [Theory]
    [InlineData(GameAreaType.Plants)]
    [InlineData(GameAreaType.Worker)]
    [InlineData(GameAreaType.Transporter)]
    public void A_new_highest_level_shows_every_stat_of_the_area_before_and_after(GameAreaType area)
    {
        using var game = IdleFarm.Begin(level: 3, edit: json =>
        {
            IdleFarm.OpenAreas(IdleFarm.Farm(json));
            // Two units of level 3 with a highest level of 3: merging them gives the area's first
            // unit above that level.
            IdleFarm.PlaceUnits(IdleFarm.Farm(json), area, 3, 3)["HighestLevelUnlocked"] = 3;
        });
        var units = game.Units(area);
        game.Drag(units[0], units[1]).Wait(1);
        game.Until(() => game.Find<NewLevelItemUnlockedPopupView>() is { Active: true }, 3, "the new level's popup");
        game.SavePng(PanelPictureTests.Shot("new-level-" + area, 540, 960));
        game.Resize(1920, 1080).Wait(0.2);
        game.SavePng(PanelPictureTests.Shot("new-level-" + area, 1920, 1080));

        var popup = game.Find<NewLevelItemUnlockedPopupView>()!;
        // The expected rows come from the enum in the order of its values, so a display stat added
        // for an area must also appear in the popup, in that same place.
        var stats = Enum.GetValues<StatType>().Where(stat => stat.IsDisplayStat() && stat.ToArea() == area).ToList();
        var rows = popup.StatViews.Where(row => row.Active).Select(row => row.Descendants().OfType<Label>().Select(label => label.Text).ToList()).ToList();
        Assert.Equal(stats.Count, rows.Count);
        Assert.Equal(stats.Select(stat => stat.ToEffectText()), rows.Select(row => row[0]));
        Assert.Contains(area.GetTotalStatType().ToEffectText(), rows.Select(row => row[0]));
        Assert.All(rows, row => Assert.Contains(" > ", row[1], StringComparison.Ordinal));
        Assert.Empty(game.UnexpectedErrors);
    }
}
