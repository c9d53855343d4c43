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
    private const string Green = "<color=#00FF00FF>";
    private const string Red = "<color=#FF6B6BFF>";
    private const string White = "<color=#FFFFFFFF>";

    /// <summary>On the meadow a fourth plant grows a little slower but yields three times as much: only the gains are green.</summary>
    [Fact]
    public void A_new_level_shows_its_gains_in_green_and_a_slower_growing_time_in_red()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-early");
        game.ClosePanels().Wait(1);
        var plants = game.Farm<IAreaPersistencePool>().GetPersistence(GameAreaType.Plants).HighestLevelUnlocked;
        Assert.Equal(3, plants.Value);
        plants.Value++;
        game.Until(() => game.Find<NewLevelItemUnlockedPopupView>() is { IsActiveInHierarchy: true }, 2, "the new level's popup");

        var rows = game.Find<NewLevelItemUnlockedPopupView>()!.StatViews.Where(row => row.Active).Select(row => row.Descendants().OfType<Label>().Select(l => l.Text).ToArray()).ToArray();
        Assert.Equal(["Growing Speed", "Yield", "Total Output"], rows.Select(texts => texts[0]));
        Assert.Equal([Red, Green, Green], rows.Select(texts => texts[1].Split(" > ")[1][..Green.Length]));
    }

    [Theory]
    [InlineData(StatType.PlantCycleDuration, 2.0, 2.1, false, Red)]
    [InlineData(StatType.PlantCycleDuration, 2.1, 2.0, false, Green)]
    [InlineData(StatType.WorkerWalkingDistance, 5, 6, false, Red)]
    [InlineData(StatType.PlantAmountPerCycle, 132, 391, false, Green)]
    [InlineData(StatType.TransporterCapacity, 40, 30, false, Red)]
    [InlineData(StatType.AnimalTotalPerSec, 1200, 1200.2, true, White)]
    [InlineData(StatType.AnimalCycleDuration, 3, 3, false, White)]
    public void A_stat_change_is_coloured_by_whether_the_player_gains(StatType stat, double before, double after, bool sameText, string colour)
    {
        var tag = "x".Colorize(NewLevelItemUnlockedPopupController.ChangeColour(new ItemStatLevelUpData(stat, before, after), sameText));
        Assert.StartsWith(colour, tag, StringComparison.Ordinal);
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
            IdleFarm.PlaceUnits(IdleFarm.Farm(json), area, 3, 3)["HighestLevelUnlocked"] = 3;
        });
        var units = game.Units(area);
        game.Drag(units[0], units[1]).Wait(1);
        game.Until(() => game.Find<NewLevelItemUnlockedPopupView>() is { Active: true }, 3, "the new level's popup");
        game.SavePng(PanelPictureTests.Shot("new-level-" + area, 540, 960));
        game.Resize(1920, 1080).Wait(0.2);
        game.SavePng(PanelPictureTests.Shot("new-level-" + area, 1920, 1080));

        var popup = game.Find<NewLevelItemUnlockedPopupView>()!;
        var stats = Enum.GetValues<StatType>().Where(stat => stat.IsDisplayStat() && stat.ToArea() == area).ToList();
        var rows = popup.StatViews.Where(row => row.Active).Select(row => row.Descendants().OfType<Label>().Select(label => label.Text).ToList()).ToList();
        Assert.Equal(stats.Count, rows.Count);
        Assert.Equal(stats.Select(stat => stat.ToEffectText()), rows.Select(row => row[0]));
        Assert.Contains(area.GetTotalStatType().ToEffectText(), rows.Select(row => row[0]));
        Assert.All(rows, row => Assert.Contains(" > ", row[1], StringComparison.Ordinal));
        Assert.Empty(game.UnexpectedErrors);
    }
}
