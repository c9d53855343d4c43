/*
 * Checks the stack of open panels with fake panels, so no game has to run. The fakes and the
 * service's opened and closed events write to one shared log, which lets a test compare the exact
 * order in which panels close and open. The tests reach the stack through the opening strategies,
 * through direct calls to the service and through a controller that answers open requests. Each
 * test gets its own instance of the class, and so a fresh stack and log.
 */
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Panels;
using Quillmead.Tests.Foundation;
using R3;

namespace Quillmead.Tests.UI;

public sealed class PanelStackTests : IDisposable
{
    /// <summary>
    /// The scope the panel service is created in; Dispose ends it after each test.
    /// </summary>
    private readonly Disposer _savegame = new(new Logger(new ListSink()), DisposerType.Savegame, "");
    private readonly PanelManagementService _panels;
    private readonly OpenPanelService _requests = new();
    /// <summary>
    /// Written by the panels and by the subscriptions in the constructor, so the entries show how
    /// the two interleave.
    /// </summary>
    private readonly List<string> _log = [];

    public PanelStackTests()
    {
        _panels = new PanelManagementService(_savegame);
        _panels.PanelClosed.Subscribe(type => _log.Add($"closed {type.Name}"));
        _panels.PanelOpened.Subscribe(type => _log.Add($"opened {type.Name}"));
    }

    public void Dispose() => _savegame.Dispose();

    /// <summary>
    /// The service lists its panels from the top down; reversed, the names read from the bottom up,
    /// as ["A", "C"] for C over A.
    /// </summary>
    private string[] Stack => _panels.OpenPanels.Reverse().Select(p => p.Name).ToArray();

    [Fact]
    public void The_strategies_replace_the_top_stack_on_top_or_clear_the_stack()
    {
        var (a, b) = (new PanelA(_log), new PanelB(_log));
        var replace = new PanelReplaceTopMostPanelStrategy(_panels);
        var onTop = new PanelOpenOnTopStrategy(_panels);
        onTop.Open(a);
        onTop.Open(b);
        _log.Clear();

        // B, the top panel, has closed and been reported before C opens, while A below is left
        // alone.
        replace.Open(new PanelC(_log));
        Assert.Equal(["A", "C"], Stack);
        Assert.Equal(["B closes animated", "closed PanelB", "C opens", "opened PanelC"], _log);

        _log.Clear();
        onTop.Open(b);
        Assert.Equal(["A", "C", "B"], Stack);
        Assert.Equal(["B opens", "opened PanelB"], _log);

        _log.Clear();
        // The stack is A, C, B here, and it empties from the top down before D opens.
        new PanelOpenAndCloseAllOthersStrategy(_panels).Open(new PanelD(_log));
        Assert.Equal(["D"], Stack);
        Assert.Equal(["B closes animated", "closed PanelB", "C closes animated", "closed PanelC", "A closes animated", "closed PanelA", "D opens", "opened PanelD"], _log);
    }

    [Fact]
    public void Closing_a_lower_panel_closes_those_above_it_first_and_opening_twice_does_nothing()
    {
        var (a, b, c) = (new PanelA(_log), new PanelB(_log), new PanelC(_log));
        var anyOpen = new List<bool>();
        _panels.AnyPanelsOpen.Subscribe(anyOpen.Add);
        // The second b comes while B is already open under C. It is neither added again nor moved
        // to the top.
        foreach (var panel in new IPanelView[] { a, b, c, b })
            _panels.OpenPanel(panel, closeTopMostPanel: false);
        Assert.Equal(["A", "B", "C"], Stack);
        _log.Clear();

        _panels.ClosePanel(a, instantly: true);

        Assert.Empty(Stack);
        Assert.Equal(["C closes at once", "closed PanelC", "B closes at once", "closed PanelB", "A closes at once", "closed PanelA"], _log);
        // The first false arrives on subscribing. Three openings and three closings then add one
        // value each way, since a value is sent when the answer changes and not for every panel.
        Assert.Equal([false, true, false], anyOpen);
    }

    [Fact]
    public void A_hidden_panel_is_not_closed_and_a_visible_one_off_the_stack_closes_nothing()
    {
        _panels.OpenPanel(new PanelA(_log), false);
        var stray = new PanelC(_log) { Visible = false };
        _panels.ClosePanel(stray, false);
        Assert.Equal(["A"], Stack);

        // Still visible off the stack, as a panel is while it shrinks away.
        stray.Visible = true;
        // Closing a fake sets Visible to false, so its still being true below proves that Close
        // was not called on the stray panel.
        _panels.ClosePanel(stray, false);
        Assert.Equal(["A"], Stack);
        Assert.True(stray.Visible);
    }

