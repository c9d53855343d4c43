/*
 * Opens the sample panel in a tall and a wide window, and once with long texts, then checks the
 * frame, the labels and the layout groups by geometry. A picture is saved before the checks, so it
 * exists even when one fails. The box helpers at the end also serve the container tests.
 */
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Game.UI;

namespace Quillmead.Tests.Widgets;

public sealed class PanelLookTests
{
    [Theory]
    [InlineData(1080, 1920, "tall")]
    [InlineData(1920, 1080, "wide")]
    [InlineData(1080, 1920, "long")]
    public void The_sample_panel_fits_without_overlaps_or_clipped_text(int width, int height, string name)
    {
        using var ui = new WidgetStage(width, height);
        var panel = name == "long"
            ? new SamplePanel("Ein sehr langer Titel für den goldenen Brunnen", string.Concat(Enumerable.Repeat("Ein längerer Text, der umbricht. ", 5)))
            : new SamplePanel();
        ui.Add(panel);
        panel.Open();
        // Lets the opening animation finish, since a frame that is still growing would falsify the
        // measurements.
        ui.Run(0.5f);
        // Puts a disabled button and a pointer resting on another button into the picture.
        panel.Buy.Interactable = false;
        ui.Input.Moved(ui.PixelOf(panel.Info));
        ui.Frame();
        ui.Save(Path.Combine(Path.GetTempPath(), $"widgets-{name}.png"));

        var frame = panel.Frame!;
        Assert.True(Inside(frame, ui.Stage.Canvas), "the panel leaves the screen");
        foreach (var label in panel.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy))
        {
            Assert.False(label.Overflows, $"'{label.Text}' doesn't fit its box");
            Assert.True(label.FittedFontSize >= Theme.MinimumText - 0.5f, $"'{label.Text}' is drawn at {label.FittedFontSize}");
        }

        // Leaves out a column that sits directly in a scroll view.
        foreach (var group in panel.Descendants().OfType<LayoutGroup>().Where(g => g is not Column { Parent: ScrollView }))
            AssertNoOverlaps(group);
    }

    internal static void AssertNoOverlaps(Node group)
    {
        // Children that are inactive or ignored by the layout take up no place in the group, so
        // they may lie over others.
        var boxes = group.Children.Where(c => c.Active && !c.Layout.Ignore).Select(c => (c, Box(c))).ToList();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                // Boxes overlap only if they do so on both axes, by more than half a unit: spans
                // of 0 to 100 and 99.7 to 200 still count as side by side.
                var overlap = ra.Left < rb.Right - 0.5f && rb.Left < ra.Right - 0.5f && ra.Bottom < rb.Top - 0.5f && rb.Bottom < ra.Top - 0.5f;
                Assert.False(overlap, $"{a.Name} {ra} overlaps {b.Name} {rb} in {group.Name}");
            }
        }
    }

    // A child's bounds in its parent's space (layout doesn't rotate or scale).
    internal static Rect Box(Node node)
    {
        var b = node.LocalBounds;
        return new Rect(node.X + b.X, node.Y + b.Y, b.Width, b.Height);
    }

    internal static bool Inside(Node node, Node root)
    {
        var min = node.LocalToWorld(new(node.LocalBounds.Left, node.LocalBounds.Bottom));
        var max = node.LocalToWorld(new(node.LocalBounds.Right, node.LocalBounds.Top));
        return min.X >= 0 && min.Y >= 0 && max.X <= root.Width && max.Y <= root.Height;
    }
}
