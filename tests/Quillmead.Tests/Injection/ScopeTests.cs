/*
 * Pins down how a scope makes, shares, starts, ticks and disposes what its installers bind. Each
 * test builds a root scope from inline bindings, often with a child, and reads the outcome from
 * resolved objects or from a log that the small classes at the end write to. That log is bound as
 * an instance, so the container injects the very list the test asserts on, and its order shows the
 * order of events.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Tests.Foundation;

namespace Quillmead.Tests.Injection;

public sealed class ScopeTests
{
    /// <summary>
    /// Drives the tick phases by hand: nothing ticks until a test calls Frame.
    /// </summary>
    private readonly FakeGameLoop _loop = new();
    /// <summary>
    /// xUnit makes a new test class instance for each test, so every log starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    [Fact]
    public void StartsNonLazyBindingsThenInitializablesInBindingOrderAndLeavesTheRestUnmade()
    {
        using var scope = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            b.Instance(_log);
            b.Bind<Step>().WithArguments("lazy");
            b.Bind<InitStep>().WithArguments("second").ToInterfaces();
            // Bound as object only, so the later Resolve<Step> finds the lazy binding and not this
            // one.
            b.Bind<Step>().WithArguments("eager").To<object>().NonLazy();
            b.Bind<InitStep>().WithArguments("first").To<IInitializable>();
        }));

        // Eager comes first although it is bound after second, because non-lazy bindings are made
        // before the initializables. All initializables are made before the first Initialize runs,
        // and both rounds follow binding order, not the names.
        Assert.Equal(["made eager", "made second", "made first", "init second", "init first"], _log);
        _ = scope.Resolve<Step>();
        Assert.Equal("made lazy", _log[^1]);
    }

    [Fact]
    public void ADryRunMakesNothingAndNamesEveryBindingThatCannotResolve()
    {
        using var root = Scope.CreateValidatingRoot(_loop, new Bindings(b =>
        {
            b.Instance(_log);
            b.Bind<Step>().WithArguments("eager").To<object>().NonLazy();
            b.Bind<InitStep>().WithArguments("first").To<IInitializable>();
            // What a dry run doesn't have is bound as null, and stands for the real one.
            b.Instance<Name>(null).WithId(Source.Local);
        }));
        var child = root.CreateChild(new Bindings(b =>
        {
            b.Bind<Greeter>();
            b.Bind<Fetchers>();
            b.Bind<Owned>();
            // A null argument can't tell its type, so it stands for the one parameter that nothing else fills.
            b.Bind<Owned>().WithArguments((object)null!).To<IOwned>();
        }));

        Assert.Empty(_log);
        // Each scope reports its own bindings only: the root is clean while its child lists three
        // problems.
        Assert.Empty(root.ValidateBindings());
        // The second Owned binding is missing from the list because its null argument stands for
        // the string; the log comes from the root in both cases.
        Assert.Equal(
            ["ScopeTests.Greeter needs ScopeTests.Name, which nothing binds.", "ScopeTests.Fetchers needs ScopeTests.Name with id Backup, which nothing binds.", "ScopeTests.Owned needs String, which nothing binds."],
            child.ValidateBindings());
        Assert.True(child.IsValidating);
        // Outside a dry run a null instance is refused while the root is being created.
        Assert.Throws<ArgumentNullException>(() => Scope.CreateRoot(_loop, new Bindings(b => b.Instance<Name>(null))));
    }

    [Fact]
    public void AChildSeesItsParentAndEndsBeforeIt()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            b.Instance(_log);
            b.Bind<Owned>().WithArguments("root");
        }));
        // Bound as IOwned only, so asking the child for Owned still reaches the root's instance.
        var child = root.CreateChild(new Bindings(b => b.Bind<Owned>().WithArguments("child").To<IOwned>()));
        var grandchild = child.CreateChild();

        // These lookups also make both objects; bindings are made on first use, and only what was
        // made can log its disposal below.
        Assert.Same(root.Resolve<Owned>(), grandchild.Resolve<Owned>());
        Assert.Same(child.Resolve<IOwned>(), grandchild.Resolve<IOwned>());
        Assert.Throws<Autofac.Core.Registration.ComponentNotRegisteredException>(() => root.Resolve<IOwned>());

        // Disposing the root takes its descendants along, children first, so a child's objects can
        // still use the root's while they end.
        root.Dispose();
        Assert.Equal(["disposed child", "disposed root"], _log);
        Assert.True(grandchild.IsDisposed);
    }

    [Fact]
    public void TicksItsOwnTickablesInEveryPhaseUntilItEnds()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b => b.Instance(_log)));
        // A plain Bind is enough for ticking; the interfaces needn't be bound and nobody has to
        // resolve the Ticker.
        var child = root.CreateChild(new Bindings(b => b.Bind<Ticker>()));

        _loop.Frame();
        child.Dispose();
        _loop.Frame();

        // One entry per phase: the first frame runs fixed, tick and late in that order, and the
        // second adds nothing because the child has ended.
        Assert.Equal(["fixed", "tick", "late"], _log);
    }

    [Fact]
    public void FactoriesMixRunTimeArgumentsWithInjectedServices()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            b.Instance(_log);
            // ToInterfaces is what lets callers ask for IFactory and get an ICrate without knowing
            // Crate.
            b.Bind<Crate.Factory>().ToInterfaces();
        }));

        var crate = root.Resolve<IFactory<int, string, ICrate>>().Create(3, "apples");
        var other = root.Resolve<IFactory<int, string, ICrate>>().Create(4, "pears");

        Assert.Equal("3 apples", crate.Label);
        Assert.Equal("4 pears", other.Label);
        // The log wasn't passed to Create, so it must have come from the container.
        Assert.Same(_log, ((Crate)crate).Log);
    }

    [Fact]
    public void ArgumentsFillParametersOfTheirTypeInOrder()
    {
        // Both values are ints, so only their order tells them apart: 60 goes to First and 7 to
        // Second.
        using var root = Scope.CreateRoot(_loop, new Bindings(b => b.Bind<Pair>().WithArguments(60, 7)));

        var pair = root.Resolve<Pair>();

        Assert.Equal((60, 7), (pair.First, pair.Second));
    }

    [Fact]
    public void ATransientTakesItsDependenciesFromTheScopeThatAsks()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            b.Instance(new Name("root"));
            b.Bind<Greeter>().Transient();
        }));
        // Greeter is bound in the root alone, yet the child's own Name wins when the child asks
        // for it.
        var child = root.CreateChild(new Bindings(b => b.Instance(new Name("child"))));

        Assert.Equal("root", root.Resolve<Greeter>().Name.Value);
        Assert.Equal("child", child.Resolve<Greeter>().Name.Value);
        Assert.NotSame(child.Resolve<Greeter>(), child.Resolve<Greeter>());
    }

    [Fact]
    public void IdentifiedBindingsAreToldApartByTheirParameters()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            // Fetchers takes backup before local, the reverse of this order, so matching by
            // position instead of by id would swap the two.
            b.Instance(new Name("local")).WithId(Source.Local);
            b.Instance(new Name("backup")).WithId(Source.Backup);
            b.Bind<Fetchers>();
        }));

        var fetchers = root.Resolve<Fetchers>();

        Assert.Equal(("local", "backup"), (fetchers.Local.Value, fetchers.Backup.Value));
        Assert.Equal("backup", root.Resolver.ResolveId<Name>(Source.Backup).Value);
    }

    [Fact]
    public void AViewFromAMethodIsMadeOnFirstUseAndEndsWithItsScope()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b => b.Instance(_log)));
        var child = root.CreateChild(new Bindings(b =>
        {
            b.BindMethod(r => new Owned(r.Resolve<List<string>>(), "view"));
            b.Bind<Holder>();
        }));

        // Holder takes a Lazy<Owned>, which puts off the method until Value is read.
        var holder = child.Resolve<Holder>();
        Assert.Empty(_log);
        // The lazy value and a direct lookup share one instance, which the child owns and disposes
        // once.
        Assert.Same(holder.View.Value, child.Resolve<Owned>());
        child.Dispose();

        Assert.Equal(["disposed view"], _log);
    }

    [Fact]
    public void AFailingStartLeavesNoChildBehind()
    {
        using var root = Scope.CreateRoot(_loop, new Bindings(b => b.Instance(_log)));

        Assert.Throws<InvalidOperationException>(() =>
            root.CreateChild(new Bindings(b =>
            {
                // Non-lazy, so it already exists when Failing.Initialize throws.
                b.Bind<Owned>().WithArguments("early").NonLazy();
                b.Bind<Failing>().To<IInitializable>();
            })));

        // The root is still alive here, so the disposal was done by the failed CreateChild itself
        // before the exception reached the caller.
        Assert.Equal(["disposed early"], _log);
    }

    private enum Source
    {
        Local,
        Backup,
    }

    /// <summary>
    /// Logs from its constructor, which makes the moment of creation visible.
    /// </summary>
    private class Step
    {
        public Step(List<string> log, string name)
        {
            Log = log;
            Name = name;
            log.Add("made " + name);
        }

        protected List<string> Log { get; }

        protected string Name { get; }
    }

    private sealed class InitStep(List<string> log, string name) : Step(log, name), IInitializable
    {
        public void Initialize() => Log.Add("init " + Name);
    }

    private interface IOwned;

    /// <summary>
    /// Logs on disposal only; creating one leaves no trace in the log.
    /// </summary>
    private sealed class Owned(List<string> log, string name) : IOwned, IDisposable
    {
        public void Dispose() => log.Add("disposed " + name);
    }

    private sealed class Ticker(List<string> log) : ITickable, ILateTickable, IFixedTickable
    {
        public void Tick() => log.Add("tick");

        public void LateTick() => log.Add("late");

        public void FixedTick() => log.Add("fixed");
    }

    private interface ICrate
    {
        string Label { get; }
    }

    /// <summary>
    /// The injected log sits between the two run-time arguments on purpose of the test: parameters
    /// are matched by type, not by position.
    /// </summary>
    private sealed class Crate(int count, List<string> log, string fruit) : ICrate
    {
        public string Label => $"{count} {fruit}";

        public List<string> Log => log;

        public sealed class Factory(IInstantiator container) : CustomFactory<int, string, ICrate, Crate>(container);
    }

    private sealed class Holder(Lazy<Owned> view)
    {
        public Lazy<Owned> View => view;
    }

    private sealed record Pair(int First, int Second);

    private sealed record Name(string Value);

    private sealed class Greeter(Name name)
    {
        public Name Name => name;
    }

    private sealed class Fetchers([Id(Source.Backup)] Name backup, [Id(Source.Local)] Name local)
    {
        public Name Local => local;

        public Name Backup => backup;
    }

    private sealed class Failing : IInitializable
    {
        public void Initialize() => throw new InvalidOperationException("no");
    }
}
