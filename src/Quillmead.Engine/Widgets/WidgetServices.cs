using System.Runtime.CompilerServices;
using Quillmead.Engine.Graphics;

namespace Quillmead.Engine.Widgets;

/// <summary>What widgets take from the running game: the click sound and pictures by name. The game sets them once at start.</summary>
/// <remarks>There is one set per running engine, found through <see cref="EngineContext.Current"/>, so that games side by side
/// in one process don't share them; code that runs with no game (a tool drawing a panel) gets a shared set of its own.</remarks>
public sealed class WidgetServices
{
    private static readonly ConditionalWeakTable<EngineContext, WidgetServices> PerGame = [];
    private static readonly WidgetServices Detached = new();

    public static WidgetServices Current => EngineContext.Current is { } context ? PerGame.GetValue(context, _ => new WidgetServices()) : Detached;

    /// <summary>Plays the button click; buttons call it on every click that they act on.</summary>
    public Action? ClickSound { get; set; }

    /// <summary>Finds a picture by its name under the art folder, such as "ui/icons/close".</summary>
    public Func<string, Sprite?>? Sprites { get; set; }

    public Sprite? Sprite(string name) => Sprites?.Invoke(name);
}
