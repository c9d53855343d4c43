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

    internal Binder(ContainerBuilder builder, IInstantiator installers, ScopeKeys keys, bool isValidating)
    {
        _builder = builder;
        _installers = installers;
        _keys = keys;
        IsValidating = isValidating;
    }

    /// <summary>
    /// Whether the scope only checks its bindings and makes nothing: an installer that reads loaded data takes a stand-in
    /// then, and may bind an instance it doesn't have as null.
    /// </summary>
    public bool IsValidating { get; }

    internal IReadOnlyList<IBinding> Bindings => _bindings;

    /// <summary>Binds a class by itself, until a <c>To…</c> call says otherwise; its constructor is injected.</summary>
    public Binding<T> Bind<T>()
        where T : class
    {
        var registration = _builder.RegisterType<T>().WithAttributeFiltering();
        return Add(new Binding<T>(registration, registration, typeof(T), _keys, started: true));
    }

    /// <summary>Binds a given object by its own class, until a <c>To…</c> call says otherwise. The scope neither starts, ticks nor disposes it.</summary>
    /// <remarks>While validating, a null stands for the object that a real start would have, under the contracts it is bound to.</remarks>
    public Binding<T> Instance<T>(T? instance)
        where T : class
    {
        if (instance is not null)
            return Add(new Binding<T>(_builder.RegisterInstance(instance).ExternallyOwned(), null, instance.GetType(), _keys, started: false));
        if (!IsValidating)
            throw new ArgumentNullException(nameof(instance), $"No {typeof(T).Name} to bind.");
        return Add(new Binding<T>(_builder.Register<T>(_ => throw new InvalidOperationException($"A validating scope makes no {typeof(T).Name}.")), null, typeof(T), _keys, started: false));
    }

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

    /// <summary>What the binding lacks to be made in this scope, or null when every constructor parameter resolves.</summary>
    string? Validate(IComponentContext context);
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
    private object?[] _arguments = [];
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
        _arguments = values;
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
    private static int[] ArgumentSlots(ConstructorInfo constructor, object?[] values)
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

    string? IBinding.Validate(IComponentContext context)
    {
        // A given object or a method's result can't be looked into without making it; a class is checked by its constructors.
        if (_reflection is null)
            return null;
        List<string>? fewest = null;
        foreach (var constructor in _type.GetConstructors())
        {
            var missing = MissingParameters(constructor, context);
            if (missing.Count == 0)
                return null;
            if (fewest is null || missing.Count < fewest.Count)
                fewest = missing;
        }

        return fewest is null ? $"{TypeName(_type)} has no public constructor." : $"{TypeName(_type)} needs {string.Join(", ", fewest)}, which nothing binds.";
    }

    private List<string> MissingParameters(ConstructorInfo constructor, IComponentContext context)
    {
        var filled = new bool[constructor.GetParameters().Length];
        foreach (var slot in ArgumentSlots(constructor, _arguments!))
        {
            if (slot >= 0)
                filled[slot] = true;
        }

        // A null argument can't tell its type: it stands for one parameter of a class type that nothing else fills.
        var nulls = _arguments.Count(a => a is null);
        var missing = new List<string>();
        foreach (var parameter in constructor.GetParameters())
        {
            if (filled[parameter.Position] || parameter.HasDefaultValue)
                continue;
            var id = parameter.GetCustomAttribute<IdAttribute>();
            if (id is null ? context.IsRegistered(parameter.ParameterType) : context.IsRegisteredWithKey(id.Id, parameter.ParameterType))
                continue;
            if (nulls > 0 && !parameter.ParameterType.IsValueType)
            {
                nulls--;
                continue;
            }

            missing.Add(id is null ? TypeName(parameter.ParameterType) : $"{TypeName(parameter.ParameterType)} with id {id.Id}");
        }

        return missing;
    }

    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
        : type.IsNested ? $"{TypeName(type.DeclaringType!)}.{type.Name}" : type.Name;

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
