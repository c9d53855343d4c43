/*
 * Checks rich text markup in two steps: how tags become styled spans, and how the layout engine
 * places those spans in lines. The first test flattens parsed spans into one string to compare.
 * The second feeds parsed spans to the layout and measures the runs that come back.
 */
using Quillmead.Engine.Text;

namespace Quillmead.Tests.Engine;

public sealed class RichTextTests
{
    [Theory]
    // Tags closed out of order each end only themselves.
    [InlineData("<link=\"https://x\"><color=blue><u>Terms</color></u></link> end", "Terms|blue,u,https://x ;  end|")]
    [InlineData("<u><color=red>a</u>b</color>c", "a|red,u ; b|red ; c|")]
    // A closing tag with nothing open stays visible.
    [InlineData("a</u>b", "a</u>b|")]
    public void Tags_style_their_text_and_a_stray_closing_tag_shows(string text, string expected)
    {
        // Each span becomes its text, a bar, then colour, underline and link in that fixed order
        // with absent parts left out, so unstyled "c" reads "c|". A colour that is not clearly red
        // is written as "blue".
        var shown = RichText.Parse(text).Select(span =>
            span.Text + "|" + string.Join(",", new[]
            {
                span.Color is { } c ? (c.Red > 200 && c.Blue < 100 ? "red" : "blue") : null,
                span.Underline ? "u" : null,
                span.Link,
            }.Where(part => part is not null)));
        Assert.Equal(expected, string.Join(" ; ", shown));
    }

    [Fact]
    public void A_link_keeps_one_unbroken_underline_on_each_line_whatever_the_width()
    {
        var spans = RichText.Parse("Read more in our <link=\"p\"><u>Privacy Policy</u></link> and <link=\"t\"><u>Terms of Service</u></link>.");
        for (var width = 300f; width <= 1100; width += 10)
        {
            var layout = TextLayoutEngine.Layout(spans, new TextStyle { Wrap = true }, 40, width);
            // Underlined runs on one line, left to right: each link's must touch, with no gap at a space.
            foreach (var line in layout.Runs.Where(run => run.Underline).GroupBy(run => (run.Link, MathF.Round(run.Bounds.Top))))
            {
                var runs = line.OrderBy(run => run.Bounds.Left).ToList();
                for (var i = 1; i < runs.Count; i++)
                    Assert.True(MathF.Abs(runs[i].Bounds.Left - runs[i - 1].Bounds.Right) < 0.5f, $"a gap in {line.Key.Link}'s underline at width {width}");
            }

            var underlined = layout.Runs.Where(run => run.Underline).Sum(run => run.Bounds.Width);
            // Without this, a layout that lost its underlines would pass, since the loop above
            // would have no runs to compare.
            Assert.True(underlined > 0, $"no underline at width {width}");
        }
    }
}
