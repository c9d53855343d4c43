using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;

namespace Quillmead.Foundation.Extensions;

/// <summary>Glides a scroll view to one of the rows of its content.</summary>
public static class ScrollTweenExtensions
{
    /// <summary>
    /// Stops the view's own movement and glides its content so that the child's top edge meets the view's top, moved by
    /// <paramref name="offset"/>, never past the content's end. The child is a row of the view's content; the caller sets
    /// the easing on the returned tween.
    /// </summary>
    public static Tween TweenScrollToChildVertical(this ScrollView scrollRect, Node child, float duration, float offset = 0)
    {
        scrollRect.StopMovement();
        // Offset 0 shows the top of the content; the child's distance from that top is where to go.
        var target = Math.Min(scrollRect.Content.LocalBounds.Top - (child.Y + child.LocalBounds.Top) + offset, scrollRect.MaxOffset);
        return Tweens.Value(scrollRect.Offset, target, duration, value => scrollRect.Offset = value);
    }
}
