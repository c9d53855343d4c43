using System.Reflection;
using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Autofac.Features.AttributeFilters;

namespace Quillmead.Engine.Injection;

/// <summary>What an installer binds into its scope: classes, instances, methods and nested installers.</summary>
/// <remarks>
/// Every binding is one instance per scope unless made <see cref="Binding{T}.Transient"/>, and is made on first use
/// unless made <see cref="Binding{T}.NonLazy"/>. A bound class that is initializable, tickable or disposable is
/// started, ticked and disposed by its scope, whatever contracts it is bound under.
/// </remarks>
public sealed class Binder
{
    private readonly ContainerBuilder _builder;
    private readonly IInstantiator _installers;
    private readonly ScopeKeys _keys;
    private readonly List<IBinding> _bindings = [];

    internal Binder(ContainerBuilder builder, IInstantiator installers, ScopeKeys keys)
    {
        _builder = builder;
        _installers = installers;
        _keys = keys;
    }

    /// <summary>Binds a class by itself, until a <c>To…</c> call says otherwise; its constructor is injected.</summary>
    public Binding<T> Bind<T>()
        where T : class
    {
        var registration = _builder.RegisterType<T>();
        // Looking for identifiers costs a read of every parameter's attributes at every resolve: only a class that asks
        // for one pays it.
        if (AsksForIds(typeof(T)))
            registration.WithAttributeFiltering();
        return Add(new Binding<T>(registration, registration, typeof(T), _keys, started: true));
    }

    /// <summary>Binds a given object by its own class, until a <c>To…</c> call says otherwise. The scope neither starts, ticks nor disposes it.</summary>
    public Binding<T> Instance<T>(T instance)
        where T : class =>
        Add(new Binding<T>(_builder.RegisterInstance(instance).ExternallyOwned(), null, instance.GetType(), _keys, started: false));

    /// <summary>Binds a class to what a method makes on first use (a view from its template, say); the scope owns the result.</summary>
    public Binding<T> BindMethod<T>(Func<IResolver, T> make)
        where T : class =>
        Add(new Binding<T>(_builder.Register(c => make(new ContextResolver(c.Resolve<IComponentContext>()))), null, typeof(T), _keys, started: true));

    /// <summary>Runs another installer into this scope; its constructor gets the given arguments and the parent scope's services.</summary>
    public Binder Install<TInstaller>(params object[] args)
        where TInstaller : Installer =>
        Install(_installers.Instantiate<TInstaller>(args));

    /// <summary>Runs a given installer into this scope.</summary>
    public Binder Install(Installer installer)
    {
        installer.Install(this);
        return this;
    }

    private static bool AsksForIds(Type type) =>
        type.GetConstructors().Any(c => c.GetParameters().Any(p => p.IsDefined(typeof(ParameterFilterAttribute), inherit: true)));

    internal void Complete()
    {
        foreach (var binding in _bindings)
            binding.Complete();
    }

    private Binding<T> Add<T>(Binding<T> binding)
    {
        _bindings.Add(binding);
        return binding;
    }
}

internal interface IBinding
{
    void Complete();
}

/// <summary>One binding in the making: its contracts, its lifetime, its arguments and whether it starts with the scope.</summary>
public sealed class Binding<T> : IBinding
{
    private static readonly HashSet<Type> s_lifecycle =
        [typeof(IInitializable), typeof(ITickable), typeof(ILateTickable), typeof(IFixedTickable), typeof(IDisposable), typeof(IAsyncDisposable)];

    private readonly IRegistrationBuilder<T, IConcreteActivatorData, SingleRegistrationStyle> _registration;
    private readonly IRegistrationBuilder<T, ReflectionActivatorData, SingleRegistrationStyle>? _reflection;
    private readonly Type _type;
    private readonly List<Type> _contracts = [];
    private object? _id;

