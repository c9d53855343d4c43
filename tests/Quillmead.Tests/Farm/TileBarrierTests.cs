/*
 * Checks the countdown that opens a bought tile, driving a TileBarrierModel built on a farm
 * fixture with a fake game loop. Time passes either through the loop's Run or by advancing its
 * clock, and Restart rebuilds fixture and model around the same farm record to imitate closing the
 * game. The loop and the list of unlock signals outlive such a restart, while the fixture and the
 * barrier are replaced. The usual order of calls is StartUnlock, then time or video skips until
 * the tile is finished, then SetUnlocked.
 */
using Quillmead.Foundation.Timing;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Merge.Items;
using Quillmead.Tests.Foundation;
using R3;

namespace Quillmead.Tests.Farm;

public sealed class TileBarrierTests : IDisposable
{
    private static readonly Vector2Int Cell = new(2, 0);
    private readonly FakeGameLoop _loop = new();
    private FarmFixture _farm;
    private ITileBarrierModel _barrier;
    /// <summary>
    /// Collects the signals of every model built during a test, so after several restarts an empty
    /// list means that none of those models signalled once subscribed.
    /// </summary>
    private readonly List<Vector2Int> _unlocked = [];

    public TileBarrierTests()
    {
        _farm = new FarmFixture(_loop);
        _barrier = Build();
    }

    /// <summary>
    /// Goes through the current fixture on each read, so after Restart it shows the reloaded state
    /// and not that of the disposed fixture.
    /// </summary>
    private TileBarrierPersistence Record => (TileBarrierPersistence)_farm.Persistence.TileBarrierPersistencePool.GetAll()[GameAreaType.Plants];

    private ITileBarrierModel Build()
    {
        var model = _farm.Make<TileBarrierModel>(
            _farm.Persistence.TileBarrierPersistencePool.GetAll()[GameAreaType.Plants], _farm.Persistence.PurchasedTilePersistence);
        // The subscription comes after construction, so a signal raised inside the constructor
        // would not be recorded.
        model.OnUnlock.Subscribe(_unlocked.Add);
        return model;
    }

    /// <summary>Ends the farm's scope, lets the clock run while the game is closed, and loads the same record again.</summary>
    private void Restart(TimeSpan away)
    {
        // The record is taken before the scope ends, and the clock moves before the new fixture is
        // built, so the new model meets the later time as it loads.
        var record = _farm.Farm;
        _farm.Dispose();
        _loop.Clock.Advance(away);
        _farm = new FarmFixture(_loop, record);
        _barrier = Build();
    }

