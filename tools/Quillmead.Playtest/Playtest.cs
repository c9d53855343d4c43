using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Game;
using Quillmead.Game.Shell.Scenes;
using R3;

namespace Quillmead.Playtest;

/// <summary>
/// Plays the real game on a headless host: frames advance by hand, the pointer presses where nodes are through the
/// same hit tests as a window, and the game restarts on the same data folder. Any logged error or unhandled exception
/// fails the run when it ends, unless it was expected.
/// </summary>
public sealed class Playtest : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly List<string> _expected = [];
    private readonly List<Exception> _escaped = [];
    private readonly int _width;
    private readonly int _height;
    private readonly HostFacts? _facts;
    private readonly IReadOnlyDictionary<string, string> _config;

    private Playtest(string dataFolder, bool ownsFolder, int width, int height, HostFacts? facts, DateTime? utcNow, IReadOnlyDictionary<string, string>? config)
    {
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        _width = width;
        _height = height;
        _facts = facts;
        _config = config ?? new Dictionary<string, string>();
        Host = NewHost(utcNow);
        Game = QuillmeadGame.Start(Host);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; private set; }

    public RunningGame Game { get; private set; }

    public SceneManager Scenes => Host.Scenes;

    /// <summary>Starts a game in a new temporary folder, or in the given one (which is then kept).</summary>
    /// <param name="config">JSON patches over configuration files by file name, kept across restarts, such as
    /// <c>["privacy.json"] = """{ "IsAgeGateEnabled": true }"""</c>.</param>
    public static Playtest Start(string? dataFolder = null, int width = 540, int height = 960, HostFacts? facts = null, DateTime? utcNow = null,
        IReadOnlyDictionary<string, string>? config = null)
    {
        var folder = Folder(dataFolder);
        return new Playtest(folder, dataFolder is null, width, height, facts, utcNow, config);
    }

    /// <summary>The given data folder, or a new temporary one; made if it is missing.</summary>
    private static string Folder(string? dataFolder)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quillmead-playtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Starts the game and plays until the first farm shows.</summary>
    public static Playtest StartPlaying(string? dataFolder = null, int width = 540, int height = 960, HostFacts? facts = null)
    {
        var game = Start(dataFolder, width, height, facts);
        game.UntilPlaying();
        return game;
    }

    /// <summary>
    /// Starts from one of the stored debug savegames (by its name in the savegames panel) at the moment it was made,
    /// through the same load chain as a player's file, and plays until the farm shows.
    /// </summary>
    public static Playtest StartFrom(string savegame, string? dataFolder = null, int width = 540, int height = 960, HostFacts? facts = null)
    {
        var stored = Quillmead.Game.Debug.Savegames.CheatSavegamesConfig.Load().CheatSavegames.FirstOrDefault(s => s.Name == savegame)
            ?? throw new PlaytestException($"No stored savegame is called {savegame}.");
        var folder = Folder(dataFolder);
        File.WriteAllText(new Quillmead.Game.Shell.Savegame.SavegamePathProvider(folder).GetCompleteInternalPath(), stored.Text);
        var game = new Playtest(folder, dataFolder is null, width, height, facts, Quillmead.Game.Debug.Savegames.CheatSavegamesConfig.K_madeAt.UtcDateTime, config: null);
        game.UntilPlaying();
        return game;
    }

    /// <summary>True once the farm shows: the game scene is open and the loading screen gone.</summary>
    public bool IsPlaying => Scenes.IsLoaded((int)SceneIndex.Game) && !Scenes.IsLoaded((int)SceneIndex.LoadingScreen) && !IsReloading;

    /// <summary>What the loading screen shows, 0 to 1.</summary>
    public float LoadingProgress => Game.ScopeOf(SceneIndex.GameRoot)?.Resolve<Quillmead.Game.Shell.LoadingScreen.ILoadingScreenService>().LoadingProgress.Value ?? 0;

    /// <summary>A service of the farm being played, from the farm's own context.</summary>
    public T Farm<T>()
        where T : notnull =>
        (Game.Resolve<Quillmead.Game.Shell.Startup.FarmInitializer>(SceneIndex.Game).Farm ?? throw new PlaytestException("No farm is running.")).Scope.Resolve<T>();

    /// <summary>A service of a scene's scope.</summary>
    public T Resolve<T>(SceneIndex scene)
        where T : notnull => Game.Resolve<T>(scene);

    public bool IsReloading => Game.ScopeOf(SceneIndex.GameRoot)?.Resolve<ISceneManagementService>().IsReloading ?? false;

    public Playtest Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Host.Frame(1.0 / Host.FramesPerSecond);
        return this;
    }

    public Playtest Wait(double seconds)
    {
        Host.Advance(seconds);
        return this;
    }

    /// <summary>Runs frames until the condition holds; fails after the time limit of game time.</summary>
    public Playtest Until(Func<bool> condition, double maxSeconds = 10, string? what = null)
    {
        var frames = (int)(maxSeconds * Host.FramesPerSecond);
        for (var i = 0; i < frames && !condition(); i++)
            Frames();
        if (!condition())
        {
            // What the screen showed and what went wrong on the way, so that a failed wait explains itself.
            var picture = Path.Combine(Path.GetTempPath(), $"quillmead-waited-{Guid.NewGuid():N}.png");
            SavePng(picture);
            var errors = UnexpectedErrors.Count == 0 ? "" : " Errors: " + string.Join(" | ", UnexpectedErrors.Take(3));
            throw new PlaytestException($"Still waiting after {maxSeconds} s for {what ?? "the condition"}; the screen is in {picture}.{errors}");
        }

        return this;
    }

    /// <summary>Plays until the farm shows, answering the first start's consent question with "accept all" as a player would.</summary>
    public Playtest UntilPlaying(double maxSeconds = 10) => Until(() =>
    {
        AcceptConsentIfAsked();
        return IsPlaying;
    }, maxSeconds, "the farm to show");

    /// <summary>Clicks "accept all" on the consent question if it is showing; true if it was.</summary>
    public bool AcceptConsentIfAsked()
    {
        if (Find<Quillmead.Game.Services.Privacy.Local.ConsentLayerView>() is not { IsActiveInHierarchy: true } consent || consent.AcceptButton.IsDisposed)
            return false;
        Click(consent.AcceptButton);
        return true;
    }

    /// <summary>The first node of the name in any open scene, the canvas first.</summary>
    public Node? Find(string name) =>
        Host.Stage.Canvas.Descendants().Concat(Host.Stage.World.Descendants()).FirstOrDefault(n => n.Name == name);

    public Node Get(string name) => Find(name) ?? throw new PlaytestException($"No node is called {name}.");

    public T? Find<T>()
        where T : Node => Host.Stage.Canvas.Find<T>() ?? Host.Stage.World.Find<T>();

    /// <summary>The tutorial's arrows on screen, on the farm and on the panels.</summary>
    public IEnumerable<Quillmead.Game.Farm.Tutorial.TutorialArrowView> TutorialArrows =>
        Host.Stage.World.Descendants().Concat(Host.Stage.Canvas.Descendants()).OfType<Quillmead.Game.Farm.Tutorial.TutorialArrowView>().Where(arrow => arrow.IsActiveInHierarchy);

    /// <summary>The tutorial's finger, while it shows a drag on the farm.</summary>
    public Quillmead.Game.Farm.Tutorial.TutorialFingerView? TutorialFinger =>
        Host.Stage.World.Descendants().OfType<Quillmead.Game.Farm.Tutorial.TutorialFingerView>().FirstOrDefault(finger => finger.IsActiveInHierarchy);

    /// <summary>Where a node's centre is, in window pixels.</summary>
    public Vector2 ScreenPositionOf(Node node) => Host.Stage.NodeToScreen(node, node.LocalBounds.Center);

    /// <summary>Scrolls the farm with the mouse wheel until the node shows between the bars, as a player looks for it.</summary>
    public Playtest Reveal(Node node)
    {
        if (IsUnderCanvas(node))
            return this;
        var height = Host.Stage.PixelSize.Y;
        var y = ScreenPositionOf(node).Y;
        if (y > 0.12f * height && y < 0.85f * height)
            return this;
        var camera = Host.Stage.Camera;
        var pixelsPerUnit = camera.WorldToScreen(new Vector2(0, 1)).Y - camera.WorldToScreen(Vector2.Zero).Y;
        var notches = (y - (0.5f * height)) / pixelsPerUnit / WheelStep;
        Host.Wheel(Host.Stage.PixelSize / 2, notches);
        return Wait(0.4);
    }

    /// <summary>How far one notch of the wheel scrolls the farm.</summary>
    private const float WheelStep = 0.9f;

    private bool IsUnderCanvas(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == Host.Stage.Canvas)
                return true;
        }

        return false;
    }

    /// <summary>Presses and releases the left button over the node's centre, a frame apart.</summary>
    public Playtest Click(Node node) => ClickAt(ScreenPositionOf(node));

    public Playtest ClickAt(Vector2 pixel)
    {
        Host.PointerMove(pixel);
        Host.PointerDown(pixel);
        Frames();
        Host.PointerUp(pixel);
        Frames();
        return this;
    }

    /// <summary>Presses and releases the left button over the node's centre in one frame, as an instant click arrives.</summary>
    public Playtest InstantClick(Node node)
    {
        var pixel = ScreenPositionOf(node);
        Host.PointerMove(pixel);
        Host.PointerDown(pixel);
        Host.PointerUp(pixel);
        Frames();
        return this;
    }

    /// <summary>Drags from one node onto another in a few moves, as a hand would.</summary>
    public Playtest Drag(Node from, Node onto, int steps = 8)
    {
        var start = ScreenPositionOf(from);
        var end = ScreenPositionOf(onto);
        Host.PointerMove(start);
        Host.PointerDown(start);
        Frames();
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, end, i / (float)steps));
            Frames();
        }

        Host.PointerUp(end);
        Frames();
        return this;
    }

    /// <summary>The panels on screen, top-most first.</summary>
    public IReadOnlyList<Quillmead.Game.UI.Panels.PanelView> OpenPanels =>
        [.. Host.Stage.Canvas.Descendants().OfType<Quillmead.Game.UI.Panels.PanelView>().Where(p => p.IsActiveInHierarchy).Reverse()];

    /// <summary>Closes every panel on screen by its close button, or by a tap beside it, as a player would.</summary>
    public Playtest ClosePanels(int maxPanels = 10)
    {
        for (var i = 0; i < maxPanels && OpenPanels.Count > 0; i++)
        {
            var panel = OpenPanels[0];
            var close = panel.CloseButtonView is { IsActiveInHierarchy: true } corner
                ? corner
                : panel.Descendants().FirstOrDefault(n => n.Name == "CloseButton" && n.IsActiveInHierarchy);
            if (close is not null)
                Click(close);
            else if (panel.Backdrop is not null)
                ClickAt(new Vector2(8, 8));
            Wait(0.5);
        }

        return this;
    }

    /// <summary>Finds the way back to the farm as a player would: each panel's close button, else a tap beside it, else
    /// its one button (a reward that is only collected); waiting out loading, close buttons that show late and short
    /// shows. True once the farm shows with no panel over it.</summary>
    public bool LeaveToFarm(double maxSeconds = 20)
    {
        for (var waited = 0.0; waited < maxSeconds; waited += 0.5)
        {
            Host.PointerUp(Vector2.Zero);
            AcceptConsentIfAsked();
            if (IsPlaying && OpenPanels.Count == 0)
                return true;
            if (IsPlaying && OpenPanels is [var panel, ..] && WayOut(panel) is { } exit)
                ClickAt(exit);
            Wait(0.5);
        }

        return IsPlaying && OpenPanels.Count == 0;
    }

    private Vector2? WayOut(Quillmead.Game.UI.Panels.PanelView panel)
    {
        if (panel.CloseButtonView is { IsActiveInHierarchy: true, Interactable: true } close)
            return ScreenPositionOf(close);
        if (panel.Backdrop is { IsActiveInHierarchy: true, Interactable: true })
            return new Vector2(4, 4);
        var buttons = panel.Descendants().OfType<Quillmead.Game.UI.ReactiveButton>()
            .Where(b => b != panel.Backdrop && b.IsActiveInHierarchy && b.Interactable).ToList();
        return buttons is [var only] ? ScreenPositionOf(only) : null;
    }

    public Playtest Minimise()
    {
        Host.Minimise();
        return Frames();
    }

    public Playtest Restore()
    {
        Host.Restore();
        return Frames();
    }

    /// <summary>Ends the game as closing the window does, and starts it again on the same data folder, <paramref name="away"/> later.
    /// <paramref name="whileStopped"/> runs between the two, when the game has written its files and nothing runs.</summary>
    public Playtest Restart(bool untilPlaying = true, TimeSpan away = default, Action? whileStopped = null)
    {
        var clock = Host.UtcNow + away;
        EndGame();
        whileStopped?.Invoke();
        Host = NewHost(clock);
        Game = QuillmeadGame.Start(Host);
        if (untilPlaying)
            UntilPlaying();
        return this;
    }

    /// <summary>Ends the game, changes its stored savegame, and starts it again on the same folder and clock.</summary>
    public Playtest EditSavegame(Action<Newtonsoft.Json.Linq.JObject> edit, bool untilPlaying = true)
    {
        var clock = Host.UtcNow;
        EndGame();
        var path = Path.Combine(DataFolder, "savegame.json");
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path));
        edit(json);
        File.WriteAllText(path, json.ToString());
        File.Delete(Path.Combine(DataFolder, "savegame_bkp.json"));
        Host = NewHost(clock);
        Game = QuillmeadGame.Start(Host);
        if (untilPlaying)
            UntilPlaying();
        return this;
    }

    public Playtest Resize(int width, int height)
    {
        Host.Resize(width, height);
        return Frames();
    }

    public void SavePng(string path) => Host.SavePng(path);

    /// <summary>A logged error or exception containing this text does not fail the run.</summary>
    public Playtest Expect(string fragment)
    {
        _expected.Add(fragment);
        return this;
    }

    /// <summary>Errors logged and exceptions thrown in frames so far, less the expected ones.</summary>
    public IReadOnlyList<string> UnexpectedErrors =>
    [
        .. Host.MemoryLog.Errors.Concat(Host.FrameErrors.Select(e => e.ToString())).Concat(_escaped.Select(e => e.ToString()))
            .Where(e => !_expected.Exists(e.Contains)),
    ];

    /// <summary>Fails when anything unexpected went wrong so far.</summary>
    public void AssertClean()
    {
        var errors = UnexpectedErrors;
        if (errors.Count > 0)
            throw new PlaytestException("The game logged errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }

    public void Dispose()
    {
        try
        {
            EndGame();
            AssertClean();
        }
        finally
        {
            if (_ownsFolder)
            {
                try
                {
                    Directory.Delete(DataFolder, recursive: true);
                }
                catch (IOException)
                {
                    // A temporary folder left behind is harmless.
                }
            }
        }
    }

    private HeadlessHost NewHost(DateTime? utcNow)
    {
        var host = new HeadlessHost(DataFolder, _facts, utcNow, _width, _height);
        foreach (var (file, patch) in _config)
            host.ConfigPatches[file] = patch;
        return host;
    }

    private void EndGame()
    {
        if (Game.IsDisposed)
            return;
        EngineContext.Current = Host.Context;
        Host.Quit();
        Game.Dispose();
        Host.Dispose();
        AssertClean();
    }
}

/// <summary>A playtest saw the game go wrong.</summary>
public sealed class PlaytestException(string message) : Exception(message);
