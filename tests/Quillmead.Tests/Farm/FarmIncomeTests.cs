using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Text;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Formatting;
using Quillmead.Tests.Economy;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Farm;

/// <summary>A farm's income over ten minutes of play against what its area panels say each stage moves per second.</summary>
public sealed partial class FarmIncomeTests
{
    private static readonly GameAreaType[] Stages = [GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter];

    [Theory]
    [InlineData(GameAreaType.Plants)]
    [InlineData(GameAreaType.Worker)]
    [InlineData(GameAreaType.Transporter)]
    public void Ten_minutes_earn_what_the_slowest_stage_says_it_moves(GameAreaType bottleneck)
    {
        // The slow stage has one unit of the first level; each other stage gets the lowest level of the shipped tables
        // that moves at least twice as much, so that it never holds the slow one back.
        var levels = Stages.ToDictionary(area => area, area => area == bottleneck ? 1 : FasterLevel(area, 2 * IdleFarm.Total(bottleneck, 1)));
        using var game = IdleFarm.Begin(edit: json =>
        {
            var farm = IdleFarm.Farm(json);
            foreach (var area in Stages)
            {
                var record = IdleFarm.Area(farm, (int)area);
                record["MergeItems"] = new JArray(new JObject { ["GridPosition"] = new JObject { ["x"] = 0, ["y"] = 0 }, ["Level"] = levels[area], ["Unwrapped"] = true });
                // From level five on the field shows its upgrade button, which opens the area's panel.
                record["HighestLevelUnlocked"] = Math.Max(5, levels[area]);
            }

            IdleFarm.OpenAreas(farm);
        });

        var stated = Stages.ToDictionary(area => area, area => StatedOutput(game, area));
        Assert.Equal(bottleneck, stated.MinBy(s => s.Value).Key);
        Assert.All(Stages.Where(a => a != bottleneck), area => Assert.True(stated[area] >= 1.9 * stated[bottleneck], $"{area} {stated[area]} against {stated[bottleneck]}"));

        // A minute fills the road and the path; then ten minutes are counted.
        game.Wait(60);
        var before = game.Cash();
        game.Wait(600);
        var income = (game.Cash() - before) / 600;

        Assert.InRange(income, stated[bottleneck] * 0.95, stated[bottleneck] * 1.05);
        game.AssertClean();
    }

    private static int FasterLevel(GameAreaType area, double atLeast) =>
        Enumerable.Range(1, 20).FirstOrDefault(level => IdleFarm.Total(area, level) >= atLeast) is var level and > 0
            ? level
            : throw new InvalidOperationException($"No {area} level moves {atLeast} a second.");

    /// <summary>Opens the area's panel by its upgrade button and reads the total it states, then closes it again.</summary>
    private static double StatedOutput(Playtest.Playtest game, GameAreaType area)
    {
        var upgrade = game.Get("MergeArea" + area).Descendants().First(node => node.Name == "UpgradeButton");
        game.Click(upgrade).Wait(0.5);
        var panel = game.Find<AreaInfoPanelView>() ?? throw new Playtest.PlaytestException("The area panel did not open.");
        Assert.True(panel.IsActiveInHierarchy);
        var text = panel.TotalStatLine.Descendants().OfType<Label>().Select(label => label.Text).Single(t => t.Contains('/', StringComparison.Ordinal));
        game.ClosePanels();
        return ParseRate(text);
    }

    /// <summary>Reads a shown rate such as "8/s", "22.5/s" or "1.23K/s".</summary>
    internal static double ParseRate(string text)
    {
        var match = ShownRate().Match(text);
        Assert.True(match.Success, $"\"{text}\" is not a rate");
        var value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        var suffix = match.Groups[2].Value;
        if (suffix.Length == 0)
            return value;
        var step = NumberSuffixes.Suffixes.ToList().IndexOf(suffix);
        Assert.True(step >= 0, $"\"{suffix}\" is no amount suffix");
        return value * Math.Pow(1000, step + 1);
    }

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]+)?)([A-Za-z]*)/")]
    private static partial Regex ShownRate();
}
