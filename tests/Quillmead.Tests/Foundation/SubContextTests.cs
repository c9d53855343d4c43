/*
 * Checks child scopes that a factory creates from an installer inside a running game scope. The
 * root scope is built over a fake game loop, and the nested Farm writes its init, tick and dispose
 * calls into the Journal bound in that root, so the tests read lifetimes and their order from the
 * journal's lines. Farm also leaves itself in the journal, which gives a test the instance that
 * the child scope built.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Tests.Injection;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class SubContextTests : IDisposable
{
    private readonly FakeGameLoop _loop = new();
    private readonly ListSink _sink = new();
    private readonly Journal _journal = new();
    private readonly Scope _game;

    public SubContextTests() =>
        _game = Scope.CreateRoot(_loop, new Bindings(b =>
        {
            // The logger bound below writes into this list, which is how a test reads back the
            // message of a failed install.
            b.Instance(_sink).ToInterfaces();
            b.Instance(_journal);
            b.Bind<Logger>().ToInterfaces();
            b.BindDisposers(DisposerType.Game);
        }));

    private ISubContextFactory Factory => _game.Resolve<ISubContextFactory>();

    [Fact]
    public void StartsTicksAndEndsAChildWithItsOwnDisposer()
    {
        var road = new Road();
        // FarmInstaller binds only Farm, so the road handed over here has to serve both the Road
        // and the IRoad parameter of its constructor.
        var farm = Factory.Create<FarmInstaller>(road);
        // Initialize has run by the time Create returns; no frame is needed for it.
        Assert.Equal(["init farm"], _journal.Lines);

        var child = _journal.Farm!;
        Assert.Same(road, child.Road);
        Assert.Same(road, child.AsRoad);
        Assert.Equal((DisposerType.SubContext, "FarmInstaller"), (child.Disposer.Type, child.Disposer.OptionalIdentifier));
        Assert.NotSame(_game.Resolve<IDisposer>(), child.Disposer);

        _loop.Frame();
        // An item added to the child goes after the farm's own Dispose. The second Dispose and the
        // later frame leave no line, and an item added after the end is disposed at once.
        farm.Add(Disposable.Create(() => _journal.Lines.Add("added")));
        farm.Dispose();
        farm.Dispose();
        _loop.Frame();
        farm.Add(Disposable.Create(() => _journal.Lines.Add("late")));

        Assert.Equal(["init farm", "tick farm", "dispose farm", "added", "late"], _journal.Lines);
        Assert.True(child.Disposer.IsDisposed);
    }

    [Fact]
    public void AnInstallerThatFailsHalfWayIsLoggedAndKeepsWhatItBound()
    {
        // The exception does not leave Create. Road and Farm were bound before the throw, which is
        // enough for the farm to be built and initialised.
        var farm = Factory.Create<BrokenInstaller>();

        Assert.Equal(["init farm"], _journal.Lines);
        var line = Assert.Single(_sink.Lines);
        Assert.StartsWith("Installing BrokenInstaller failed part-way", line);
        Assert.Contains("half-way", line);
        farm.Dispose();
    }

    /// <summary>
    /// The installer's constructor asks for a Road that neither the root nor the call supplies. It
    /// fails before there is an Install to run, and this failure does reach the caller.
    /// </summary>
    [Fact]
    public void AnInstallerThatCannotBeMadeFailsTheCreate() =>
        Assert.Throws<InvalidOperationException>(() => Factory.Create<NeedyInstaller>());

    [Fact]
    public void EndingTheScopeEndsEveryLiveChildInCreationOrder()
    {
        var first = Factory.Create<NamedInstaller>("first");
        var second = Factory.Create<NamedInstaller>("second");
        var third = Factory.Create<NamedInstaller>("third");
        // Ended early, the second child leaves its line first and is not ended again with the
        // scope, which then takes the first and the third.
        second.Dispose();

        _game.Dispose();
        first.Dispose();

        Assert.Equal(["dispose second", "dispose first", "dispose third"], _journal.Lines.Where(l => l.StartsWith("dispose")));
    }

    public void Dispose()
    {
        // A test may already have ended the scope, so this can be a second Dispose. It comes
        // before the loop on which the scope was created.
        _game.Dispose();
        _loop.Dispose();
    }

    internal sealed class Journal
    {
        public List<string> Lines { get; } = [];

        public Farm? Farm { get; set; }
    }

    internal interface IRoad;

    internal sealed class Road : IRoad;

    internal sealed class Farm(Journal journal, Road road, IRoad asRoad, Disposer disposer, string name = "farm")
        : IInitializable, ITickable, IDisposable
    {
        public Road Road => road;

        public IRoad AsRoad => asRoad;

        public Disposer Disposer => disposer;

        public void Initialize()
        {
            // The journal is shared by all children of the root, so it holds the farm that was
            // initialised last.
            journal.Farm = this;
            journal.Lines.Add("init " + name);
        }

        public void Tick() => journal.Lines.Add("tick " + name);

        public void Dispose() => journal.Lines.Add("dispose " + name);
    }

    internal sealed class FarmInstaller : Installer
    {
        public override void Install(Binder binder) => binder.Bind<Farm>();
    }

    internal sealed class BrokenInstaller : Installer
    {
        public override void Install(Binder binder)
        {
            binder.Instance(new Road()).ToInterfacesAndSelf();
            binder.Bind<Farm>();
            throw new InvalidOperationException("half-way");
        }
    }

    internal sealed class NeedyInstaller(Road road) : Installer
    {
        public override void Install(Binder binder) => binder.Instance(road);
    }

    internal sealed class NamedInstaller(string name) : Installer
    {
        public override void Install(Binder binder)
        {
            binder.Instance(new Road()).ToInterfacesAndSelf();
            // The explicit name takes the place of the constructor's default "farm", so that
            // several children can be told apart in the journal.
            binder.Bind<Farm>().WithArguments(name);
        }
    }
}
