/*
 * Puts labels on a stage, draws them with a text check attached to the renderer, and compares the
 * reported problems with an exact list, so a false alarm fails the test as surely as a missed one.
 * The second test takes shots of named game screens and expects none unreached and none with
 * problems. Both depend on the check working during the draw: layout comes first, then drawing,
 * and only then are the results taken.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Playtest.Shots;
using SkiaSharp;

namespace Quillmead.Tests.UI;

/// <summary>The check of drawn texts: what it calls wrong on a plain stage, and the most wordy screens of the real game in every language.</summary>
public sealed class TextGateTests
{
    [Fact]
    public void Only_drawn_labels_that_overflow_show_a_key_or_lack_a_glyph_are_reported()
    {
        var words = new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), CultureInfo.GetCultureInfo("de-DE"));
        var stage = new Stage();
        stage.Resize(540, 960);
        // The name given here is what a problem reports as its label, and y spreads the labels out
        // around the centre of the stage.
        Label Put(string name, string text, Vector2 size, TextStyle? style = null, float y = 0) =>
            stage.Canvas.Add(new Label(text, style ?? new TextStyle { FontSize = 40 }, size, name) { Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, y)) });

        Put("Fits", "Bauen", new Vector2(400, 60), y: 300);
        Put("Squeezed", "Eine viel zu lange Zeile für dieses Kästchen", new Vector2(120, 50), y: 200);
        // Shrinking may go only as far as 40 × 0.9 = 36, and two wrapped lines of that size
        // already need more than the 60 units of height.
        Put("Tall", "Eins zwei drei vier fünf sechs sieben acht", new Vector2(200, 60), new TextStyle { FontSize = 40, Wrap = true, MinimumScale = 0.9f }, 100);
        Put("Key", "PlantArea", new Vector2(400, 60), y: 0);
        Put("English", "Cash", new Vector2(400, 60), y: -100);
        Put("Glyph", "Wow ☃", new Vector2(400, 60), y: -200);
        // Holds the same raw key as "Key" but is inactive, so it must not be reported.
        Put("Hidden", "PlantArea", new Vector2(400, 60), y: -300).Active = false;
        Put("Transparent", "Eine viel zu lange Zeile für dieses Kästchen", new Vector2(40, 20), y: -350).Alpha = 0;
        // The lookup has to fail, which makes the label below show a term with no translation.
        Assert.Null(words.Translate("NoSuchTerm"));
        Put("Missed", "NoSuchTerm", new Vector2(400, 60), y: -400);
        stage.PerformLayout();

        var check = new TextCheck(words);
        using (var surface = SKSurface.Create(new SKImageInfo(540, 960)))
            new Renderer { TextCheck = check }.Draw(surface.Canvas, stage);

        // Tuples sort by kind first and by label name within a kind, so the expected list doesn't
        // depend on the order of drawing.
        var found = check.Take().Select(p => (p.Kind, p.Label)).Order().ToList();
        Assert.Equal(
            [
                (TextProblemKind.Overflow, "Squeezed"),
                (TextProblemKind.Overflow, "Tall"),
                (TextProblemKind.RawKey, "English"),
                (TextProblemKind.RawKey, "Key"),
                (TextProblemKind.RawKey, "Missed"),
                (TextProblemKind.MissingGlyph, "Glyph"),
            ],
            found);
        // Taking the problems also clears them, so a second take finds nothing.
        Assert.Empty(check.Take());
    }

    // The screens with the most words, in every language, in the tall window where room is scarcest.
    [Fact]
    public void The_wordiest_screens_show_no_wrong_text_in_any_language()
    {
        var run = ShotsCommand.Take(new ShotOptions(null)
        {
            Windows = ShotOptions.Tall,
            Only =
            [
                "new-consent", "farm1-full-farm", "farm1-full-welcome-back", "farm1-full-settings", "farm1-full-shop",
                "farm1-full-assignment-Plants", "farm1-full-building-Greenhouse", "farm1-full-area-Plants", "farm1-full-manager", "farm1-full-chest-opening",
            ],
        });

        // Checked before the count, so that a failure names the screens that weren't reached.
        Assert.True(run.Unreached.Count == 0, string.Join(Environment.NewLine, run.Unreached));
        Assert.True(run.Problems.Count == 0, string.Join(Environment.NewLine, run.Problems.Take(20)));
        // Ten names stand in the list above; adding or removing one changes this product.
        Assert.Equal(4 * 10, run.Shots.Count);
    }
}
