using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Stats;
using R3;

namespace Quillmead.Game.Economy.StatValues;

/// <summary>One live stat of a unit: it follows the unit's level and the farm's bonuses.</summary>
public interface IStatValue
{
    ReadOnlyReactiveProperty<double> CurrentValue { get; }

    StatType StatType { get; }

    ReadOnlyReactiveProperty<bool> IsBoosted { get; }
}

/// <summary>
/// A stat that subscribes to its inputs only when first read. What it subscribes ends with its owner, the unit,
/// so a unit that leaves the field leaves nothing behind.
/// </summary>
public abstract class AbstractStatValue : IStatValue
{
    public ReadOnlyReactiveProperty<double> CurrentValue => LazyCurrentValue.Value;

    public ReadOnlyReactiveProperty<bool> IsBoosted => LazyIsBoosted.Value;

    public abstract StatType StatType { get; }

    protected abstract ILazy<ReadOnlyReactiveProperty<double>> LazyCurrentValue { get; }

    protected abstract ILazy<ReadOnlyReactiveProperty<bool>> LazyIsBoosted { get; }
}

/// <summary>A stat read from the balancing data at the unit's level, times its bonus node.</summary>
public sealed class StatValueBasic : AbstractStatValue
{
    public StatValueBasic(int farmId, StatType type, IStatCalculator0 calculator, IBonusTree bonusTree, ReadOnlyReactiveProperty<int> level, IDisposer owner)
    {
        StatType = type;
        var node = bonusTree.GetStatNode(farmId, type).ValueOr(() => throw new InvalidOperationException($"Farm {farmId} has no bonus node {type}"));
        LazyCurrentValue = Lazy.From(() => level
            .CombineLatest(node.CompleteBonusFactor, (l, factor) => calculator.CalculateValue(l) * factor)
            .ToReadOnlyReactiveProperty()
            .AddTo(owner));
        LazyIsBoosted = Lazy.From(() => node.IsBoosted);
    }

    public override StatType StatType { get; }

    protected override ILazy<ReadOnlyReactiveProperty<double>> LazyCurrentValue { get; }

    protected override ILazy<ReadOnlyReactiveProperty<bool>> LazyIsBoosted { get; }
}

/// <summary>A stat derived from two others of the same unit.</summary>
public sealed class StatValue2 : AbstractStatValue
{
    public StatValue2(StatType type, IStatCalculator2 calculator, IStatValue stat1, IStatValue stat2, IDisposer owner)
    {
        StatType = type;
        LazyCurrentValue = Lazy.From(() => stat1.CurrentValue
            .CombineLatest(stat2.CurrentValue, calculator.CalculateValue)
            .ToReadOnlyReactiveProperty()
            .AddTo(owner));
        LazyIsBoosted = Lazy.From(() => stat1.IsBoosted.CombineUsingOr(stat2.IsBoosted).ToReadOnlyReactiveProperty().AddTo(owner));
    }

    public override StatType StatType { get; }

    protected override ILazy<ReadOnlyReactiveProperty<double>> LazyCurrentValue { get; }

    protected override ILazy<ReadOnlyReactiveProperty<bool>> LazyIsBoosted { get; }
}

/// <summary>A stat derived from three others of the same unit.</summary>
public sealed class StatValue3 : AbstractStatValue
{
    public StatValue3(StatType type, IStatCalculator3 calculator, IStatValue stat1, IStatValue stat2, IStatValue stat3, IDisposer owner)
    {
        StatType = type;
        LazyCurrentValue = Lazy.From(() => stat1.CurrentValue
            .CombineLatest(stat2.CurrentValue, stat3.CurrentValue, calculator.CalculateValue)
            .ToReadOnlyReactiveProperty()
            .AddTo(owner));
        LazyIsBoosted = Lazy.From(() => stat1.IsBoosted.CombineUsingOr(stat2.IsBoosted, stat3.IsBoosted).ToReadOnlyReactiveProperty().AddTo(owner));
    }

    public override StatType StatType { get; }

    protected override ILazy<ReadOnlyReactiveProperty<double>> LazyCurrentValue { get; }

    protected override ILazy<ReadOnlyReactiveProperty<bool>> LazyIsBoosted { get; }
}

/// <summary>A stat before and after a unit's level rose, for the new-level popup.</summary>
public sealed record ItemStatLevelUpData(StatType Type, double PreviousValue, double CurrentValue);
