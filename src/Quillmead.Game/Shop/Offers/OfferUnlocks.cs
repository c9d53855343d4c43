using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shop.Neighbours;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using R3;

namespace Quillmead.Game.Shop.Offers;

/// <summary>When an offer is shown, and whether it unlocked during this visit to the farm.</summary>
public interface IOfferUnlockModel
{
    IapType Type { get; }

    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    /// <summary>True from a change of <see cref="IsUnlocked"/> while the model lives until <see cref="ClearNewFlag"/>.</summary>
    ReadOnlyReactiveProperty<bool> IsNew { get; }

    void ClearNewFlag();
}

/// <summary>An unlock rule over one source value; a change after the first value marks the offer new.</summary>
public abstract class OfferUnlockModel : IOfferUnlockModel
{
    private readonly ReactiveProperty<bool> _isNew;

    protected OfferUnlockModel(IapType type, Observable<bool> rule, IDisposer disposer)
    {
        Type = type;
        _isNew = new ReactiveProperty<bool>(false).AddTo(disposer);
        IsUnlocked = rule.ToReadOnlyReactiveProperty().AddTo(disposer);
        IsUnlocked.Skip(1).Subscribe(_ => _isNew.Value = true).AddTo(disposer);
    }

    public IapType Type { get; }

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    public ReadOnlyReactiveProperty<bool> IsNew => _isNew;

    public void ClearNewFlag() => _isNew.Value = false;

    protected static Observable<bool> LevelAbove(IFirstFarmAreaLevels levels, GameAreaType area, int level) =>
        levels.HighestLevelUnlocked(area).Select(l => l > level);
}

public sealed class PermanentBoostOfferUnlockModel(IFirstFarmAreaLevels levels, IDisposer disposer)
    : OfferUnlockModel(IapType.PermanentDoubleBoost, LevelAbove(levels, GameAreaType.Plants, 5), disposer);

public sealed class NoAdsOfferUnlockModel(IFirstFarmAreaLevels levels, IDisposer disposer)
    : OfferUnlockModel(IapType.NoAds, LevelAbove(levels, GameAreaType.Worker, 4), disposer);

public sealed class ExtendIdleCashOfferUnlockModel(IFirstFarmAreaLevels levels, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash, LevelAbove(levels, GameAreaType.Transporter, 4), disposer);

public sealed class ExtendIdleCashOffer24UnlockModel(IIapPersistence purchases, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash24, purchases.GetIsPurchased(K_previousOfferId), disposer)
{
    public const int K_previousOfferId = 3000;
}

public sealed class ExtendIdleCashOffer48UnlockModel(IIapPersistence purchases, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash48, purchases.GetIsPurchased(K_previousOfferId), disposer)
{
    public const int K_previousOfferId = 3001;
}

public sealed class StarterPackOfferUnlockModel(IFirstFarmAreaLevels levels, IDisposer disposer)
    : OfferUnlockModel(IapType.StarterPack, LevelAbove(levels, GameAreaType.Plants, 6), disposer);

public sealed class ExoticPackOfferUnlockModel(IProgressPersistence progress, IDisposer disposer)
    : OfferUnlockModel(IapType.ExoticPack, progress.HighestUnlockedFarmId.Select(id => id > 1), disposer);

/// <summary>The unlock rules by offer kind.</summary>
public interface IOfferUnlockModelPool
{
    IOfferUnlockModel GetUnlockModel(IapType type);

    IReadOnlyList<IOfferUnlockModel> AllUnlockModels { get; }
}

public sealed class OfferUnlockModelPool(IEnumerable<IOfferUnlockModel> models) : IOfferUnlockModelPool
{
    private readonly Dictionary<IapType, IOfferUnlockModel> _models = models.ToDictionary(m => m.Type);

    public IReadOnlyList<IOfferUnlockModel> AllUnlockModels => [.. _models.Values];

    public IOfferUnlockModel GetUnlockModel(IapType type) =>
        _models.TryGetValue(type, out var model) ? model : throw new KeyNotFoundException($"There is no unlock rule for {type}.");
}
