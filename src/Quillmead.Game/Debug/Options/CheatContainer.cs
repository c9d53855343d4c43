using System.ComponentModel;
using System.Runtime.CompilerServices;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using HostFacts = Quillmead.Engine.HostFacts;

namespace Quillmead.Game.Debug.Options;

/// <summary>The group a container's options are listed under in the debug panel.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CheatCategoryAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>How the debug panel lists and edits one option or action: its place, its range and its step.</summary>
/// <remarks>Unset numbers are NaN; an option without a sort order follows the ordered ones, in declaration order.</remarks>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class CheatOptionAttribute : Attribute
{
    /// <summary>Another group than the container's; the empty text lists it under no group.</summary>
    public string? Category { get; set; }

    public int Sort { get; set; } = int.MaxValue;

    public double Min { get; set; } = double.NaN;

    public double Max { get; set; } = double.NaN;

    public double Step { get; set; } = double.NaN;
}

/// <summary>Keeps a public member out of the debug panel.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class CheatHiddenAttribute : Attribute;

/// <summary>
/// The base of every debug option container: its public properties are the panel's options and its public methods
/// without parameters its buttons. It joins the panel when its scope starts and leaves it when the scope ends.
/// </summary>
public abstract class AbstractCheatContainer : INotifyPropertyChanged, IInitializable
{
    protected readonly IDisposer _disposer;
    private readonly IDebugOptions _options;

    protected AbstractCheatContainer(IDebugOptions options, IDisposer disposer)
    {
        _options = options;
        _disposer = disposer;
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    public virtual void Initialize()
    {
        _options.AddOptions(this);
        _disposer.OnDisposal(() => RemoveCheats(this));
    }

    protected void OnPropertyChanged([CallerMemberName] string? propertyName = null) =>
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    protected void RemoveCheats<T>(T cheatContainer)
        where T : AbstractCheatContainer => _options.RemoveOptions(cheatContainer);
}

/// <summary>Binds debug-only types; in a release build it binds nothing.</summary>
public static class CheatExtensions
{
    /// <summary>One instance under all its interfaces and itself, made when the scope starts.</summary>
    public static void BindCheats<T>(this Binder binder, HostFacts facts)
        where T : class
    {
        if (facts.IsDebugBuild)
            binder.Bind<T>().ToInterfacesAndSelf().NonLazy();
    }
}
