/*
 * Checks cash and super cash, the flags that tell whether a price is covered, and the boosts that
 * multiply income and add idle cash. Each test builds its models over memory, a dictionary or a
 * callback in place of a save, and ties them to one scope that ends with the test. Values are
 * pushed through reactive properties, and the outcome is read from a flag, a factor or the backing
 * store. The boost tests share the Pool helper, which joins a fake ad boost to the permanent boost
 * of farm 1.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Economy.TimedBoosts;
using Quillmead.Game.Shop.Purchases;
using R3;

namespace Quillmead.Tests.Economy;

public sealed class CurrencyAndBoostTests : IDisposable
{
    /// <summary>
    /// A fixed UTC instant marks the player's return, so interval lengths are plain offsets and
    /// don't depend on the clock.
    /// </summary>
    private static readonly DateTime s_t = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no subscription survives from
    /// one test into the next.
    /// </summary>
    private readonly Disposer _scope = new(new NullLogger(), DisposerType.Savegame, "");

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Cash_writes_back_per_farm_and_answers_whether_a_price_is_covered()
    {
        // Both farms start at 300, so a write for farm 1 that also reached farm 2 would show.
        var stored = new Dictionary<int, double> { [1] = 300, [2] = 300 };
        var persistence = new CashPersistence(stored, _scope);
        persistence.Initialize();
        var farm1 = new CashModelPool(persistence).GetCashModel(1);
        // The comparison is inclusive: 300 covers a price of 300 but not 300.01.
        Assert.Equal([true, false], new[] { 300, 300.01 }.Select(p => farm1.CanBuy(p).CurrentValue));

        farm1.Cash.Value = 250;
        Assert.Equal(250, persistence.GetCash(1).Value);
        Assert.Equal((250.0, 300.0), (stored[1], stored[2]));

        // A farm without a stored entry is an error at the first request, not a farm with zero
        // cash.
        var onlyFarm1 = new CashModelPool(new CashPersistence(new Dictionary<int, double> { [1] = 5 }, _scope));
        Assert.Throws<KeyNotFoundException>(() => onlyFarm1.GetCashModel(2));
    }

    [Fact]
    public void A_fixed_price_flag_listens_only_while_watched()
    {
        var cash = new CashModel(1, new CashPersistence(new Dictionary<int, double> { [1] = 100 }, _scope));
        var flag = cash.CanBuy(150);
        var seen = new List<bool>();
        var watch = flag.Subscribe(seen.Add);
        cash.Cash.Value = 200;
        cash.Cash.Value = 210;
        cash.Cash.Value = 10;
        // Subscribing gives false for 100 against 150, 200 gives true, 210 is still true and so
        // emits nothing, and 10 gives false.
        Assert.Equal([false, true, false], seen);

        watch.Dispose();
        // The flag must let go of the cash once its last watcher leaves, yet reading CurrentValue
        // afterwards still works from the present balance of 500.
        Assert.False(cash.Cash.HasObservers);
        cash.Cash.Value = 500;
        Assert.True(flag.CurrentValue);
    }

    [Fact]
    public void A_moving_price_flag_ends_with_its_owner()
    {
        var owner = CustomLifecycle.Create(_scope);
        var superCash = new SuperCashPersistence(100, _ => { }, _scope);
        var price = new ReactiveProperty<double>(50);
        var flag = superCash.CanBuy(price, owner);
        Assert.True(flag.CurrentValue);
        price.Value = 101;
        Assert.False(flag.CurrentValue);

        // Resetting the owner has to detach the flag from both inputs, the price and the balance;
        // otherwise either would keep the flag alive.
        owner.Reset();
        Assert.False(price.HasObservers);
        Assert.False(superCash.SuperCash.HasObservers);
    }

    [Fact]
    public void Super_cash_is_stored_from_the_start()
    {
        // Starting at -1 makes the 7 below proof that the callback ran before any change of the
        // balance.
        var stored = -1.0;
        var superCash = new SuperCashPersistence(7, v => stored = v, _scope);
        superCash.Initialize();
        Assert.Equal(7, stored);
        superCash.SuperCash.Value = 3;
        Assert.Equal(3, stored);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 4)]
    public void The_combined_factor_follows_the_boosts_that_run(bool ad, bool permanent, double factor)
    {
        var (pool, adBoost, purchases) = Pool(null);
        adBoost.Active.Value = ad;
        if (permanent)
            purchases.AddPurchasedPermanentBoostForFarm(1);
        // With both boosts running the factors combine as 2 × 2 = 4; with none the factor is 1.
        Assert.Equal(factor, pool.BoostFactor.CurrentValue);
    }

    /// <summary>
    /// Columns are the absence in seconds, the ad boost's start and end relative to the return, the
    /// permanent boost, and the expected extra seconds of income. In the worked example 1800 s run
    /// at factor 4 and add 3 × 1800, and 1800 s at factor 2 add 1 × 1800, together 7200.
    /// </summary>
    public static TheoryData<string, double, double, double, bool, double> IdleShares() => new()
    {
        // The ad boost ended half-way through the absence; the permanent boost ran throughout.
        { "worked example", 3600, -5000, -1800, true, 7200 },
        { "ad boost only", 3600, -5000, -1800, false, 1800 },
        { "ad boost ended before", 3600, -9000, -3600, false, 0 },
        { "ad boost starts at the return", 3600, 0, 600, false, 0 },
        { "inside the absence", 3600, -3000, -1000, false, 2000 },
        { "no absence", 0, -100, 100, true, 0 },
    };

    [Theory]
    [MemberData(nameof(IdleShares))]
    public void The_boosts_add_idle_cash_for_the_time_they_ran(string story, double absence, double adFrom, double adTo, bool permanent, double expectedPerRate)
    {
        _ = story;
        var (pool, _, purchases) = Pool(new DateTimeInterval(s_t.AddSeconds(adFrom), s_t.AddSeconds(adTo)));
        if (permanent)
            purchases.AddPurchasedPermanentBoostForFarm(1);
        var model = new TimedBoostIdleCashModel(pool, new BoostIntervalHelper(), new BoostIdleCashCalculator());
        Assert.Equal(expectedPerRate * 3, model.TimedBoostContributionTowardsIdleCash(new DateTimeInterval(s_t.AddSeconds(-absence), s_t), 3), 6);
    }

    [Fact]
    public void Intervals_are_cut_only_at_inner_edges()
    {
        var outer = new DateTimeInterval(s_t, s_t.AddSeconds(100));
        var helper = new BoostIntervalHelper();
        var pieces = helper.GetIdleCashBoostIntervals(
            [new(s_t, s_t.AddSeconds(50)), new(s_t.AddSeconds(-10), s_t.AddSeconds(50)), new(s_t.AddSeconds(100), s_t.AddSeconds(200))], outer);
        // Only the edges at 50 s lie inside the outer interval. Two boosts share that edge, which
        // cuts twice and leaves an empty piece between the two halves.
        Assert.Equal([50.0, 0, 50], pieces.Select(p => p.TimeSpan.TotalSeconds));
        var error = Assert.Throws<ArgumentException>(() => new DateTimeInterval(s_t, s_t.AddSeconds(-1)));
        Assert.Equal("fromTimestamp has to be smaller than toTimestamp", error.Message);
    }

    /// <summary>
    /// A null interval becomes one of zero length, which is allowed. Progress is set to farm 1, so
    /// permanent boosts have to be bought for that farm to count.
    /// </summary>
    private (BoostPool Pool, FakeAdBoost Ad, IapPersistence Purchases) Pool(DateTimeInterval? adInterval)
    {
        var ad = new FakeAdBoost(adInterval ?? new DateTimeInterval(s_t, s_t));
        var purchases = new IapPersistence(new IapSavegame(), TimeProvider.System, _scope);
        var permanent = new PermanentBoostModel(purchases, new Progress(1), _scope);
        return (new BoostPool(ad, permanent, _scope), ad, purchases);
    }

    /// <summary>
    /// Active and IsActive are the same property, so a test switches the boost directly; the
    /// interval stays as given whatever Active says.
    /// </summary>
    private sealed class FakeAdBoost(DateTimeInterval interval) : IAdTimedBoostModel
    {
        public ReactiveProperty<bool> Active { get; } = new(false);

        public DateTimeInterval BoostTimeInterval => interval;

        public double Factor => 2;

        public BoostType Type => BoostType.Multiplicative;

        public ReadOnlyReactiveProperty<long> RemainingActiveTime { get; } = new ReactiveProperty<long>(0);

        public ReadOnlyReactiveProperty<bool> IsActive => Active;
    }
}
