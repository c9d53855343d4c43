using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;

namespace Quillmead.Game.UI;

/// <summary>A label whose text comes from a function, read again whenever the game's texts are refreshed.</summary>
/// <remarks>
/// A language change calls <see cref="RefreshAll(Stage)"/>, which walks the tree and re-reads every live label, shown or
/// hidden. It also moves on a refresh stamp, and a label that missed the walk (it was off the stage, in a pool) re-reads at
/// its next layout. Nothing is registered, so there is nothing to unregister; a stamp moved by another game in the same
/// process costs one harmless extra read.
/// </remarks>
public class LiveLabel(Func<string>? source, TextStyle style, string? name = null) : Label(source?.Invoke() ?? "", style, null, name)
{
    private static int _stamp;
    private int _readAt = _stamp;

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
        _readAt = _stamp;
        if (source is not null)
            Text = source();
    }

    public override void PerformLayout()
    {
        if (_readAt != _stamp)
            Refresh();
        base.PerformLayout();
    }

    /// <summary>Re-reads every live label under a node, the node included.</summary>
    public static void RefreshAll(Node root)
    {
        Interlocked.Increment(ref _stamp);
        Walk(root);
    }

    public static void RefreshAll(Stage stage)
    {
        Interlocked.Increment(ref _stamp);
        Walk(stage.Canvas);
        Walk(stage.World);
    }

    private static void Walk(Node root)
    {
        (root as LiveLabel)?.Refresh();
        foreach (var node in root.Descendants())
            (node as LiveLabel)?.Refresh();
    }
}

/// <summary>Re-reads every live label on the stage at each localization pass, however the language was switched.</summary>
public sealed class LiveLabelRefresher
{
    public LiveLabelRefresher(LocalizationManager manager, Stage stage, Foundation.Scopes.IDisposer disposer) =>
        disposer.Add(manager.Register(() => LiveLabel.RefreshAll(stage)));
}
