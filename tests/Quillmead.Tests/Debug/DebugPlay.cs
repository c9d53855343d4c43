using Quillmead.Engine;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Shell.Scenes;

namespace Quillmead.Tests.Debug;

/// <summary>Drives the debug panel of a running game the way a tester does: the corner button, the groups, the rows.</summary>
internal static class DebugPlay
{
    public static readonly HostFacts DebugBuild = new(IsDebugBuild: true, Platform: "Headless", IsEditor: false, IsHeadless: true);

    public static Playtest.Playtest StartDebug(string? dataFolder = null, int width = 540, int height = 960) =>
        Playtest.Playtest.StartPlaying(dataFolder, width, height, DebugBuild);

    public static DebugOptionsController Panel(this Playtest.Playtest game) =>
        game.Game.Resolve<DebugOptionsController>(SceneIndex.GameRoot);

    public static IDebugOptions Options(this Playtest.Playtest game) =>
        game.Game.Resolve<IDebugOptions>(SceneIndex.GameRoot);

    /// <summary>Opens the panel from its button, if it is closed, and shows a group.</summary>
    public static Playtest.Playtest OpenGroup(this Playtest.Playtest game, string category)
    {
        if (!game.Panel().IsOpen)
            game.Click(game.Get("DebugOptionsButton")).Frames(30);
        game.Click(game.Get($"Category.{category}")).Frames(2);
        return game;
    }

    /// <summary>Opens the stored savegames from the debug panel, closes the debug panel and loads one by its button.</summary>
    public static Playtest.Playtest LoadCheatSavegame(this Playtest.Playtest game, string name)
    {
        game.OpenSavegames().Click(game.Get($"LoadCheatSavegame.{name}"));
        return game.UntilPlaying();
    }

    public static Playtest.Playtest OpenSavegames(this Playtest.Playtest game)
    {
        game.OpenGroup("Savegames").Press("Action.Savegames.OpenSavegames");
        return game.Click(game.Panel().View!.CloseButtonView!).Frames(30);
    }

    public static Playtest.Playtest Press(this Playtest.Playtest game, string name)
    {
        var node = game.Get(name);
        ScrollIntoView(game, node);
        return game.Click(node).Frames(1);
    }

    /// <summary>Clicks a row's text box, erases it, types the text and presses enter.</summary>
    public static Playtest.Playtest Type(this Playtest.Playtest game, string key, string text)
    {
        game.Press($"{key}.Field");
        var input = game.Host.Input;
        for (var i = 0; i < 64; i++)
            input.KeyPressed(Key.Backspace);
        input.TextInput(text);
        input.KeyPressed(Key.Enter);
        return game.Frames(1);
    }

    public static string Shown(this Playtest.Playtest game, string key) => game.Find($"{key}.Field") switch
    {
        Quillmead.Engine.Widgets.TextField field => field.Text,
        _ => ((Quillmead.Engine.Text.Label)game.Get($"{key}.Value")).Text,
    };

    private static void ScrollIntoView(Playtest.Playtest game, Node node)
    {
        var panel = game.Panel().View!;
        // Rows sit top to bottom; scroll so that the row's top is at the list's top.
        var row = node;
        while (row.Parent is not null && row.Parent != panel.Rows)
            row = row.Parent;
        if (row.Parent != panel.Rows)
            return;
        var index = panel.Rows.Children.ToList().IndexOf(row);
        panel.List.Offset = Math.Clamp(panel.Rows.Children.Take(index).Sum(r => r.Height + panel.Rows.Spacing), 0, panel.List.MaxOffset);
        game.Frames(1);
    }
}
