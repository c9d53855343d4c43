using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Settings;
using Quillmead.Promises;
using R3;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Playtest.Soak;

/// <summary>Where a soak run begins: a new game, or a stored savegame's text put in the data folder before the start.</summary>
public sealed record SoakStart(string Name, string? SavegameText);

/// <summary>A soak run saw the game go wrong at one action.</summary>
public sealed class SoakFailure(int action, string message) : Exception(message)
{
    public int Action { get; } = action;
}

/// <summary>
/// A careless, tireless player: from a seed, it clicks, double-clicks, drags, scrolls, resizes, minimises, restarts,
/// changes language and moves the clock, mostly at things that take a click and now and then anywhere at all. After
/// every action it checks what must always hold: no unexpected error, logged or lost inside a promise, every balance
/// finite and not below zero, one unit a cell; now and then, that every panel can be closed back to the farm; at each
/// restart, that the savegame comes back as it was written.
/// </summary>
public sealed class SoakPlayer : IDisposable
{
    /// <summary>How often the player closes everything and checks that the farm is back.</summary>
    public const int LeaveEvery = 1000;

    /// <summary>How often a frame is drawn, so that drawing sees the odd states too.</summary>
    public const int DrawEvery = 250;

    private static readonly (int Width, int Height)[] s_sizes =
        [(540, 960), (720, 1280), (1080, 1920), (960, 540), (800, 800), (360, 640), (1280, 720), (300, 300)];

    private static readonly TimeSpan[] s_clockJumps =
    [
        TimeSpan.FromSeconds(30), TimeSpan.FromMinutes(5), TimeSpan.FromHours(2), TimeSpan.FromDays(1), TimeSpan.FromDays(40),
        TimeSpan.FromSeconds(-30), TimeSpan.FromMinutes(-5), TimeSpan.FromHours(-2), TimeSpan.FromDays(-1),
    ];

    private readonly Random _random;
    private readonly Playtest _game;
    private readonly Dictionary<string, int> _counts = [];
    private readonly Dictionary<string, double> _seconds = [];
    private int _action;
    private int _errorsSeen;

    /// <summary>The clock when the last restart began: the load happened between then and now.</summary>
    private DateTime _restartBegan;

    /// <summary>Exceptions that the game's promises caught and could hand to no one: each is a fault the game hid.</summary>
    private readonly ConcurrentQueue<IUnhandledExceptionReport> _unheard = new();
    private readonly IDisposable _unheardSubscription;

    public SoakPlayer(SoakStart start, int seed)
    {
        _random = new Random(seed);
        _unheardSubscription = PromiseFramework.OnUnhandledException.Subscribe(_unheard.Enqueue);
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder = folder;
        if (start.SavegameText is { } text)
            File.WriteAllText(Path.Combine(folder, "savegame.json"), text);
        _game = Playtest.Start(folder);
        // The player sets the clock back now and then, and the game says so in its log each time it meets a stamp from
        // the future; that is the one error a run expects.
        _game.Expect(ClockSetBack);
        _game.UntilPlaying(maxSeconds: 30);
        CheckAlways();
    }

    /// <summary>The error that the game logs when the clock was set back past a stamp it keeps.</summary>
    public const string ClockSetBack = "Provided timestamp lies in future";

    public string DataFolder { get; }

    /// <summary>How many of each kind of action were made.</summary>
    public IReadOnlyDictionary<string, int> Counts => _counts;

    /// <summary>The wall time spent on each kind of action, and on the checks between them.</summary>
    public IReadOnlyDictionary<string, double> Seconds => _seconds;

    public int Restarts => _counts.GetValueOrDefault("restart");

    /// <summary>True once a fault was found.</summary>
    public bool Failed { get; private set; }

    /// <summary>A picture of the screen when the fault was found.</summary>
    public string? FailurePicture { get; private set; }

