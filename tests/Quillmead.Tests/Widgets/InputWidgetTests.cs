/*
 * Drives a text field and a switch through simulated input on a test stage. Each test runs one
 * frame after adding its widget, before it clicks, so that the widget has its place. The results
 * are read from the widgets' own state.
 */
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Game.UI;
using R3;

namespace Quillmead.Tests.Widgets;

public sealed class InputWidgetTests
{
    [Fact]
    public void A_text_field_takes_typing_only_while_focused()
    {
        using var ui = new WidgetStage();
        var field = ui.Add(Kit.TextField(() => "Cash"));
        field.Anchoring = Anchoring.At(Anchoring.Center);
        var submitted = new List<string>();
        field.Submitted.Subscribe(submitted.Add);
        ui.Frame();

        // Nothing has focus yet, so this text must be dropped.
        ui.Input.TextInput("ignored");
        ui.Click(field);
        ui.Input.TextInput("1e6x");
        // Removes the x, so Enter submits "1e6".
        ui.Input.KeyPressed(Key.Backspace);
        ui.Input.KeyPressed(Key.Enter);
        // A press in the corner, away from the centred field; "more" must then change nothing.
        ui.Input.Pressed(new(5, 5));
        ui.Input.Released(new(5, 5));
        ui.Input.TextInput("more");

        Assert.Equal(["1e6"], submitted);
        Assert.Equal("1e6", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_switch_slides_its_handle_across_in_a_fifth_of_a_second()
    {
        using var ui = new WidgetStage();
        var toggle = ui.Add(Kit.Switch());
        toggle.Anchoring = Anchoring.At(Anchoring.Center);
        ui.Frame();
        var handle = toggle.Toggle.Body.Children.Last();
        var off = handle.Anchoring!.Offset;

        ui.Click(toggle.Toggle);
        Assert.True(toggle.IsOn);
        ui.Run(0.1f);
        // The handle starts left of centre, so off.X is negative, and halfway it must have left
        // both ends.
        Assert.InRange(handle.Anchoring!.Offset.X, off.X + 1, -off.X - 1);
        // 0.22 seconds have now passed, just over the full slide.
        ui.Run(0.12f);
        Assert.Equal(-off, handle.Anchoring!.Offset);
    }
}
