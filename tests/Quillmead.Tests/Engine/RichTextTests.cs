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
        var shown = RichText.Parse(text).Select(span =>
            span.Text + "|" + string.Join(",", new[]
            {
                span.Color is { } c ? (c.Red > 200 && c.Blue < 100 ? "red" : "blue") : null,
                span.Underline ? "u" : null,
                span.Link,
            }.Where(part => part is not null)));
        Assert.Equal(expected, string.Join(" ; ", shown));
    }
}
