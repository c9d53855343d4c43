using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;

namespace Quillmead.Game.UI;

/// <summary>A label whose text comes from a function, read again whenever the game's texts are refreshed.</summary>
/// <remarks>
/// A language change calls <see cref="RefreshAll(Stage)"/>, which walks the tree and re-reads every live label. A label also
/// re-reads when it is put into a tree, so one that was off the stage (a pooled row) is never stale. Nothing is registered,
/// so there is nothing to unregister, and games side by side don't share anything.
/// </remarks>
public class LiveLabel(Func<string>? source, TextStyle style, string? name = null) : Label(source?.Invoke() ?? "", style, null, name)
{
    /// <summary>Where the text comes from; null for a label that a view writes itself.</summary>
    public Func<string>? Source
    {
        get => source;
        set
        {
            source = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (source is not null)
            Text = source();
    }

    protected override void OnAttached() => Refresh();

    /// <summary>Re-reads every live label under a node, the node included.</summary>
    public static void RefreshAll(Node root)
    {
        (root as LiveLabel)?.Refresh();
        foreach (var node in root.Descendants())
            (node as LiveLabel)?.Refresh();
    }

    public static void RefreshAll(Stage stage)
    {
        RefreshAll(stage.Canvas);
        RefreshAll(stage.World);
    }
}
