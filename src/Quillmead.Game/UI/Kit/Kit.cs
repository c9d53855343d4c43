using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using SkiaSharp;

namespace Quillmead.Game.UI;

/// <summary>The game's widgets, made to the theme: every panel is built from these.</summary>
/// <remarks>
/// Texts are passed as functions, so that a language change can read them again: the labels made here are
/// <see cref="LiveLabel"/>s, and <see cref="RefreshTexts(Stage)"/> re-reads all of them. Pictures are found by name through
/// <see cref="WidgetServices.Sprites"/>, which the game sets once; a missing picture draws nothing.
/// </remarks>
public static class Kit
{
    // Text ----------------------------------------------------------------------------------------------------

    /// <summary>A panel's title, white on the ribbon.</summary>
    public static LiveLabel Title(Func<string> text) => Text(text, Theme.OnColour(Theme.TitleText) with { Wrap = true });

    /// <summary>A heading on parchment.</summary>
    public static LiveLabel Heading(Func<string>? text = null) => Wrapped(text, Theme.OnParchment(Theme.HeadingText, bold: true));

    /// <summary>Running text on parchment: brown, centred, wrapping to the width it is given.</summary>
    public static LiveLabel Body(Func<string>? text = null) => Wrapped(text, Theme.OnParchment(Theme.BodyText));

    /// <summary>A small note on parchment.</summary>
    public static LiveLabel Caption(Func<string>? text = null) =>
        Wrapped(text, Theme.OnParchment(Theme.CaptionText) with { Color = Theme.Outline.WithAlpha(200) });

    /// <summary>A one-line text that shrinks to fit its box.</summary>
    public static LiveLabel Text(Func<string>? text, TextStyle style) =>
        new(text, style with { FontSize = MathF.Max(style.FontSize, Theme.MinimumText), MinimumScale = MathF.Max(0.3f, Theme.MinimumText / MathF.Max(style.FontSize, Theme.MinimumText)) })
        {
            AutoSize = false,
            PreferTextSize = true,
            Size = new Vector2(200, style.FontSize * 1.3f),
        };

    private static LiveLabel Wrapped(Func<string>? text, TextStyle style)
    {
        var label = Text(text, style with { Wrap = true });
        label.Layout.Stretch = true;
        return label;
    }

    /// <summary>Re-reads every live text on the stage, after a language change.</summary>
    public static void RefreshTexts(Stage stage) => LiveLabel.RefreshAll(stage);

    public static void RefreshTexts(Node root) => LiveLabel.RefreshAll(root);

    // Buttons -------------------------------------------------------------------------------------------------

    /// <summary>The main button: green, for buying and confirming.</summary>
    public static ReactiveButton PrimaryButton(Func<string> text, string? icon = null) => Button(Theme.Green, text, icon);

    /// <summary>Upgrades and information.</summary>
    public static ReactiveButton BlueButton(Func<string> text, string? icon = null) => Button(Theme.Blue, text, icon);

    /// <summary>The shop.</summary>
    public static ReactiveButton OrangeButton(Func<string> text, string? icon = null) => Button(Theme.Orange, text, icon);

    /// <summary>Super cash and managers.</summary>
    public static ReactiveButton PurpleButton(Func<string> text, string? icon = null) => Button(Theme.Purple, text, icon);

    /// <summary>Closing and boosts.</summary>
    public static ReactiveButton RedButton(Func<string> text, string? icon = null) => Button(Theme.Red, text, icon);

    /// <summary>A chunky rounded button in a colour, with white outlined text and an optional icon before it.</summary>
    public static ReactiveButton Button(SKColor color, Func<string>? text, string? icon = null, Vector2? size = null)
    {
        var s = size ?? Theme.ButtonSize;
        var button = new ReactiveButton(Face(color, s, Theme.RadiusButton), s);
        if (icon is not null)
            button.Icon = Picture(icon, new Vector2(s.Y * 0.56f));
        if (text is not null)
            button.Label = Text(text, Theme.OnColour(MathF.Min(Theme.ButtonText, s.Y * 0.4f)));
        return button;
    }

