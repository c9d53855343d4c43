/*
 * Pins down the timing and the events of a panel that opens and closes, mostly by stepping the
 * stage through parts of the animations. A call that interrupts an animation must finish it on the
 * spot, before any further frame, and each close must be announced exactly once. The remaining
 * tests cover where close requests come from and how texts are read again after a language change.
 */
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using R3;

namespace Quillmead.Tests.Widgets;

public sealed class PanelViewTests
{
    [Fact]
    public void Opening_during_the_close_finishes_the_close_then_pops_in_from_nothing()
    {
        using var ui = new WidgetStage();
        var panel = ui.Add(new SamplePanel());
        var closed = 0;
        panel.OnPanelClosed.Subscribe(_ => closed++);
        panel.Open();
        ui.Run(0.5f);
        var root = panel.Frame!;
        Assert.Equal(1, root.UniformScale, 0.001f);

        panel.Close(instantly: false);
        // Half of the closing time, so the close is under way but not yet announced.
        ui.Run(0.05f);
        Assert.Equal(0, closed);
        // No frame runs between this call and the checks below, so the old close must complete
        // inside Open itself.
        panel.Open();

        Assert.Equal(1, closed);
        Assert.True(panel.Visible);
        Assert.Equal(0, root.UniformScale);
        ui.Run(0.15f);
        // The upper bound lies above 1 because the pop may overshoot before it settles.
        Assert.InRange(root.UniformScale, 0.5f, 1.2f);
        ui.Run(0.2f);
        Assert.Equal(1, root.UniformScale, 0.001f);
        Assert.Equal(DefaultPanelView.BackdropAlpha, panel.Backdrop!.Background!.Alpha, 0.001f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Closing_during_the_open_jumps_it_to_its_end_then_shrinks_away_in_a_tenth_of_a_second()
    {
        using var ui = new WidgetStage();
        var panel = ui.Add(new SamplePanel());
        var closed = 0;
        panel.OnPanelClosed.Subscribe(_ => closed++);
        panel.Open();
        ui.Run(0.1f);
        var root = panel.Frame!;
        var backdrop = panel.Backdrop!.Background!;

        panel.Close(instantly: false);
        // Checked straight after Close: the shrinking starts from the full size, not from wherever
        // the opening had got to.
        Assert.Equal(1, root.UniformScale, 0.001f);
        Assert.Equal(DefaultPanelView.BackdropAlpha, backdrop.Alpha, 0.001f);
        ui.Run(0.05f);
        Assert.InRange(root.UniformScale, 0.05f, 0.95f);
        Assert.True(panel.Visible);
        // 0.12 seconds after the close began, so the tenth of a second is over.
        ui.Run(0.07f);

        Assert.Equal(1, closed);
        Assert.False(panel.Visible);
        // The scale is back at 1 although the panel is hidden; the backdrop stays transparent.
        Assert.Equal(1, root.UniformScale);
        Assert.Equal(0, backdrop.Alpha, 0.001f);
    }

    [Fact]
    public void Close_requests_come_from_the_close_button_and_the_backdrop_but_not_the_parchment()
    {
        using var ui = new WidgetStage();
        var panel = ui.Add(new SamplePanel());
        var requests = 0;
        panel.OnCloseButton!.Subscribe(_ => requests++);
        panel.Open();
        ui.Run(0.5f);

        ui.Click(panel.Frame!.Paper);
        Assert.Equal(0, requests);
        ui.Click(panel.CloseButtonView!);
        Assert.Equal(1, requests);
        // A corner pixel outside the frame lands on the backdrop, which feeds the same stream as
        // the close button.
        ui.Input.Pressed(new(10, 10));
        ui.Input.Released(new(10, 10));
        Assert.Equal(2, requests);
    }

    [Fact]
    public void A_panel_with_neither_close_button_nor_backdrop_offers_no_close_requests()
    {
        var panel = new BarePanel();
        // The stream itself is null here, so subscribers must check for it first.
        Assert.Null(panel.OnCloseButton);
    }

    private sealed class BarePanel : PanelView
    {
        public BarePanel() => Build(Kit.Title(() => "Bare"), Kit.Column(Kit.Body(() => "Nothing to close")), closeButton: false, closeOnBackdrop: false);
    }

    [Fact]
    public void A_language_change_rereads_every_live_text_even_on_hidden_panels()
    {
        using var ui = new WidgetStage();
        var word = "Buy";
        var panel = ui.Add(new SamplePanel());
        var button = Kit.PrimaryButton(() => word);
        panel.Frame!.Content.Add(button);
        // The button's function captures the variable, not its value, so the new word appears as
        // soon as the text is read again.
        word = "Kaufen";

        Kit.RefreshTexts(ui.Stage);

        Assert.False(panel.Visible);
        Assert.Equal("Kaufen", button.Label!.Text);
        // A button off the stage misses the walk, and catches up once it is shown.
        var pooled = Kit.PrimaryButton(() => word);
        word = "Acheter";
        Kit.RefreshTexts(ui.Stage);
        Assert.Equal("Kaufen", pooled.Label!.Text);
        var detached = ui.Add(pooled);
        Assert.Equal("Acheter", detached.Label!.Text);
    }
}