    internal Binding(
        IRegistrationBuilder<T, IConcreteActivatorData, SingleRegistrationStyle> registration,
        IRegistrationBuilder<T, ReflectionActivatorData, SingleRegistrationStyle>? reflection,
        Type type,
        ScopeKeys keys,
        bool started)
    {
        _registration = registration;
        _reflection = reflection;
        _type = type;
        Keys = keys;
        _contracts.Add(type);
        registration.SingleInstance();
        if (!started)
            return;
        if (typeof(IInitializable).IsAssignableFrom(type))
            registration.Keyed<IInitializable>(keys.Lifecycle);
        if (typeof(ITickable).IsAssignableFrom(type))
            registration.Keyed<ITickable>(keys.Lifecycle);
        if (typeof(ILateTickable).IsAssignableFrom(type))
            registration.Keyed<ILateTickable>(keys.Lifecycle);
        if (typeof(IFixedTickable).IsAssignableFrom(type))
            registration.Keyed<IFixedTickable>(keys.Lifecycle);
    }

    private ScopeKeys Keys { get; }

    /// <summary>Binds under every interface of the class, and not under the class itself.</summary>
    public Binding<T> ToInterfaces() => ToInterfaces(self: false);

    /// <summary>Binds under every interface of the class and under the class itself.</summary>
    public Binding<T> ToInterfacesAndSelf() => ToInterfaces(self: true);

    /// <summary>Binds under the named contracts, in place of the class itself.</summary>
    public Binding<T> To<TContract>() => To(typeof(TContract));

    /// <inheritdoc cref="To{TContract}"/>
    public Binding<T> To<TContract1, TContract2>() => To(typeof(TContract1), typeof(TContract2));

    /// <summary>Answers only requests for this identifier: a constructor parameter marked <see cref="IdAttribute"/>, or <see cref="IResolver.ResolveId{T}"/>.</summary>
    public Binding<T> WithId(object id)
    {
        _id = id;
        return this;
    }

    /// <summary>A new object for every request, in place of one per scope; its dependencies come from the scope that asks.</summary>
    public Binding<T> Transient()
    {
        _registration.InstancePerDependency();
        return this;
    }

    /// <summary>Values handed to the constructor beside what the scope injects; each fills the first free parameter of its type.</summary>
    public Binding<T> WithArguments(params object[] args)
    {
        var reflection = _reflection ?? throw new InvalidOperationException("Only a bound class takes constructor arguments.");
        var values = args.ToArray();
        for (var index = 0; index < values.Length; index++)
        {
            var argument = index;
            reflection.WithParameter(new ResolvedParameter(
                (p, _) => p.Member is ConstructorInfo c && ArgumentSlots(c, values)[argument] == p.Position,
                (_, _) => values[argument]));
        }

        return this;
    }

    // Arguments fill parameters in order: two ints go to the first and the second int parameter.
    private static int[] ArgumentSlots(ConstructorInfo constructor, object[] values)
    {
        var parameters = constructor.GetParameters();
        var used = new bool[parameters.Length];
        var slots = new int[values.Length];
        for (var a = 0; a < values.Length; a++)
        {
            slots[a] = Array.FindIndex(parameters, p => !used[p.Position] && p.ParameterType.IsInstanceOfType(values[a]));
            if (slots[a] >= 0)
                used[slots[a]] = true;
        }

        return slots;
    }

    /// <summary>Makes the object as soon as the scope has installed, in binding order, before any initializable runs.</summary>
    public Binding<T> NonLazy()
    {
        _registration.Keyed<object>(Keys.NonLazy);
        return this;
    }

    void IBinding.Complete()
    {
        foreach (var contract in _contracts)
        {
            if (_id is null)
                _registration.As(contract);
            else
                _registration.Keyed(_id, contract);
        }
    }

    private Binding<T> To(params Type[] contracts)
    {
        _contracts.Clear();
        _contracts.AddRange(contracts);
        return this;
    }

    private Binding<T> ToInterfaces(bool self)
    {
        _contracts.Clear();
        _contracts.AddRange(_type.GetInterfaces().Where(i => !s_lifecycle.Contains(i)));
        if (self)
            _contracts.Add(_type);
        return this;
    }
}
