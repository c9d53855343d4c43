/*
 * Checks when and in what order disposers end the things added to them, and how lifecycles and
 * scopes pass that on. Items write their name to a log when they are disposed, so one comparison
 * of the log covers order, number and moment. The first tests make a disposer by hand, the scope
 * test resolves disposers through bindings, and the last ones check the coloured names of the
 * disposer types.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Tests.Injection;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class DisposerTests
{
    private readonly List<string> _log = [];

    private IDisposable Item(string name) => Disposable.Create(() => _log.Add(name));

    private static Disposer NewDisposer() => new(new Logger(new ListSink()), DisposerType.Game, "");

    [Fact]
    public void DisposesInOrderOfAdditionOnceAndALateAdditionAtOnce()
    {
        var disposer = NewDisposer();
        disposer.Add(Item("a"));
        disposer.Add(Item("b"));

        disposer.Dispose();
        disposer.Dispose();
        // The disposer has already ended, so Add itself disposes the item; "late" reaches the log
        // without another call to Dispose.
        disposer.Add(Item("late"));

        Assert.Equal(["a", "b", "late"], _log);
    }

    [Fact]
    public void AFailingItemEndsThePassAndTheDisposerStaysEnded()
    {
        var disposer = NewDisposer();
        disposer.Add(Item("a"));
        // The exception leaves Dispose and cuts the pass short, so the item added after this one
        // is not disposed. The disposer still counts as ended, which is why "late" is logged at
        // once.
        disposer.Add(Disposable.Create(() => throw new InvalidOperationException("boom")));
        disposer.Add(Item("never"));

        Assert.Throws<InvalidOperationException>(disposer.Dispose);
        disposer.Add(Item("late"));

        Assert.Equal(["a", "late"], _log);
    }

    [Fact]
    public void OnDisposalRunsOnceInItsPlaceOrAtOnceWhenEnded()
    {
        var disposer = NewDisposer();
        disposer.Add(Item("a"));
        // An action takes its place among the items by the order of the calls, here between "a"
        // and "b".
        disposer.OnDisposal(() => _log.Add("action"));
        disposer.Add(Item("b"));
        disposer.Dispose();
        disposer.Dispose();

        disposer.OnDisposal(() => _log.Add("after"));

        Assert.Equal(["a", "action", "b", "after"], _log);
    }

    [Fact]
    public void ALifecycleResetEndsOnlyWhatCameSinceTheLastReset()
    {
        var parent = NewDisposer();
        var lifecycle = CustomLifecycle.Create(parent);
        lifecycle.Add(Item("first"));
        // Reset disposes "first" but leaves the lifecycle open, so "second" is kept until the
        // parent ends.
        lifecycle.Reset();
        lifecycle.Add(Item("second"));
        Assert.Equal(["first"], _log);

        parent.Dispose();
        lifecycle.Add(Item("late"));
        // The parent's end also ended the lifecycle: "late" was disposed when it was added, and
        // this reset finds nothing left to log.
        lifecycle.Reset();

        Assert.Equal(["first", "second", "late"], _log);
    }

    [Fact]
    public void EachScopeHasItsOwnDisposerAndLifecyclesEndWithTheScopeThatMadeThem()
    {
        using var loop = new FakeGameLoop();
        using var root = Scope.CreateRoot(loop, new Bindings(b =>
        {
            b.Instance(new ListSink()).ToInterfaces();
            // A disposer takes a logger, and the logger a sink, so both are bound along with the
            // disposers.
            b.Bind<Logger>().ToInterfaces();
            b.BindDisposers(DisposerType.Project);
        }));
        var game = root.CreateChild(new Bindings(b => b.BindDisposers(DisposerType.Game)));
        // This scope binds no disposer of its own, so it resolves the one of its parent.
        var loading = game.CreateChild();

        var one = game.Resolve<ICustomLifecycle>();
        var two = game.Resolve<ICustomLifecycle>();
        root.Resolve<ICustomLifecycle>().Add(Item("project"));
        one.Add(Item("one"));
        two.Add(Item("two"));
        one.Reset();

        Assert.Same(game.Resolve<IDisposer>(), loading.Resolve<IDisposer>());
        Assert.Equal(DisposerType.Game, game.Resolve<Disposer>().Type);
        Assert.Equal(DisposerType.Project, root.Resolve<Disposer>().Type);

        game.Dispose();
        // "project" is not logged yet: ending a child scope leaves alone a lifecycle resolved from
        // its parent.
        Assert.Equal(["one", "two"], _log);
        root.Dispose();
        Assert.Equal(["one", "two", "project"], _log);
    }

    [Theory]
    [InlineData(DisposerType.Game, "<color=#00BFFFFF>Game</color>")]
    [InlineData(DisposerType.Savegame, "<color=#009900FF>Savegame</color>")]
    [InlineData(DisposerType.Project, "<color=#FF00FFFF>Project</color>")]
    [InlineData(DisposerType.SubContext, "<color=#E66600FF>SubContext</color>")]
    public void NamesScopesInTheirColours(DisposerType type, string expected) => Assert.Equal(expected, type.ToColoredDisposerName());

    [Fact]
    public void AnUnknownScopeTypeHasNoName()
    {
        // C# lets any number be cast to an enum, so the name lookup has to refuse a value it
        // doesn't know.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((DisposerType)9).ToColoredDisposerName());
        Assert.Equal("type", e.ParamName);
    }
}