    /// <summary>The red round cross on a panel's corner.</summary>
    public static ReactiveButton CloseButton()
    {
        var size = new Vector2(Theme.CloseButtonSize);
        var face = Face(Theme.Red, size, 0);
        face.Ellipse = true;
        var button = new ReactiveButton(face, size, "CloseButton") { Icon = Picture(Theme.Sprites.Close, size * 0.62f) };
        button.Content.Padding = default;
        return button;
    }

    /// <summary>A square button that shows only a picture, such as the settings cog.</summary>
    public static ReactiveButton IconButton(string sprite, SKColor? color = null, Vector2? size = null)
    {
        var s = size ?? Theme.IconButtonSize;
        var button = new ReactiveButton(Face(color ?? Theme.Blue, s, Theme.RadiusButton * s.Y / Theme.ButtonSize.Y), s, "IconButton")
        {
            Icon = Picture(sprite, s * 0.7f),
        };
        button.Content.Padding = default;
        return button;
    }

    /// <summary>The face of a button: flat colour, one shade at the bottom, one highlight at the top, the brown outline.</summary>
    public static ShapeNode Face(SKColor color, Vector2 size, float radius) => new(color, size, radius)
    {
        Outline = Theme.Outline,
        OutlineWidth = Theme.OutlineWidth,
        Shade = 0.2f,
        ShadeColor = new SKColor(0, 0, 0, 52),
        Highlight = 0.14f,
        HighlightColor = new SKColor(255, 255, 255, 80),
    };

    // Layout --------------------------------------------------------------------------------------------------

    /// <summary>Children top to bottom, centred, with the theme's spacing; texts take the column's width.</summary>
    public static Column Column(params Node[] children) => Fill(new Column { Spacing = Theme.SpaceMedium, CrossAlign = Align.Center }, children);

    /// <summary>Children left to right, centred, with the theme's spacing.</summary>
    public static Row Row(params Node[] children) => Fill(new Row { Spacing = Theme.SpaceMedium, MainAlign = Align.Center }, children);

    /// <summary>Children in a grid of equal cells that share the grid's width.</summary>
    public static Grid Grid(int columns, params Node[] children) =>
        Fill(new Grid(columns, Vector2.Zero) { Spacing = Theme.SpaceSmall, MainAlign = Align.Center }, children);

    /// <summary>A vertical list that scrolls, of a given height, as wide as its parent lets it be.</summary>
    public static ScrollView ScrollList(float height, params Node[] rows)
    {
        var list = Fill(new Column { Spacing = Theme.SpaceSmall, Padding = new Padding(Theme.SpaceTight, Theme.SpaceTight) }, rows);
        var view = new ScrollView(list, new Vector2(600, height));
        view.Layout.Stretch = true;
        return view;
    }

    /// <summary>A well of darker parchment that holds a list or a group.</summary>
    public static Node Well(Node content, float padding = Theme.SpaceSmall)
    {
        var well = new Column { Padding = new Padding(padding), CrossAlign = Align.Center };
        well.Add(new ShapeNode(Theme.ParchmentShade, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Layout = { Ignore = true } });
        content.Layout.Stretch = true;
        well.Add(content);
        well.Layout.Stretch = true;
        return well;
    }

    private static T Fill<T>(T container, Node[] children)
        where T : Node
    {
        foreach (var child in children)
            container.Add(child);
        return container;
    }

    // Pictures and values -------------------------------------------------------------------------------------

    public static Sprite? Sprite(string name) => WidgetServices.Current.Sprite(name);

    /// <summary>A picture by name, fitted into a box and keeping its shape.</summary>
    public static SpriteNode Picture(string sprite, Vector2? size = null) => new(Sprite(sprite), size ?? new Vector2(320), sprite);

    /// <summary>A coloured value on a dark plate, with an optional icon.</summary>
    public static ValuePlate ValuePlate(Func<string>? text = null, string? icon = null, SKColor? color = null, Vector2? size = null) =>
        new(text, icon is null ? null : Sprite(icon), color ?? Theme.ValueWhite, size ?? Theme.PlateSize);

