using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Economy.Cash;

/// <summary>The stored cash of every farm, one live balance per farm id.</summary>
public interface ICashPersistence
{
    ReactiveProperty<double> GetCash(int farmId);

    IEnumerable<int> CashIds { get; }
}

/// <summary>Keeps the savegame's cash map in step with the live balances; the map's keys are the farms that have cash.</summary>
public sealed class CashPersistence : ICashPersistence, IInitializable
{
    private readonly IDictionary<int, double> _cashSavegame;
    private readonly IDisposer _disposer;
    private readonly Dictionary<int, ReactiveProperty<double>> _cashDictionary = [];

    public CashPersistence(IDictionary<int, double> cashSavegame, IDisposer disposer)
    {
        _cashSavegame = cashSavegame;
        _disposer = disposer;
        foreach (var (farmId, amount) in cashSavegame)
            _cashDictionary[farmId] = new ReactiveProperty<double>(amount).AddTo(disposer);
    }

    public IEnumerable<int> CashIds => _cashDictionary.Keys;

    public ReactiveProperty<double> GetCash(int farmId) => _cashDictionary[farmId];

    public void Initialize()
    {
        foreach (var (farmId, cash) in _cashDictionary)
            cash.Skip(1).Subscribe(amount => _cashSavegame[farmId] = amount).AddTo(_disposer);
    }
}

/// <summary>One farm's cash: a balance that buyers test with <see cref="CanBuy(double)"/> and then lower themselves.</summary>
public interface ICashModel
{
    ReactiveProperty<double> Cash { get; }

    ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer);

    ReadOnlyReactiveProperty<bool> CanBuy(double price);
}

public sealed class CashModel(int farmId, ICashPersistence persistence) : ICashModel
{
    public ReactiveProperty<double> Cash { get; } = persistence.GetCash(farmId);

    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => Affordability.CanBuy(Cash, price, disposer);

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Affordability.CanBuy(Cash, price);
}

/// <summary>The cash model of any farm that has cash.</summary>
public interface ICashModelPool
{
    ICashModel GetCashModel(int farmId);
}

public sealed class CashModelPool : ICashModelPool
{
    private readonly Dictionary<int, ICashModel> _cashModels;

    public CashModelPool(ICashPersistence persistence) =>
        _cashModels = persistence.CashIds.ToDictionary(id => id, ICashModel (id) => new CashModel(id, persistence));

    public ICashModel GetCashModel(int farmId) => _cashModels[farmId];
}

/// <summary>Binds the cash models in the savegame scope; the persistences come with the loaded savegame.</summary>
public sealed class CurrencyInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<CashModelPool>().ToInterfaces();
}