    /// <summary>Makes the actions, checking after each; throws <see cref="SoakFailure"/> at the first fault.</summary>
    public void Play(int actions)
    {
        for (_action = 0; _action < actions; _action++)
        {
            try
            {
                var start = Stopwatch.GetTimestamp();
                Count(Act(), start);
                start = Stopwatch.GetTimestamp();
                CheckAlways();
                if (_action % DrawEvery == DrawEvery - 1)
                    Draw();
                if (_action % LeaveEvery == LeaveEvery - 1)
                    CheckCanLeave();
                _seconds["checks"] = _seconds.GetValueOrDefault("checks") + Stopwatch.GetElapsedTime(start).TotalSeconds;
            }
            catch (Exception e)
            {
                Fail();
                throw e as SoakFailure ?? new SoakFailure(_action, $"{e.GetType().Name}: {e}");
            }
        }

        try
        {
            CheckCanLeave();
            RestartAndCompare();
        }
        catch (Exception e)
        {
            Fail();
            throw e as SoakFailure ?? new SoakFailure(_action, $"{e.GetType().Name}: {e}");
        }
    }

    /// <summary>Ends the game; an error it logs on the way out is the run's last fault, unless one came before.</summary>
    public void Dispose()
    {
        _unheardSubscription.Dispose();
        try
        {
            _game.Dispose();
        }
        catch (PlaytestException e) when (Failed)
        {
            Console.Error.WriteLine($"After the fault, the game's end also went wrong: {e.Message}");
        }
        finally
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

    /// <summary>Makes one action, chosen by the seed, and says which kind it was.</summary>
    private string Act()
    {
        string kind;
        var roll = _random.NextDouble() * 100;
        switch (roll)
        {
            case < 40:
                kind = "click";
                ClickAt(Aim());
                break;
            case < 45:
                kind = "double-click";
                var at = Aim();
                ClickAt(at);
                ClickAt(at);
                break;
            case < 67:
                kind = "drag";
                DragAround();
                break;
            case < 75:
                kind = "scroll";
                var pixel = Aim();
                _game.Host.PointerMove(pixel);
                _game.Host.Wheel(pixel, _random.Next(-6, 7));
                _game.Frames(_random.Next(1, 4));
                break;
            case < 88:
                kind = "wait";
                Wait();
                break;
            case < 90:
                kind = "resize";
                var (w, h) = s_sizes[_random.Next(s_sizes.Length)];
                _game.Resize(w, h);
                break;
            case < 91.5:
                kind = "minimise";
                _game.Minimise();
                _game.Wait(_random.Next(0, 3) * 0.5);
                _game.Restore();
                break;
            case < 93.5:
                kind = "clock";
                var jump = s_clockJumps[_random.Next(s_clockJumps.Length)];
                _game.Host.SetClock(_game.Host.UtcNow + jump);
                _game.Frames(2);
                break;
            case < 93.8:
                kind = "language";
                ChangeLanguage();
                break;
            case < 93.9:
                kind = "restart";
                RestartAndCompare();
                break;
            default:
                // Holding still on something for a moment, as a hand that rests does.
                kind = "press and hold";
                var held = Aim();
                _game.Host.PointerMove(held);
                _game.Host.PointerDown(held);
                _game.Frames(_random.Next(5, 60));
                _game.Host.PointerUp(held);
                _game.Frames();
                break;
        }

        return kind;
    }

    private void Fail()
    {
        Failed = true;
        try
        {
            var picture = Path.Combine(Path.GetTempPath(), $"quillmead-soak-{Guid.NewGuid():N}.png");
            _game.SavePng(picture);
            FailurePicture = picture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A game too broken to draw still has its fault reported.
        }
    }

    private void Count(string kind, long since)
    {
        _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        _seconds[kind] = _seconds.GetValueOrDefault(kind) + Stopwatch.GetElapsedTime(since).TotalSeconds;
    }

    private void ClickAt(Vector2 pixel) => _game.ClickAt(pixel);

    private void Wait()
    {
        var seconds = _random.Next(10) switch
        {
            < 6 => 0.1 + (_random.NextDouble() * 0.9),
            < 9 => 1 + (_random.NextDouble() * 4),
            _ => 10 + (_random.NextDouble() * 50),
        };
        // Long waits run at a coarse step, as a slow machine would; the game's cycles keep their lengths.
        var fps = _game.Host.FramesPerSecond;
        if (seconds > 5)
            _game.Host.FramesPerSecond = 10;
        _game.Wait(seconds);
        _game.Host.FramesPerSecond = fps;
    }

    /// <summary>Drags a unit most of the time, onto another unit or anywhere; else drags from anything to anywhere.</summary>
    private void DragAround()
    {
        var units = Units();
        Vector2 from, onto;
        if (units.Count > 0 && _random.NextDouble() < 0.75)
        {
            from = _game.ScreenPositionOf(units[_random.Next(units.Count)]);
            onto = units.Count > 1 && _random.NextDouble() < 0.7 ? _game.ScreenPositionOf(units[_random.Next(units.Count)]) : Aim();
        }
        else
        {
            from = Aim();
            onto = _random.NextDouble() < 0.5 ? Aim() : RandomPoint();
        }

        var steps = _random.Next(1, 10);
        var host = _game.Host;
        host.PointerMove(from);
        host.PointerDown(from);
        _game.Frames();
        for (var i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, onto, i / (float)steps));
            _game.Frames();
        }

