/*
 * Tests buttons, scroll lists and layout containers through simulated input and measured boxes.
 * Each test places its widgets in the middle of a stage and runs a frame so that they have
 * positions, then acts and reads the state back. Scrolling is checked in list units, while drags
 * are given in screen pixels, so the canvas scale stands between the two. The container test
 * borrows its box helpers from PanelLookTests.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Game.UI;
using R3;
using SkiaSharp;

namespace Quillmead.Tests.Widgets;

public sealed class WidgetBehaviourTests
{
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_click_reaches_only_the_stream_for_the_buttons_state(bool interactable, int clicks, int disabledClicks)
    {
        using var ui = new WidgetStage();
        var sounds = 0;
        WidgetServices.Current.ClickSound = () => sounds++;
        var button = ui.Add(Kit.PrimaryButton(() => "Buy"));
        button.Anchoring = Anchoring.At(Anchoring.Center);
        button.Interactable = interactable;
        int clicked = 0, disabled = 0;
        button.OnButtonClicked.Subscribe(_ => clicked++);
        button.OnButtonClickedNonInteractable.Subscribe(_ => disabled++);
        ui.Frame();

        ui.Click(button);

        // The sound count is compared with the clicks, so a press on a disabled button must stay
        // silent.
        Assert.Equal((clicks, disabledClicks, clicks), (clicked, disabled, sounds));
        // The face goes grey when the button can't be used; the label keeps its colour.
        Assert.Equal(!interactable, button.Background!.Greyscale);
        Assert.False(button.Label!.Greyscale);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_does_not_click()
    {
        using var ui = new WidgetStage();
        var rows = Enumerable.Range(0, 20).Select(i => Kit.BlueButton(() => $"Row {i}")).ToArray();
        var list = ui.Add(Kit.ScrollList(600, rows));
        list.Anchoring = Anchoring.At(Anchoring.Center);
        ui.Frame();
        var clicks = 0;
        foreach (var row in rows)
            row.OnButtonClicked.Subscribe(_ => clicks++);

        // Starts on a row, so the press first belongs to the button and the list has to take it
        // over once it turns into a drag.
        ui.Drag(rows[1], new Vector2(0, 200));
        ui.Frame();

        Assert.Equal(0, clicks);
        Assert.False(rows[1].IsPressed);
        // The drag is in pixels and the offset in canvas units: at a scale of 0.5, 200 pixels
        // would move the list by 400.
        Assert.Equal(200 / ui.Stage.CanvasScale, list.Offset, 1f);

        // Once it has settled, a plain click on a row still clicks it.
        ui.Run(3);
        ui.Click(rows[3]);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(12000, "bottom")]
    [InlineData(-12000, "top")]
    [InlineData(600, "inside")]
    public void A_fling_slows_down_and_comes_to_rest_within_the_list(float pixelsPerSecond, string end)
    {
        using var ui = new WidgetStage();
        var list = ui.Add(Kit.ScrollList(600, [.. Enumerable.Range(0, 20).Select(i => Kit.BlueButton(() => $"Row {i}"))]));
        list.Anchoring = Anchoring.At(Anchoring.Center);
        ui.Frame();
        // Each fling needs room in its direction: the one towards the top starts at the bottom,
        // and the inside one starts a third of the way down.
        if (end == "top")
            list.ScrollToBottom();
        else if (end == "inside")
            list.Offset = list.MaxOffset / 3;
        ui.Frame();

        // A quick flick: four frames of steady movement, then let go.
        var step = pixelsPerSecond / 60;
        // At 60 frames a second, 12000 pixels per second make 200 per frame and 800 for the whole
        // drag; the slow case moves 10 per frame and 40 in all.
        ui.Drag(list, new Vector2(0, step * 4), frames: 4);
        var speeds = new List<float>();
        // 300 frames are five seconds at that rate, by which time the list must stand still.
        for (var i = 0; i < 300; i++)
        {
            ui.Frame();
            speeds.Add(MathF.Abs(list.Velocity));
        }

        Assert.Equal(0, list.Velocity);
        // A fling inside the list has no end point known beforehand, so its offset is compared
        // with itself and the checks further down judge it.
        var expected = end switch { "bottom" => list.MaxOffset, "top" => 0, _ => list.Offset };
        Assert.Equal(expected, list.Offset, 0.01f);
        Assert.InRange(list.Offset, 0, list.MaxOffset);
        if (end == "inside")
        {
            // Pairs each speed with the next one: 8, 5, 5, 0 passes, while 3 followed by 4 fails.
            Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "the fling sped up");
            // The list must rest more than 20 units beyond its starting point.
            Assert.True(list.Offset > list.MaxOffset / 3 + 20, "the fling carried nothing after the release");
        }
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        using var ui = new WidgetStage();
        var list = ui.Add(Kit.ScrollList(600, [.. Enumerable.Range(0, 20).Select(i => Kit.BlueButton(() => $"Row {i}"))]));
        list.Anchoring = Anchoring.At(Anchoring.Center);
        ui.Frame();

        ui.Input.Wheel(ui.PixelOf(list), -2);
        // Turning the wheel by a negative amount moves down the list, so -2 gives two steps.
        Assert.Equal(2 * list.WheelStep, list.Offset);
        // Ten steps back from an offset of two would end at minus eight; the list must stop at
        // zero.
        ui.Input.Wheel(ui.PixelOf(list), 10);
        Assert.Equal(0, list.Offset);
    }

    public static TheoryData<string> Layouts => ["row", "narrow row", "column", "grid"];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Containers_place_their_children_side_by_side_within_their_bounds(string kind)
    {
        using var ui = new WidgetStage();
        Node Box(float w, float h) => new ShapeNode(SKColors.Red, new Vector2(w, h));
        LayoutGroup group = kind switch
        {
            "row" => Kit.Row(Box(100, 50), Kit.Body(() => "Flexible"), Box(80, 90)),
            "narrow row" => Kit.Row(Box(300, 50), Kit.Caption(() => "A text much longer than the row has room for"), Box(300, 90)),
            "column" => Kit.Column(Box(200, 100), Kit.Body(() => "A body text that wraps over more than one line at this width"), Kit.PrimaryButton(() => "Go")),
            _ => Kit.Grid(3, [.. Enumerable.Range(0, 7).Select(_ => Box(150, 150))]),
        };
        // Only the plain row has a flexible child, its text in the middle; elsewhere the second
        // child gets no share of the spare room.
        group.Children[1].Layout.Flex = kind == "row" ? 1 : 0;
        // The two fixed boxes of the narrow row ask for 600 units where there are only 500, so the
        // group has to squeeze its children to keep them inside.
        group.Size = kind == "narrow row" ? new Vector2(500, 120) : new Vector2(800, 900);
        group.FitContent = kind == "column";
        ui.Add(group).Anchoring = Anchoring.At(Anchoring.Center);
        ui.Frame();
        ui.Frame();

        PanelLookTests.AssertNoOverlaps(group);
        var bounds = group.LocalBounds;
        foreach (var child in group.Children)
        {
            var box = PanelLookTests.Box(child);
            // Child boxes and group bounds are both in the group's own space, so they compare
            // directly, with half a unit for rounding.
            Assert.True(box.Left >= bounds.Left - 0.5f && box.Right <= bounds.Right + 0.5f && box.Bottom >= bounds.Bottom - 0.5f && box.Top <= bounds.Top + 0.5f,
                $"{child.Name} {box} leaves {bounds}");
        }

        switch (kind)
        {
            // Of the 800 units, 620 are left after the boxes, less the two gaps between three
            // children.
            case "row":
                // The flexible text takes what the fixed boxes leave.
                Assert.Equal(800 - 100 - 80 - 2 * Theme.SpaceMedium, group.Children[1].Width, 0.5f);
                break;
            case "column":
                var body = (Quillmead.Engine.Text.Label)group.Children[1];
                Assert.False(body.Overflows);
                // A single line would stay below one and a half font sizes, so passing this means
                // the text has wrapped and the column made room for it.
                Assert.True(body.Height > body.FontSize * 1.5f, "the body didn't get room for its second line");
                Assert.True(group.Children[0].Y > group.Children[1].Y, "a column runs top to bottom");
                break;
            case "grid":
                // With three columns, children 0 to 2 share the first row and child 3 opens the
                // second, which lies lower because y grows upwards.
                Assert.Equal(group.Children[0].Y, group.Children[2].Y);
                Assert.True(group.Children[3].Y < group.Children[0].Y);
                break;
        }
    }
}
