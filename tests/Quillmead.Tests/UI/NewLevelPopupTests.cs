using Quillmead.Engine.Text;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Popups;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.UI;

public sealed class NewLevelPopupTests
{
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