        // Now and then the pointer leaves the window mid-drag, or the drag is dropped at once.
        if (_random.NextDouble() < 0.03)
            host.Input.Left();
        else
            host.PointerUp(onto);
        _game.Frames(_random.Next(1, 3));
    }

    private List<MergeItemView> Units() =>
        [.. _game.Host.Stage.World.Descendants().OfType<MergeItemView>().Where(u => u.IsActiveInHierarchy && OnScreen(_game.ScreenPositionOf(u)))];

    /// <summary>A point on something that takes a click, most of the time; else any point in the window.</summary>
    private Vector2 Aim()
    {
        if (_random.NextDouble() < 0.15)
            return RandomPoint();
        var stage = _game.Host.Stage;
        var targets = stage.Canvas.Descendants().Concat(stage.World.Descendants()).Where(n => n.Interactive && n.IsActiveInHierarchy).ToList();
        for (var attempt = 0; attempt < 8 && targets.Count > 0; attempt++)
        {
            var node = targets[_random.Next(targets.Count)];
            var bounds = node.LocalBounds;
            // Somewhere inside the node, not only its centre.
            var local = new Vector2(
                bounds.X + (bounds.Width * (0.2f + (0.6f * _random.NextSingle()))),
                bounds.Y + (bounds.Height * (0.2f + (0.6f * _random.NextSingle()))));
            var pixel = stage.NodeToScreen(node, local);
            if (OnScreen(pixel) && IsSelfOrUnder(_game.Host.Input.HitTest(pixel), node))
                return pixel;
        }

        return RandomPoint();
    }

    private Vector2 RandomPoint()
    {
        var size = _game.Host.Stage.PixelSize;
        return new Vector2(_random.NextSingle() * size.X, _random.NextSingle() * size.Y);
    }

    private bool OnScreen(Vector2 pixel)
    {
        var size = _game.Host.Stage.PixelSize;
        return pixel.X >= 0 && pixel.Y >= 0 && pixel.X < size.X && pixel.Y < size.Y;
    }

    private static bool IsSelfOrUnder(Node? hit, Node node)
    {
        for (; hit is not null; hit = hit.Parent)
        {
            if (hit == node)
                return true;
        }

        return false;
    }

    /// <summary>Opens the settings from the HUD, the languages from there, and picks one, all by the pointer.</summary>
    private void ChangeLanguage()
    {
        if (!_game.LeaveToFarm() || _game.Find("HudSettings") is not { IsActiveInHierarchy: true } settings)
            return;
        // What the press meets at the moment it lands; a moment later the way may be clear again.
        var landed = _game.Host.Input.HitTest(_game.ScreenPositionOf(settings));
        var onShow = IsUnder<VideoCardView>(landed);
        _game.Click(settings).Wait(0.5);
        if (_game.Find<SettingsPanelView>() is not { IsActiveInHierarchy: true } panel)
        {
            // Something of the game's own may have come up over the farm meanwhile (a popup, a show), or a show that has
            // ended since took the press; a dead button can't.
            if (_game.OpenPanels.Count > 0 || !_game.IsPlaying || _game.Find<VideoCardView>() is { IsActiveInHierarchy: true } || onShow)
                return;
            throw new SoakFailure(_action, $"The settings button opened nothing: input blocked {_game.Host.Input.Blocked}, the press landed on {Describe(landed)}, the panel stack holds {StackedPanels()}.");
        }

        _game.Click(panel.LanguageButton).Wait(0.5);
        var options = _game.Host.Stage.Canvas.Descendants().OfType<LanguageOptionView>().Where(o => o.IsActiveInHierarchy).ToList();
        if (options.Count == 0)
        {
            if (_game.OpenPanels is not [SettingsPanelView, ..] || !_game.IsPlaying)
                return;
            throw new SoakFailure(_action, $"The language button showed no languages: it lands on {_game.Host.Input.HitTest(_game.ScreenPositionOf(panel.LanguageButton))?.ToString() ?? "nothing"}.");
        }

        _game.Click(options[_random.Next(options.Count)].Button).Wait(0.5);
    }

    /// <summary>The panels that the game's stack counts as open, top-most first, and whether each shows.</summary>
    private string StackedPanels()
    {
        var stack = _game.Game.ScopeOf(SceneIndex.Savegame)?.Resolve<PanelManagementService>();
        return stack is null ? "nothing (no savegame scope)" : "[" + string.Join(", ", stack.OpenPanels.Select(p => $"{p.Name} {(p.Visible ? "shown" : "hidden")}")) + "]";
    }

    private void Draw()
    {
        using var image = _game.Host.Snapshot();
    }

    /// <summary>After closing what can be closed, the farm must be there to play.</summary>
    private void CheckCanLeave()
    {
        _game.LeaveToFarm();
        if (!_game.IsPlaying)
            throw new SoakFailure(_action, "The farm did not come back: the game is still loading or has no farm scene.");
        if (_game.OpenPanels is [var stuck, ..])
        {
            var close = stuck.CloseButtonView;
            var why = close is not { IsActiveInHierarchy: true }
                ? "it shows no close button"
                : $"a press on its close button lands on {Describe(_game.Host.Input.HitTest(_game.ScreenPositionOf(close)))}, interactable {close.Interactable}";
            throw new SoakFailure(_action, $"The {stuck.Name} panel can't be left by its close button or a tap beside it: {why}.");
        }
        if (_game.Host.Input.Blocked)
            throw new SoakFailure(_action, "Input stays blocked with every panel closed.");
        CheckAlways();
    }

    private static bool IsUnder<T>(Node? node)
        where T : Node
    {
        for (; node is not null; node = node.Parent)
        {
            if (node is T)
                return true;
        }

        return false;
    }

    /// <summary>A node and the panel it belongs to, if any: which of two panels covers the other.</summary>
    private static string Describe(Node? node)
    {
        if (node is null)
            return "nothing";
        var panel = node.Parent;
        while (panel is not null and not PanelView)
            panel = panel.Parent;
        return panel is null ? node.ToString() : $"{node} of {panel.Name}";
    }

    private SavegameRoot? Savegame => _game.Game.ScopeOf(SceneIndex.Savegame)?.Resolve<SavegameRoot>();

    /// <summary>What must hold after every action.</summary>
    private void CheckAlways()
    {
        var errors = _game.Host.MemoryLog.ErrorCount + _game.Host.FrameErrors.Count;
        if (errors != _errorsSeen)
        {
            _errorsSeen = errors;
            if (_game.UnexpectedErrors is [.., var last])
                throw new SoakFailure(_action, "The game logged an error: " + last);
        }

        if (_unheard.TryDequeue(out var unheard))
            throw new SoakFailure(_action, "An exception inside a promise went unhandled: " + unheard);
        if (_action % LeaveEvery == 0)
            _game.Host.MemoryLog.Clear();
        if (Savegame is not { } save)
            return;
        foreach (var (farm, cash) in save.Data.CashSavegame.Cash)
            Balance($"cash of farm {farm}", cash);
        Balance("super cash", save.Data.SuperCashSavegame.SuperCash);
        foreach (var consumable in save.Data.ConsumableInventorySavegame.Consumables)
            Balance($"consumable {consumable.Id}", consumable.Amount);
        foreach (var farm in save.Data.FarmPoolSavegame.Farms)
        {
            Balance($"lumber of farm {farm.FarmId}", farm.LumberSavegame.Lumber);
            Balance($"production storage of farm {farm.FarmId}", farm.ProductionStorageSavegame.StoredAmount);
            Balance($"transport storage of farm {farm.FarmId}", farm.TransportStorageSavegame.StoredAmount);
            foreach (var area in farm.MergeAreas)
            {
                var cells = new HashSet<Vector2Int>();
                foreach (var unit in area.MergeItems)
                {
                    if (!cells.Add(unit.GridPosition))
                        throw new SoakFailure(_action, $"Two units stand on cell {unit.GridPosition} of {area.Area} on farm {farm.FarmId}.");
                }
            }
        }
    }

    private void Balance(string what, double value)
    {
        if (!double.IsFinite(value) || value < 0)
            throw new SoakFailure(_action, $"The {what} is {value}.");
    }

    /// <summary>Whether a value changed in the load as one of the game's rules for a clock set back has it.</summary>
    private bool RestoredByTheLoad(JToken written, JToken loaded) => EffectRestored(written, loaded) || CountedAsNow(written, loaded);

    /// <summary>A start that lay ahead of the load and came back as a moment of the restart.</summary>
    private bool CountedAsNow(JToken written, JToken loaded)
    {
        if (!SoakCompare.StartsCountedAsNow.Contains(SoakCompare.Normalise(written.Path)))
            return false;
        var (was, now) = (written.Value<long>(), loaded.Value<long>());
        return was > now && now >= _restartBegan.Ticks && now <= _game.Host.UtcNow.Ticks;
    }

    /// <summary>
    /// Whether a manager's effect record changed in the load as the game's restore rule has it, for a load at some
    /// instant of the restart: the running game ends a phase on its next timer check, a moment late, so a file written
    /// in between still names the old phase, and a cooldown that had begun less than a whole second before starts over.
    /// </summary>
    private bool EffectRestored(JToken written, JToken loaded)
    {
        var field = SoakCompare.Normalise(written.Path) switch
        {
            "Data.ManagerPoolSavegame.Managers[].EffectState" => written.Parent,
            "Data.ManagerPoolSavegame.Managers[].TimestampEffectStarted.Serialized" => written.Parent?.Parent?.Parent,
            _ => null,
        };
        if (field?.Parent is not JObject record || _game.Game.ScopeOf(SceneIndex.Savegame)?.Resolve<IManagerModelPool>() is not { } pool)
            return false;
        var effect = pool.GetManager(record.Value<int>("Id")).ManagerEffect;
        var rule = new EffectRestoreRule(effect.EffectDuration, effect.EffectCooldownDuration);
        return rule.Explains(EffectRecordOf(record), EffectRecordOf((JObject)loaded.Root.SelectToken(record.Path)!), _restartBegan, _game.Host.UtcNow);
    }

    private static EffectRecord EffectRecordOf(JObject record) => new(
        (ManagerEffectState)record.Value<int>("EffectState"),
        new DateTime(record.SelectToken("TimestampEffectStarted.Serialized")!.Value<long>(), DateTimeKind.Utc));

    /// <summary>Quits, keeps the savegame as written, starts again on the same folder, and compares what was loaded: the
    /// whole document as the load chain gives it, and what the farm holds once it shows.</summary>
    private void RestartAndCompare()
    {
        string? written = null;
        _restartBegan = _game.Host.UtcNow;
        _game.Restart(untilPlaying: false, whileStopped: () => written = File.ReadAllText(Path.Combine(DataFolder, "savegame.json")));
        _errorsSeen = 0;
        _game.Until(() =>
        {
            _game.AcceptConsentIfAsked();
            return Savegame is not null;
        }, maxSeconds: 30, what: "the savegame to load");
        var parser = _game.Game.Resolve<ISavegameJsonParser>(SceneIndex.GameRoot);
        var writtenDocument = JObject.Parse(written!);
        if (SoakCompare.FirstDifference(writtenDocument, JObject.Parse(parser.ToJson(Savegame!)), SoakCompare.StartStamps, RestoredByTheLoad) is { } difference)
            throw new SoakFailure(_action, $"The savegame did not load back as it was written: {difference}");
        _game.UntilPlaying(maxSeconds: 30);
        if (SoakCompare.FirstDifference(writtenDocument, JObject.Parse(parser.ToJson(Savegame!)), SoakCompare.MovesWithTime, RestoredByTheLoad) is { } changed)
            throw new SoakFailure(_action, $"The farm did not come back as it was saved: {changed}");
    }
}
