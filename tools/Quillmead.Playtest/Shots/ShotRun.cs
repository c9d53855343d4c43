using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quillmead.Engine.Text;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Playtest.Shots;

/// <summary>One wrong text seen on a screen, in a language and a window size.</summary>
public sealed record ShotProblem(string Screen, string Language, string Window, TextProblem Problem)
{
    public override string ToString() => $"{Screen} [{Language}, {Window}] {Problem}";
}

/// <summary>What to photograph: which windows, languages and screens, and whether to keep the pictures.</summary>
public sealed record ShotOptions(string? Folder)
{
    public static readonly (int Width, int Height)[] Wide = [(1600, 900)];
    public static readonly (int Width, int Height)[] Tall = [(540, 960)];

    public IReadOnlyList<(int Width, int Height)> Windows { get; init; } = [.. Tall, .. Wide];

    public IReadOnlyList<string> Languages { get; init; } = ["en", "de", "fr", "es"];

    /// <summary>The screens of these names, or whose names begin with one that ends in a dash; all when empty.</summary>
    public IReadOnlyList<string> Only { get; init; } = [];

    public bool Wants(string screen) =>
        Only.Count == 0 || Only.Any(only => only == screen || (only.EndsWith('-') && screen.StartsWith(only, StringComparison.Ordinal)));

    /// <summary>True when some wanted screen may begin with this route's prefix.</summary>
    public bool WantsRoute(string prefix) =>
        Only.Count == 0 || Only.Any(only => only.StartsWith(prefix, StringComparison.Ordinal) || prefix.StartsWith(only, StringComparison.Ordinal));
}

/// <summary>
/// Takes the pictures of one run: each shot draws the window with the text check on, so that every label actually drawn
/// is looked at, keeps the picture if asked, and files the problems under the screen, the language and the window.
/// </summary>
public sealed class ShotRun(ShotOptions options)
{
    private readonly List<ShotProblem> _problems = [];
    private readonly List<string> _shots = [];
    private readonly HashSet<string> _reportedMisses = new(StringComparer.Ordinal);

    public ShotOptions Options { get; } = options;

    public IReadOnlyList<ShotProblem> Problems => _problems;

    public IReadOnlyList<string> Shots => _shots;

    /// <summary>Screens that the route could not bring up, with why.</summary>
    public IReadOnlyList<string> Unreached => _unreached;

    private readonly List<string> _unreached = [];

    /// <summary>Brings up a screen, unless it isn't wanted, and photographs it; a screen that won't come up is reported, not fatal.</summary>
    public void Screen(Playtest game, string screen, Func<bool> open)
    {
        if (!Options.Wants(screen))
            return;
        try
        {
            if (!open())
            {
                _unreached.Add($"{screen} [{Language}]: it did not show");
                return;
            }
        }
        catch (Exception e)
        {
            _unreached.Add($"{screen} [{Language}]: {e.Message}");
            return;
        }

        Shoot(game, screen);
    }

    public string Language { get; set; } = "en";

    /// <summary>Switches the running game's language as the language panel does, rewriting every text on the stage.</summary>
    public void UseLanguage(Playtest game, string code)
    {
        Language = code;
        var localization = game.Game.Project.Resolve<ILocalizationService>();
        localization.SetCurrentLanguageCode(code);
        game.Frames(2);
    }

    /// <summary>Draws the window as it is now, checks the texts drawn and keeps the picture as SCREEN-LANGUAGE-WxH.png.</summary>
    public void Shoot(Playtest game, string screen)
    {
        var host = game.Host;
        var manager = game.Game.Project.Resolve<LocalizationManager>();
        var check = host.TextCheck ??= new TextCheck(manager);
        check.Take();
        var size = host.Stage.PixelSize;
        var window = string.Create(CultureInfo.InvariantCulture, $"{size.X:0}x{size.Y:0}");
        var name = $"{screen}-{Language}-{window}";
        if (Options.Folder is { } folder)
            game.SavePng(Path.Combine(folder, name + ".png"));
        else
            host.Snapshot().Dispose();
        foreach (var problem in check.Take())
            _problems.Add(new ShotProblem(screen, Language, window, problem));
        // A term asked for and missed shows as its key or as another language's words, wherever it was drawn.
        foreach (var missed in manager.MissedTerms.Where(_reportedMisses.Add))
            _problems.Add(new ShotProblem(screen, Language, window, new TextProblem(TextProblemKind.RawKey, "(lookup)", missed, $"no words in {manager.CurrentLanguageCode}")));
        _shots.Add(name);
    }

    public string Report(TimeSpan elapsed)
    {
        var text = new StringBuilder();
        foreach (var group in _problems.GroupBy(p => (p.Problem.Kind, p.Problem.Label, p.Problem.Text)).OrderBy(g => g.Key.Kind))
        {
            var first = group.First();
            var where = string.Join(", ", group.Select(p => $"{p.Screen} [{p.Language} {p.Window}]").Distinct().Take(6));
            text.AppendLine(CultureInfo.InvariantCulture, $"{first.Problem.Kind} {first.Problem.Label}: \"{first.Problem.Text}\" ({first.Problem.Detail}) on {where}{(group.Count() > 6 ? $" and {group.Count() - 6} more" : "")}");
        }

        foreach (var unreached in _unreached)
            text.AppendLine("Unreached " + unreached);
        text.AppendLine(CultureInfo.InvariantCulture, $"{_shots.Count} pictures, {_problems.Count} text problems, in {elapsed.TotalSeconds:0.0} s");
        return text.ToString();
    }

    public static Stopwatch Clock() => Stopwatch.StartNew();
}
