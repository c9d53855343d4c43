/*
 * Follows the request for a rating that comes with the farm's first plant of level six. Each farm
 * starts from an edited savegame with two plants of level five, and dragging one onto the other
 * makes the sixth level. The popup for the new level is closed first, and then the rating panel is
 * awaited or its absence checked, along with the gift of super cash. A second class takes pictures
 * of the rating and feedback panels.
 */
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.RateUs;
using Quillmead.Game.UI.Settings;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.UI;

public sealed class RateUsTests
{
    private const string Mail = "mailto:feedback@example.com?subject=Feedback&body=What%20do%20you%20think%20about%20Quillmead%3f%20Send%20us%20your%20feedback%3f%0a";

    /// <summary>
    /// The text picks the path: "rate" presses yes, and the other two press no and then answer the
    /// feedback panel, where the ending "write" chooses its yes button.
    /// </summary>
    [Theory]
    [InlineData("rate")]
    [InlineData("not now, write")]
    [InlineData("not now, no thanks")]
    public void The_first_plant_of_level_six_asks_for_a_rating_once_with_a_gift_whatever_the_answer(string answers)
    {
        using var game = PlantsAboutToReachSix();
        MergeTheTwoPlants(game);
        // Merging alone gives nothing; the gift is expected once the rating panel shows.
        Assert.Equal(0, game.SuperCash());
        CloseNewItemPopup(game);

        var panel = Shown<RateUsPanelView>(game);
        Assert.Equal("Congratulations!", panel.Frame!.Title!.Text);
        panel.Text("150");
        // The 150 are already paid while the panel waits for its answer, so no answer can change
        // the amount.
        Assert.Equal(150, game.SuperCash());
        if (answers == "rate")
        {
            game.Click(panel.YesButton).Wait(0.5);
        }
        else
        {
            game.Click(panel.NoButton).Wait(0.5);
            var feedback = Shown<GiveFeedbackPanelView>(game);
            game.Click(answers.EndsWith("write", StringComparison.Ordinal) ? feedback.YesButton : feedback.NoButton).Wait(0.5);
        }

        // A desktop has no store page, so only the feedback mail opens anything.
        Assert.Equal(answers.EndsWith("write", StringComparison.Ordinal) ? [Mail] : [], game.Host.OpenedLinks.Opened);
        Assert.Empty(game.OpenPanels);
        Assert.Equal(150, game.SuperCash());
        // Read from the savegame's scope: this flag records that the request has been shown.
        Assert.True(game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.TutorialSavegame.RateUsShownAtLeastOnce);

        // Never again: not after a restart, nor for the next plant of level six.
        game.Restart().Wait(1);
        Assert.Empty(game.OpenPanels);
        Assert.Equal(150, game.SuperCash());
    }

    [Fact]
    public void A_visit_to_the_store_from_the_settings_means_no_request_and_no_gift()
    {
        // The visit has to come before the merge, so that it is already known when level six is
        // reached.
        using var game = PlantsAboutToReachSix();
        var settings = SettingsTests.Open(game);
        game.Click(settings.RateUsButton).Wait(0.5);
        game.ClosePanels();
        MergeTheTwoPlants(game);
        CloseNewItemPopup(game);
        // There is no event to wait for when nothing should happen, so the test gives the panel a
        // second in which it could appear.
        game.Wait(1);
        Assert.Empty(game.OpenPanels);
        Assert.Equal(0, game.SuperCash());
    }

    [Fact]
    public void A_farm_whose_plants_reached_six_before_it_started_never_asks()
    {
        // The plants on the field are still of level five, but the area has recorded six, so their
        // merge makes a plant of level six without a new highest level.
        using var game = PlantsAboutToReachSix(highest: 6);
        MergeTheTwoPlants(game);
        game.Wait(1);
        Assert.Equal(6, IdleFarm.Area(game, GameAreaType.Plants).MergeItems.Single().Level);
        Assert.False(game.Find<RateUsPanelView>() is { Active: true });
        Assert.Equal(0, game.SuperCash());
    }

    /// <summary>
    /// The highest level is set apart from the units' own: 5 makes the coming merge a first, 6
    /// makes it a repeat.
    /// </summary>
    private static Playtest.Playtest PlantsAboutToReachSix(int highest = 5) =>
        IdleFarm.Begin(level: 5, edit: json =>
        {
            IdleFarm.OpenAreas(IdleFarm.Farm(json));
            IdleFarm.PlaceUnits(IdleFarm.Farm(json), GameAreaType.Plants, 5, 5)["HighestLevelUnlocked"] = highest;
        });

    private static void MergeTheTwoPlants(Playtest.Playtest game)
    {
        var units = game.Units(GameAreaType.Plants);
        // Guards the set-up: with any other number of plants the drag below would not be the merge
        // the tests count on.
        Assert.Equal(2, units.Count);
        game.Drag(units[0], units[1]).Wait(1);
    }

    private static void CloseNewItemPopup(Playtest.Playtest game)
    {
        var popup = Shown<NewLevelItemUnlockedPopupView>(game);
        game.Click(popup.OkButton).Wait(1);
    }

    /// <summary>
    /// Waits until the panel exists and is active, so a caller can use the result without checking
    /// it for null.
    /// </summary>
    private static T Shown<T>(Playtest.Playtest game)
        where T : Game.UI.Panels.PanelView
    {
        game.Until(() => game.Find<T>() is { Active: true }, 3, typeof(T).Name);
        return game.Find<T>()!;
    }
}

/// <summary>
/// Opens the rating panel directly instead of earning it by a merge, then reaches the feedback
/// panel through the no button, as a player would.
/// </summary>
public sealed class RateUsPictureTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_rating_and_feedback_panels_draw_at_tall_and_wide_sizes(int width, int height)
    {
        using var game = Playtest.Playtest.StartPlaying(width: width, height: height);
        game.OpenPanel<RateUsPanelView>();
        game.Wait(0.5);
        game.SavePng(PanelPictureTests.Shot("rate-us", width, height));
        game.Click(game.Find<RateUsPanelView>()!.NoButton).Wait(0.5);
        game.SavePng(PanelPictureTests.Shot("feedback", width, height));
    }
}
