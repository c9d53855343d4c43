/*
 * Plays a real farm with simulated taps to prove when the stat tooltip opens, moves and closes.
 * The visibility of the view and the controller's ShownItem are checked against each other, with a
 * short wait after each tap for the game to react.
 */
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Farm.Areas;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Economy;

public sealed class StatTooltipTests
{
    [Fact]
    public void A_tap_on_the_unit_shown_closes_its_tooltip_and_a_tap_on_another_moves_it_there()
    {
        // The edited save opens the areas and places two plants of different levels, so there are
        // two units to tap.
        using var game = IdleFarm.Begin(level: 3, edit: json =>
        {
            IdleFarm.OpenAreas(IdleFarm.Farm(json));
            IdleFarm.PlaceUnits(IdleFarm.Farm(json), GameAreaType.Plants, 2, 3);
        });
        game.Wait(1);
        var units = game.Units(GameAreaType.Plants);
        var controller = game.Farm<StatTooltipController>();

        game.Click(units[0]).Wait(0.5);
        var tooltip = game.Find<StatTooltipView>()!;
        Assert.True(tooltip.IsActiveInHierarchy);
        // Kept to show by reference that the tooltip later belongs to another unit.
        var first = controller.ShownItem;

        game.Click(units[0]).Wait(0.5);
        Assert.False(tooltip.IsActiveInHierarchy);
        Assert.Null(controller.ShownItem);

        game.Click(units[0]).Wait(0.5);
        Assert.True(tooltip.IsActiveInHierarchy);
        game.Click(units[1]).Wait(0.5);
        Assert.True(tooltip.IsActiveInHierarchy);
        Assert.NotNull(controller.ShownItem);
        Assert.NotSame(first, controller.ShownItem);

        // A tap beside the units closes it, and the next tap on the same unit opens it again.
        game.ClickAt(new System.Numerics.Vector2(8, 480)).Wait(0.5);
        Assert.False(tooltip.IsActiveInHierarchy);
        game.Click(units[1]).Wait(0.5);
        Assert.True(tooltip.IsActiveInHierarchy);
        game.SavePng(Idle.PanelPictureTests.Shot("stat-tooltip", 540, 960));
        // No tap comes here: left alone, the tooltip must close within three seconds.
        game.Wait(3);
        Assert.False(tooltip.IsActiveInHierarchy);
        Assert.Empty(game.UnexpectedErrors);
    }
}
