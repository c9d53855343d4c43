/*
 * Checks the services that the foundation installer binds: countdown timers, the online flag, the
 * pause streams and the event bus. The constructor builds a project scope on a hand-driven loop,
 * and the tests resolve the services from it or from a child scope. Game time stands still until a
 * test calls Frame or Run, so each expected list follows from the steps written in the test.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Tests.Injection;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class FoundationInstallerTests : IDisposable
{
    private readonly FakeGameLoop _loop = new();
    private readonly FakeReachability _reachability = new();
    private readonly Scope _project;

    /// <summary>
    /// Field initialisers run before this body, so the loop and the reachability exist when the
    /// scope is built.
    /// </summary>
    public FoundationInstallerTests() => _project = Scope.CreateRoot(_loop, new FoundationInstaller(new ListSink(), _reachability));

    [Fact]
    public void ATimerBelongsToTheScopeThatAskedForIt()
    {
        var game = _project.CreateChild(new Bindings(b => b.BindDisposers(DisposerType.Game)));
        var timer = game.Resolve<ISyncedCountdownTimer>();
        Assert.NotSame(timer, game.Resolve<ISyncedCountdownTimer>());
        timer.StartFromNow(10);
        var seen = new List<long>();
        timer.SecondsLeft.Subscribe(seen.Add);

        game.Dispose();
        // Run covers the three seconds in 30 frames of 0.1 s, enough for a live timer to count
        // down. The list keeps only 10, the value received on subscribing, because the game scope
        // ended the timer.
        _loop.Run(seconds: 3);

        Assert.Equal([10], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOnlineFlagFollowsTheNetworkWithinAFrameAndOnlyOnChange(bool standalone)
    {
        // The game's service follows the scope's tick; a provider made alone follows the dispatcher's frames.
        var owner = _project.CreateChild(new Bindings(b => b.BindDisposers(DisposerType.Game)));
        // The standalone provider is tied to the owner's disposer, while the service is resolved
        // from the project scope and outlives the owner.
        INetworkConnectionProvider network = standalone
            ? new NetworkConnectionProvider(_reachability, _project.Resolve<IDispatcher>(), owner.Resolve<IDisposer>())
            : _project.Resolve<INetworkConnectionService>();
        var seen = new List<bool>();
        network.IsConnected.Subscribe(seen.Add);

        // The flag is already true through the local network, so moving to the carrier network
        // adds no value. Losing the network then adds false.
        _reachability.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        _loop.Frame();
        _reachability.Current = NetworkReachability.NotReachable;
        _loop.Frame();
        // From here the standalone provider is silent. The service still sees the network return,
        // which gives it the third value, true.
        owner.Dispose();
        _reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        _loop.Frame();

        Assert.Equal(standalone ? [true, false] : [true, false, true], seen);
    }

    [Fact]
    public void PauseStreamsSplitTheLoopsPauseByDirection()
    {
        var dispatcher = _project.Resolve<IDispatcher>();
        var seen = new List<string>();
        dispatcher.OnAppPause().Subscribe(p => seen.Add($"pause {p}"));
        dispatcher.OnAppPauseEnter().Subscribe(() => seen.Add("enter"));
        dispatcher.OnAppPauseLeave().Subscribe(() => seen.Add("leave 1"));
        dispatcher.OnAppPauseLeave().Subscribe(() => seen.Add("leave 2"));

        _loop.SetPaused(true);
        _loop.SetPaused(false);

        Assert.Equal(["pause True", "enter", "pause False", "leave 1", "leave 2"], seen);
    }

    [Fact]
    public void TheEventBusDeliversByExactTypeAndOnlyWithinOneGame()
    {
        var bus = _project.Resolve<IEventBus>();
        using var otherLoop = new FakeGameLoop();
        // Both games share the reachability but have their own loop and scope, so a message
        // crossing over could only come from a shared bus.
        using var otherGame = Scope.CreateRoot(otherLoop, new FoundationInstaller(new ListSink(), _reachability));
        var seen = new List<object>();
        bus.OnEvent<Message>().Subscribe(seen.Add);
        otherGame.Resolve<IEventBus>().OnEvent<Message>().Subscribe(m => seen.Add("other game"));

        bus.Publish(new Message("base"));
        // The type argument is inferred as DerivedMessage, so subscribers to Message don't get it.
        // The next call names Message itself, and the same kind of object is delivered: the type
        // argument decides, not the object's class.
        bus.Publish(new DerivedMessage("derived"));
        bus.Publish<Message>(new DerivedMessage("as base"));
        bus.Publish(42);

        // The cast would throw if the number or the other game's text had got into the list.
        Assert.Equal(["base", "as base"], seen.Cast<Message>().Select(m => m.Text));
    }

    public void Dispose()
    {
        // The scope runs on this loop, so it ends first, while the loop's subjects can still be
        // used.
        _project.Dispose();
        _loop.Dispose();
    }

    private record Message(string Text);

    private sealed record DerivedMessage(string Text) : Message(Text);

    private sealed class FakeReachability : IReachability
    {
        public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }
}
