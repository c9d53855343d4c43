/*
 * Plays for a while, restarts after a given time away and compares the session's start stamp and
 * counted time with those read before leaving. One minute away must keep both, and 31 minutes must
 * give a new stamp and a count of zero, whether or not the game was minimised first.
 */
using Quillmead.Game.Shell.Scenes;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Shell;

public sealed class SessionTests
{
    /// <summary>The moment the player left is in the savegame that leaving writes, so the next start measures the time away from it.</summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(false, 31, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 31, true)]
    public void A_return_within_half_an_hour_goes_on_with_the_session_and_a_later_one_starts_a_new_one(bool minimiseFirst, int minutesAway, bool newSession)
    {
        using var game = Playtest.Playtest.StartPlaying();
        // Playing for 25 seconds builds up some counted time, so that a kept count can be told
        // from one reset to zero.
        game.Wait(seconds: 25);
        var started = Session(game).SessionStartTimestampTicks;
        var counted = Session(game).SessionTimeCountedTicks;
        Assert.NotEqual(0, counted);
        if (minimiseFirst)
            game.Minimise();

        game.Restart(away: TimeSpan.FromMinutes(minutesAway));

        Assert.Equal(newSession, Session(game).SessionStartTimestampTicks != started);
        Assert.Equal(newSession ? 0 : counted, Session(game).SessionTimeCountedTicks);
    }

    private static Game.Shell.Session.SessionSavegame Session(Playtest.Playtest game) =>
        game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.SessionSavegame;
}
