namespace Quillmead.Engine.Injection;

/// <summary>Binds the services of one scope; a scope runs its installers once, when it is built.</summary>
/// <example>
/// <code>
/// public sealed class WellInstaller : Installer
/// {
///     public override void Install(Binder binder)
///     {
///         binder.Bind&lt;WellModel&gt;().ToInterfaces();                  // one per scope, by its interfaces
///         binder.Bind&lt;WellController&gt;().ToInterfaces().NonLazy();  // made as soon as the scope starts
///         binder.Bind&lt;Bucket.Factory&gt;().ToInterfaces();            // Create(capacity) gives a new bucket
///         binder.Bind&lt;WellPanelView&gt;().FromMethod(_ =&gt; new WellPanelView()); // made on first use
///         binder.Instance(new WellConfig(Depth: 12));
///         binder.Install&lt;WellCheatsInstaller&gt;();
///     }
/// }
/// </code>
/// </example>
public abstract class Installer
{
    public abstract void Install(Binder binder);
}

/// <summary>Runs when its scope starts, after the non-lazy bindings are made, in the order of the bindings.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Ticked once a frame in the update phase while its scope lives.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Ticked once a frame in the late-update phase while its scope lives.</summary>
public interface ILateTickable
{
    void LateTick();
}

/// <summary>Ticked once for each fixed step while its scope lives.</summary>
public interface IFixedTickable
{
    void FixedTick();
}
