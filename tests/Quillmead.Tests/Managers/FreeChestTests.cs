/*
 * Checks when the rare chest may be claimed for free, on a clock the tests move themselves. The
 * constructor loads a farm and sets a known super cash balance; a test then moves the clock, buys
 * or stores through a bundle, and reads the bundle's reactive values. Bundle asks the fixture for
 * the model on each call, so no reference outlives a restart or a farm switch.
 */
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Managers.Chests;

namespace Quillmead.Tests.Managers;

/// <summary>The daily free chest on a hand-moved clock, through closing, minimising and farm switches.</summary>
public sealed class FreeChestTests : IDisposable
{
    private readonly ManagersFixture _game = new();

    /// <summary>
    /// The balance of 1000 tells a free claim from a sale: it stays at 1000 after the claim and
    /// drops to 750 after chest 2001 is bought.
    /// </summary>
    public FreeChestTests()
    {
        _game.LoadFarm();
        _game.Savegame<ISuperCashPersistence>().SuperCash.Value = 1000;
    }

    public void Dispose() => _game.Dispose();

    private IChestBundleModel Bundle(int id) => _game.Farm<IChestBundleModelPool>().ChestBundles[id];

    /// <summary>
    /// The clock moves by a span, so the loop's current time is taken off the wanted instant on 1
    /// January 2030.
    /// </summary>
    private void SetClock(int hour, int minute, double second) =>
        _game.Loop.Clock.Advance(new DateTime(2030, 1, 1, hour, minute, 0, DateTimeKind.Utc).AddSeconds(second) - _game.Loop.UtcNow);

    [Fact]
    public void Only_the_rare_chest_is_free_and_its_claim_returns_at_utc_midnight_while_the_game_runs()
    {
        Assert.Equal([ChestBundleState.ClaimFreeChest, ChestBundleState.BuyChest, ChestBundleState.BuyChest], [.. _game.Farm<IChestBundleModelPool>().ChestBundles.Values.Select(b => b.State.CurrentValue)]);
        SetClock(23, 59, 30);
        Bundle(2000).Purchase();
        Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);
        Assert.Equal(30, Bundle(2000).RemainingSeconds.CurrentValue);
        Assert.Equal(1000, _game.Savegame<ISuperCashPersistence>().SuperCash.Value);

        // Claimed 30 seconds before midnight: 29 seconds leave the claim one second short, and 1.5
        // more carry it half a second past.
        _game.Loop.Run(seconds: 29);
        Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);
        _game.Loop.Run(seconds: 1.5);
        Assert.Equal(ChestBundleState.ClaimFreeChest, Bundle(2000).State.CurrentValue);

        // A ready claim waits for its player; it does not run out at the next midnight.
        _game.Loop.Clock.Advance(TimeSpan.FromDays(2));
        _game.Loop.Run(seconds: 1);
        Assert.Equal(ChestBundleState.ClaimFreeChest, Bundle(2000).State.CurrentValue);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("minimised")]
    [InlineData("switched farms")]
    public void The_claim_returns_after_midnight_also_when_the_game_was_away_across_it(string how)
    {
        SetClock(22, 0, 0);
        Bundle(2000).Purchase();
        Assert.Equal(7200, Bundle(2000).RemainingSeconds.CurrentValue);
        switch (how)
        {
            case "closed":
                // The restart before the clock moves shows that the claim is remembered; the one
                // three hours later loads it at 01:00, past midnight.
                _game.Restart();
                Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);
                _game.Loop.Clock.Advance(TimeSpan.FromHours(3));
                _game.Restart();
                break;
            case "minimised":
                _game.Loop.SetPaused(true);
                _game.Loop.Clock.Advance(TimeSpan.FromHours(3));
                _game.Loop.SetPaused(false);
                // A single frame after the pause has to be enough to notice the jump.
                _game.Loop.Frame();
                break;
            default:
                _game.SwitchFarm(2);
                Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);
                // 7200 seconds reach midnight exactly, one more passes it.
                _game.Loop.Run(seconds: 7201, step: 1);
                break;
        }

        Assert.Equal(ChestBundleState.ClaimFreeChest, Bundle(2000).State.CurrentValue);
    }

    [Fact]
    public void A_stored_chest_waits_behind_the_free_claim_and_a_bought_one_costs_its_price()
    {
        Bundle(2000).Store(2);
        Assert.Equal(ChestBundleState.ClaimFreeChest, Bundle(2000).State.CurrentValue);
        // The purchase takes the free claim and leaves both stored chests; after two uses the
        // bundle is back to a sale.
        Bundle(2000).Purchase();
        Assert.Equal((ChestBundleState.OpenStoredChest, 2), (Bundle(2000).State.CurrentValue, Bundle(2000).StoredAmount.CurrentValue));
        Bundle(2000).UseStored();
        Bundle(2000).UseStored();
        Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);

        Assert.True(Bundle(2001).CanBuy);
        Bundle(2001).Purchase();
        Assert.Equal(750, _game.Savegame<ISuperCashPersistence>().SuperCash.Value);
        // A stamp from the future, after a clock change, still waits for the coming midnight.
        _game.Chests.FreeChestLastClaimedTimeStamp.Time = _game.Loop.UtcNow.AddDays(3);
        _game.Restart();
        Assert.Equal(ChestBundleState.BuyChest, Bundle(2000).State.CurrentValue);
        // The wait is counted from now to the next midnight, not from the stamp, and the cast
        // drops the fraction of a second.
        Assert.Equal((long)(_game.Loop.UtcNow.Date.AddDays(1) - _game.Loop.UtcNow).TotalSeconds, Bundle(2000).RemainingSeconds.CurrentValue);
    }
}
