/*
 * Adapts an Autofac component context to lookup by type or identifier, and builds classes that
 * have no binding of their own. Lookups go straight to the context. Instantiation tries the public
 * constructors from the longest to the shortest and fills each parameter from the given arguments,
 * then the context, then the parameter's default value. The first constructor that can be filled
 * is invoked by reflection, so the container does not track the new object and its disposal is
 * left to the caller.
 */
using System.Reflection;
using Autofac;
using Autofac.Features.AttributeFilters;

namespace Quillmead.Engine.Injection;

/// <summary>Looks services up in a scope; handed to binding methods and held by the scope itself.</summary>
public interface IResolver
{
    T Resolve<T>()
        where T : notnull;

    T ResolveId<T>(object id)
        where T : notnull;

    bool TryResolve<T>(out T? value)
        where T : class;
}

/// <summary>Makes objects of unbound classes, injecting their constructors from a scope plus the given arguments.</summary>
/// <remarks>An argument fills the first constructor parameter whose type it fits; the scope fills the rest.</remarks>
public interface IInstantiator
{
    T Instantiate<T>(params object[] args);

    object Instantiate(Type type, params object[] args);

    /// <summary>As <see cref="Instantiate{T}"/>, but arguments that fit no constructor parameter are left unused.</summary>
    T InstantiateOffering<T>(params object[] offered);
}

/// <summary>Picks the binding with the given identifier for a constructor parameter.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class IdAttribute(object id) : ParameterFilterAttribute
{
    /// <summary>
    /// Read by Autofac through the two overrides below, and directly by ContextResolver when it
    /// fills a constructor itself.
    /// </summary>
    public object Id { get; } = id;

    public override object? ResolveParameter(ParameterInfo parameter, IComponentContext context) =>
        context.ResolveKeyed(Id, parameter.ParameterType);

    public override bool CanResolveParameter(ParameterInfo parameter, IComponentContext context) =>
        context.IsRegisteredWithKey(Id, parameter.ParameterType);
}

internal sealed class ContextResolver(IComponentContext context) : IResolver, IInstantiator
{
    public T Resolve<T>()
        where T : notnull => context.Resolve<T>();

    public T ResolveId<T>(object id)
        where T : notnull => context.ResolveKeyed<T>(id);

    public bool TryResolve<T>(out T? value)
        where T : class => context.TryResolve(out value);

    public T Instantiate<T>(params object[] args) => (T)Instantiate(typeof(T), args);

    /// <summary>
    /// The named useAll selects the private overload; without it the flag would be taken as one
    /// more constructor argument.
    /// </summary>
    public object Instantiate(Type type, params object[] args) => Instantiate(type, args, useAll: true);

    public T InstantiateOffering<T>(params object[] offered) => (T)Instantiate(typeof(T), offered, useAll: false);

    private object Instantiate(Type type, object[] args, bool useAll)
    {
        if (type.IsAbstract || type.IsInterface)
            throw new InvalidOperationException($"Cannot instantiate {type.Name}: it is abstract.");
        // Longest first, so a shorter constructor is used only when the longer ones cannot be
        // filled.
        var constructors = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).ToArray();
        if (constructors.Length == 0)
            throw new InvalidOperationException($"Cannot instantiate {type.Name}: it has no public constructor.");
        Exception? last = null;
        foreach (var constructor in constructors)
        {
            // Each attempt overwrites last, so the final message describes the shortest
            // constructor tried.
            if (TryFill(constructor.GetParameters(), args, useAll, out var values, out last))
                return constructor.Invoke(values);
        }

        throw new InvalidOperationException($"Cannot instantiate {type.Name}: {last?.Message}", last);
    }

    private bool TryFill(ParameterInfo[] parameters, object[] args, bool useAll, out object?[] values, out Exception? failure)
    {
        values = new object?[parameters.Length];
        failure = null;
        // Marks arguments already handed out, so that each fills at most one parameter.
        var used = new bool[args.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            // Takes the first unused argument that fits. With arguments 1 and 2 for (int a, int
            // b), a takes index 0; b finds index 0 used, searches on from 1 and takes 2. A null
            // argument never fits.
            var index = Array.FindIndex(args, a => a is not null && parameter.ParameterType.IsInstanceOfType(a));
            while (index >= 0 && used[index])
            {
                var next = Array.FindIndex(args, index + 1, a => a is not null && parameter.ParameterType.IsInstanceOfType(a));
                index = next;
            }

            if (index >= 0)
            {
                used[index] = true;
                values[i] = args[index];
                continue;
            }

            // Reached only when no argument fits, so a given argument wins even over a parameter
            // marked with an identifier.
            var id = parameter.GetCustomAttribute<IdAttribute>();
            var bound = id is not null
                ? context.IsRegisteredWithKey(id.Id, parameter.ParameterType)
                : context.IsRegistered(parameter.ParameterType) || IsImplicit(parameter.ParameterType);
            if (bound)
            {
                values[i] = id is not null ? context.ResolveKeyed(id.Id, parameter.ParameterType) : context.Resolve(parameter.ParameterType);
                continue;
            }

            if (parameter.HasDefaultValue)
            {
                values[i] = parameter.DefaultValue;
                continue;
            }

            failure = new InvalidOperationException($"nothing is bound for parameter '{parameter.Name}' of type {parameter.ParameterType.Name}.");
            return false;
        }

        // A leftover argument rejects this constructor, a null one included; an empty argument
        // list passes.
        if (useAll && Array.IndexOf(used, false) >= 0)
        {
            failure = new InvalidOperationException("not every argument fits a constructor parameter.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Compares only the generic definition, so Lazy&lt;Foo&gt; counts as bound without a check on
    /// Foo.
    /// </summary>
    private static bool IsImplicit(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d
        && (d == typeof(Lazy<>) || d == typeof(Func<>) || d == typeof(IEnumerable<>));
}