    public static ProgressBar ProgressBar(SKColor? fill = null, Vector2? size = null, Func<string>? text = null) =>
        new(fill ?? Theme.Green, size ?? new Vector2(520, 56), text);

    /// <summary>A round marker for a corner: red for attention, or another colour.</summary>
    public static Badge Badge(Func<string>? text = null, SKColor? color = null, float diameter = 60) => new(text, color ?? Theme.Red, diameter);

    // Inputs --------------------------------------------------------------------------------------------------

    /// <summary>The on/off switch: green when on, grey when off.</summary>
    public static SwitchToggle Switch(bool isOn = false)
    {
        var size = Theme.SwitchSize;
        var track = new ShapeNode(Theme.Disabled, size, size.Y / 2) { Outline = Theme.Outline, OutlineWidth = Theme.OutlineWidth, Shade = 0.2f };
        var knob = size.Y - 20;
        var handle = new ShapeNode(SKColors.White, new Vector2(knob), 0)
        {
            Ellipse = true,
            Outline = Theme.Outline,
            OutlineWidth = 5,
            Shade = 0.18f,
            SortingOrder = 1,
            Anchoring = Anchoring.At(Anchoring.Center, new Vector2(-(size.X / 2 - size.Y / 2), 0)),
        };
        var toggle = new Toggle(track, size, isOn) { HoverBrightness = 0.08f };
        toggle.Body.Add(handle);
        var colors = new SwitchColors(Theme.Green, Theme.Disabled, SKColors.White, new SKColor(0xf4, 0xf4, 0xf4));
        return new SwitchToggle(toggle, handle, track, colors);
    }

    /// <summary>A check box: a white rounded square that fills green with a tick while it is on.</summary>
    public static Toggle CheckBox(bool isOn = false)
    {
        var size = new Vector2(Theme.SwitchSize.Y);
        var box = new ShapeNode(SKColors.White, size, Theme.RadiusPlate * 0.7f) { Outline = Theme.Outline, OutlineWidth = Theme.OutlineWidth, Shade = 0.15f };
        var tick = new ShapeNode(Theme.Green, size - new Vector2(22), Theme.RadiusPlate * 0.45f) { Highlight = 0.2f, HighlightColor = new SKColor(255, 255, 255, 80), Anchoring = Anchoring.At(Anchoring.Center) };
        var mark = tick.Add(Picture(Theme.Sprites.Check, size * 0.62f));
        mark.Anchoring = Anchoring.At(Anchoring.Center);
        return new Toggle(box, size, isOn, "CheckBox") { HoverBrightness = 0.08f, Checkmark = tick };
    }

    public static Slider Slider(float value = 0.5f, SKColor? fill = null)
    {
        var height = 72f;
        var track = new ShapeNode(Theme.Plate, Vector2.Zero, 999) { Outline = Theme.Outline, OutlineWidth = 4 };
        var bar = new ShapeNode(fill ?? Theme.Blue, Vector2.Zero, 999) { Highlight = 0.25f };
        var knob = new ShapeNode(SKColors.White, new Vector2(height), 0) { Ellipse = true, Outline = Theme.Outline, OutlineWidth = 5, Shade = 0.2f };
        var slider = new Slider(track, bar, knob, new Vector2(520, height)) { TrackThickness = 0.42f, Value = value };
        slider.Layout.Stretch = true;
        return slider;
    }

    /// <summary>A one-line text box, for debug panels.</summary>
    public static TextField TextField(Func<string>? placeholder = null)
    {
        var style = Theme.OnParchment(Theme.BodyText) with { ShrinkToFit = false };
        var background = new ShapeNode(SKColors.White, Vector2.Zero, Theme.RadiusPlate) { Outline = Theme.Outline, OutlineWidth = 4 };
        var field = new TextField(background, style, new Vector2(600, 92));
        field.Placeholder.Text = placeholder?.Invoke() ?? "";
        field.Layout.Stretch = true;
        return field;
    }
}
