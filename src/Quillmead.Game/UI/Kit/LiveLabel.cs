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
public class LiveLabel : Label
{
    private static int _stamp;
    private Func<string>? _source;
    private int _readAt = _stamp;
    private string _lastRead;

    public LiveLabel(Func<string>? source, TextStyle style, string? name = null)
        : base(source?.Invoke() ?? "", style, null, name)
    {
        _source = source;
        _lastRead = Text;
    }

    /// <summary>Where the text comes from; null for a label that a view writes itself.</summary>
    public Func<string>? Source
    {
        get => _source;
        set
        {
            _source = value;
            _lastRead = Text;
            Refresh();
        }
    }

    /// <summary>Reads the source again, unless the view has written a text of its own since the last read: that one stays.</summary>
    public void Refresh()
    {
        _readAt = _stamp;
        if (_source is null || Text != _lastRead)
            return;
        Text = _source();
        _lastRead = Text;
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