    public void Dispose()
    {
        _farm.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void The_first_bought_tile_counts_down_finishes_once_and_waits_for_its_tap()
    {
        _barrier.StartUnlock(Cell);
        Assert.True(_barrier.IsUnlocking(Cell));
        Assert.Equal(30, _barrier.SecondsLeftToUnlock.CurrentValue);

        // One second more than the wait of 30, so the countdown has surely ended.
        _loop.Run(seconds: 31);
        // The countdown has already signalled; this extra call must not add a second entry to the
        // list.
        _barrier.Unlock();

        Assert.Equal([Cell], _unlocked);
        Assert.True(_barrier.IsUnlockedFinished(Cell));
        Assert.Equal(2, (int)_farm.Farm.TileBarrierPoolSavegame.BarrierSavegames[0].IsUnlocking);

        _barrier.SetUnlocked();
        _farm.Persistence.PurchasedTilePersistence.Add(Cell, GameAreaType.Plants);
        // The wait grows with the tiles already bought: 30 seconds at first, 600 after one
        // purchase, and 7200 after two in the next test.
        _barrier.StartUnlock(new Vector2Int(3, 0));
        Assert.Equal(600, _barrier.SecondsLeftToUnlock.CurrentValue);
    }

    [Fact]
    public void A_countdown_that_ends_while_the_game_is_closed_is_finished_at_the_next_start_and_stays_so()
    {
        _farm.Persistence.PurchasedTilePersistence.Add(new Vector2Int(2, 0), GameAreaType.Plants);
        _farm.Persistence.PurchasedTilePersistence.Add(new Vector2Int(3, 0), GameAreaType.Plants);
        _barrier.StartUnlock(new Vector2Int(0, 2));
        Assert.Equal(7200, _barrier.SecondsLeftToUnlock.CurrentValue);

        Restart(TimeSpan.FromHours(1));
        Assert.True(_barrier.IsUnlocking(new Vector2Int(0, 2)));
        // One of the two hours has passed, leaving 3600 seconds; the range allows one second of
        // rounding.
        Assert.InRange(_barrier.SecondsLeftToUnlock.CurrentValue, 3599, 3600);

        // Finished while closed: the model is built finished, and the tile reads that state rather than a signal.
        Restart(TimeSpan.FromHours(2));
        Assert.Empty(_unlocked);
        Assert.True(_barrier.IsUnlockedFinished(new Vector2Int(0, 2)));

        Restart(TimeSpan.FromHours(1));
        Assert.True(_barrier.IsUnlockedFinished(new Vector2Int(0, 2)));
        Assert.Empty(_unlocked);
    }

    /// <summary>
    /// A skip takes 1800 seconds and stops at zero: 2700 leaves 900, 1800 lands exactly on zero and
    /// counts as finished, and 1200 gives zero, not minus 600.
    /// </summary>
    [Theory]
    [InlineData(45 * 60, false, 15 * 60)]
    [InlineData(20 * 60, true, 0)]
    [InlineData(30 * 60, true, 0)]
    public void A_video_skip_takes_half_an_hour_off(int secondsLeft, bool finished, long left)
    {
        for (var i = 0; i < 4; i++)
            _farm.Persistence.PurchasedTilePersistence.Add(new Vector2Int(i, 2), GameAreaType.Plants);
        _barrier.StartUnlock(Cell);
        // The 8th tile waits two days; run the clock until the wanted time is left.
        _loop.Clock.Advance(TimeSpan.FromSeconds(172800 - secondsLeft));

        _barrier.SkipWithAd();

        Assert.Equal(finished, _barrier.IsUnlockedFinished(Cell));
        Assert.InRange(_barrier.SecondsLeftToUnlock.CurrentValue, Math.Max(0, left - 1), left);
    }

    [Fact]
    public void Four_videos_an_hour_are_the_most_and_the_hour_resets_the_count_even_while_closed()
    {
        // This wait is 30 seconds, so the first skip already ends it; the later skips still count
        // towards the limit of four.
        _barrier.StartUnlock(Cell);
        for (var i = 0; i < 3; i++)
            _barrier.SkipWithAd();
        Assert.False(_barrier.MaxVideosWatched.CurrentValue);
        _barrier.SkipWithAd();
        Assert.True(_barrier.MaxVideosWatched.CurrentValue);

        Restart(TimeSpan.FromMinutes(30));
        Assert.True(_barrier.MaxVideosWatched.CurrentValue);

        // Together with the 30 minutes before, 61 minutes have passed since the videos, which is
        // just over the hour.
        Restart(TimeSpan.FromMinutes(31));
        Assert.False(_barrier.MaxVideosWatched.CurrentValue);
        Assert.Equal(0, Record.VideoWatchedCount.Value);
    }

    [Fact]
    public void Opening_a_finished_tile_resets_the_video_count_and_a_second_unlock_does_nothing()
    {
        _barrier.StartUnlock(Cell);
        _barrier.SkipWithAd();
        _barrier.SkipWithAd();
        Assert.True(_barrier.IsUnlockedFinished(Cell));
        // The skips have finished the tile and signalled once, so this call must leave the list at
        // one entry.
        _barrier.Unlock();
        Assert.Single(_unlocked);

        _barrier.SetUnlocked();

        Assert.Equal(0, Record.VideoWatchedCount.Value);
        Assert.Equal(TileUnlockState.Unlocked, Record.UnlockState.Value);
    }
}
