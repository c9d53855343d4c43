using Quillmead.Engine.Injection;

namespace Quillmead.Foundation.Scopes;

// A class's factory is its nested class Factory, a one-line subclass of one of these, bound by its interfaces:
//     public sealed class Factory(IInstantiator container) : CustomFactory<FarmSavegame, IFarmPersistence, FarmPersistence>(container);
// The run-time arguments fill the constructor parameters of their types (they must not be null); the scope fills the rest.

/// <summary>Makes a <typeparamref name="TConcrete"/> with injected services.</summary>
public abstract class CustomFactory<TInterface, TConcrete>(IInstantiator container) : IFactory<TInterface>
    where TConcrete : TInterface
{
    public TInterface Create() => container.Instantiate<TConcrete>();
}

/// <summary>Makes a <typeparamref name="TConcrete"/> from one argument and injected services.</summary>
public abstract class CustomFactory<TA, TInterface, TConcrete>(IInstantiator container) : IFactory<TA, TInterface>
    where TConcrete : TInterface
    where TA : notnull
{
    public TInterface Create(TA param1) => container.Instantiate<TConcrete>(param1);
}

/// <summary>Makes a <typeparamref name="TConcrete"/> from two arguments and injected services.</summary>
public abstract class CustomFactory<TA, TB, TInterface, TConcrete>(IInstantiator container) : IFactory<TA, TB, TInterface>
    where TConcrete : TInterface
    where TA : notnull
    where TB : notnull
{
    public TInterface Create(TA param1, TB param2) => container.Instantiate<TConcrete>(param1, param2);
}

/// <summary>Makes a <typeparamref name="TConcrete"/> from three arguments and injected services.</summary>
public abstract class CustomFactory<TA, TB, TC, TInterface, TConcrete>(IInstantiator container) : IFactory<TA, TB, TC, TInterface>
    where TConcrete : TInterface
    where TA : notnull
    where TB : notnull
    where TC : notnull
{
    public TInterface Create(TA param1, TB param2, TC param3) => container.Instantiate<TConcrete>(param1, param2, param3);
}

/// <summary>Makes a <typeparamref name="TConcrete"/> from four arguments and injected services.</summary>
public abstract class CustomFactory<TA, TB, TC, TD, TInterface, TConcrete>(IInstantiator container) : IFactory<TA, TB, TC, TD, TInterface>
    where TConcrete : TInterface
    where TA : notnull
    where TB : notnull
    where TC : notnull
    where TD : notnull
{
    public TInterface Create(TA param1, TB param2, TC param3, TD param4) => container.Instantiate<TConcrete>(param1, param2, param3, param4);
}

/// <summary>Makes a <typeparamref name="TConcrete"/> from five arguments and injected services.</summary>
public abstract class CustomFactory<TA, TB, TC, TD, TE, TInterface, TConcrete>(IInstantiator container) : IFactory<TA, TB, TC, TD, TE, TInterface>
    where TConcrete : TInterface
    where TA : notnull
    where TB : notnull
    where TC : notnull
    where TD : notnull
    where TE : notnull
{
    public TInterface Create(TA param1, TB param2, TC param3, TD param4, TE param5) =>
        container.Instantiate<TConcrete>(param1, param2, param3, param4, param5);
}