    [Fact]
    public void Is_panel_opened_follows_exactly_its_class_and_emits_only_on_change()
    {
        var seen = new List<bool>();
        _panels.IsPanelOpened<PanelA>().Subscribe(seen.Add);
        _panels.OpenPanel(new PanelA(_log), false);
        _panels.OpenPanel(new PanelB(_log), false);
        _panels.OpenPanel(new SubPanelA(_log), false);
        // The false comes on subscribing and the true with PanelA. PanelB on top does not turn it
        // back to false, because a covered panel still counts as open.
        Assert.Equal([false, true], seen);

        _panels.CloseAllPanels(true);
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void A_controller_opens_on_request_closes_on_its_close_button_and_leaves_the_stack_with_its_scope()
    {
        var farm = new Disposer(new Logger(new ListSink()), DisposerType.SubContext, "farm");
        var looked = 0;
        var view = new PanelA(_log);
        // Sent before the controller exists, this request is lost: it isn't replayed to the
        // controller, and the view is not created for it.
        _requests.OpenPanel<PanelA>();
        // The factory counts its calls, which shows that the view is made at the first request the
        // controller hears and not when the controller is built.
        var controller = new PanelAController(new Lazy<PanelA>(() => { looked++; return view; }), new PanelReplaceTopMostPanelStrategy(_panels), _requests, farm);
        Assert.Equal(0, looked);

        _requests.OpenPanel<PanelA>();
        Assert.Equal(["A"], Stack);
        Assert.Equal(1, controller.Initialized);

        view.CloseButton.OnNext(Unit.Default);
        Assert.Empty(Stack);

        _requests.OpenPanel<PanelA>();
        // B lies over A when A's scope ends, so A can't leave the stack without B closing first,
        // both at once and not animated.
        _panels.OpenPanel(new PanelB(_log), false);
        _log.Clear();
        farm.Dispose();

        Assert.Empty(Stack);
        Assert.Equal(["B closes at once", "closed PanelB", "A closes at once", "closed PanelA"], _log);
        // Two openings have used one view and one initialisation.
        Assert.Equal((1, 1), (looked, controller.Initialized));
        _requests.OpenPanel<PanelA>();
        Assert.Empty(Stack);
    }

    /// <summary>
    /// The smallest controller that can be built; it counts how often its view is initialised.
    /// </summary>
    private sealed class PanelAController(Lazy<PanelA> view, IPanelOpenStrategy strategy, IOpenPanelService requests, IDisposer disposer)
        : PanelController<PanelA>(view, strategy, requests, disposer)
    {
        public int Initialized { get; private set; }

        protected override void InitializeView() => Initialized++;
    }

    /// <summary>
    /// A panel without nodes or animation: closing finishes within the call, even when it is logged
    /// as animated. A test presses the close button by sending a value through CloseButton.
    /// </summary>
    private class FakePanel(string name, List<string> log) : IPanelView
    {
        private readonly Subject<Unit> _closed = new();

        public Subject<Unit> CloseButton { get; } = new();

        public Observable<Unit>? OnCloseButton => CloseButton;

        public Observable<Unit> OnPanelClosed => _closed;

        public string Name => name;

        public bool Visible { get; set; }

        public void Open()
        {
            Visible = true;
            log.Add($"{name} opens");
        }

        public void Close(bool instantly)
        {
            // The panel is hidden and logged before the closed signal goes out, so listeners find
            // it invisible and their own log entries come after its own.
            Visible = false;
            log.Add($"{name} closes {(instantly ? "at once" : "animated")}");
            _closed.OnNext(Unit.Default);
        }
    }

    private class PanelA(List<string> log) : FakePanel("A", log);

    /// <summary>
    /// Shares the name "A" with its base class and differs by type alone, which is what the test of
    /// exact classes needs.
    /// </summary>
    private sealed class SubPanelA(List<string> log) : PanelA(log);

    private sealed class PanelB(List<string> log) : FakePanel("B", log);

    private sealed class PanelC(List<string> log) : FakePanel("C", log);

    private sealed class PanelD(List<string> log) : FakePanel("D", log);
}
