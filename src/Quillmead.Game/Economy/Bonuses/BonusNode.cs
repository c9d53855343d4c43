using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Economy.Bonuses;

/// <summary>The bonus nodes that lower the price of an area's new units.</summary>
public enum BonusNodeType
{
    TransporterCostReduction = 0,
    WorkerCostReduction = 1,
    PlantCostReduction = 2,
    AnimalCostReduction = 3,
}

/// <summary>One named factor of a farm that bonus sources multiply in and take out again.</summary>
public interface IBonusNode
{
    ReadOnlyReactiveProperty<double> CompleteBonusFactor { get; }

    /// <summary>Multiplies the factor by <paramref name="bonus"/> until the handle is disposed.</summary>
    IDisposable AddBonus(double bonus);

    string Name { get; }

    ReadOnlyReactiveProperty<bool> IsBoosted { get; }
}

/// <summary>How a node combines the bonuses added to it.</summary>
public interface IBonusAddingStrategy
{
    double DefaultValue { get; }

    IDisposable AddBonus(ReactiveProperty<double> ownBonus, double boostValue);
}

/// <summary>Bonuses multiply, so they can be taken out in any order.</summary>
public sealed class MultiplicativeBonusAddingStrategy : IBonusAddingStrategy
{
    public double DefaultValue => 1;

    public IDisposable AddBonus(ReactiveProperty<double> ownBonus, double boostValue)
    {
        if (boostValue == 0 || !double.IsFinite(boostValue))
            throw new ArgumentOutOfRangeException(nameof(boostValue), boostValue, "A bonus must be a non-zero finite number");
        ownBonus.Value *= boostValue;
        // A scope that ends may end the node before the boosts on it: there is then nothing left to undo.
        return new BoostReverser(() =>
        {
            if (!ownBonus.IsDisposed)
                ownBonus.Value /= boostValue;
        });
    }
}

/// <summary>Undoes one added bonus, once, however often it is disposed.</summary>
public sealed class BoostReverser(Action reverseAction) : IDisposable
{
    private bool _isDisposed;

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        reverseAction();
    }
}

/// <inheritdoc cref="IBonusNode"/>
public sealed class BonusNode : IBonusNode
{
    private readonly IBonusAddingStrategy _bonusAddingStrategy = new MultiplicativeBonusAddingStrategy();
    private readonly ReactiveProperty<double> _ownBonusFactor;

    public BonusNode(string name, IDisposer disposer)
    {
        Name = name;
        _ownBonusFactor = new ReactiveProperty<double>(_bonusAddingStrategy.DefaultValue).AddTo(disposer);
        IsBoosted = _ownBonusFactor.Select(f => !f.AlmostEqual(1)).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public string Name { get; }

    public ReadOnlyReactiveProperty<double> CompleteBonusFactor => _ownBonusFactor;

    public ReadOnlyReactiveProperty<bool> IsBoosted { get; }

    public IDisposable AddBonus(double bonus) => _bonusAddingStrategy.AddBonus(_ownBonusFactor, bonus);
}
