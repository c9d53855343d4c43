using System.Numerics;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Game.UI;

/// <summary>The game's look in one place: colours, type, spacing, corner radii and the standard sizes of the widget kit.</summary>
/// <remarks>Sizes are reference-canvas units (1080 × 1920). No text is smaller than <see cref="MinimumText"/>.</remarks>
public static class Theme
{
    // What the buttons mean: green buys and confirms, blue upgrades and informs, orange is the shop,
    // purple is super cash and managers, red closes and boosts.
    public static readonly SKColor Green = new(0x62, 0xc9, 0x3f);
    public static readonly SKColor Blue = new(0x45, 0xa8, 0xee);
    public static readonly SKColor Orange = new(0xff, 0xa5, 0x2e);
    public static readonly SKColor Purple = new(0xb8, 0x6c, 0xf0);
    public static readonly SKColor Red = new(0xf2, 0x58, 0x5b);

    public static readonly SKColor Parchment = new(0xff, 0xf3, 0xd6);
    public static readonly SKColor Wood = new(0xa8, 0x6b, 0x3c);
    public static readonly SKColor Outline = new(0x4a, 0x2c, 0x1a);
    public static readonly SKColor Grass = new(0x8f, 0xd0, 0x5a);
    public static readonly SKColor Road = new(0xec, 0xd0, 0x9a);
    public static readonly SKColor Soil = new(0xa8, 0x71, 0x3f);

    /// <summary>A darker parchment for wells, rows and tracks on a panel.</summary>
    public static readonly SKColor ParchmentShade = new(0xf1, 0xdc, 0xb0);

    /// <summary>The dark plate behind coloured values.</summary>
    public static readonly SKColor Plate = new(0x4a, 0x2c, 0x1a, 0xe0);

    public static readonly SKColor Disabled = new(0xb4, 0xb4, 0xb4);

    /// <summary>The backdrop behind an open panel, at full strength; a panel fades it in.</summary>
    public static readonly SKColor Backdrop = new(0x1c, 0x10, 0x08);

    // Colours of values on a plate or with an outline.
    public static readonly SKColor ValueWhite = SKColors.White;
    public static readonly SKColor ValueGreen = new(0x8c, 0xf0, 0x5a);
    public static readonly SKColor ValueYellow = new(0xff, 0xd8, 0x3a);
    public static readonly SKColor ValueRed = new(0xff, 0x6b, 0x6b);

    public const float MinimumText = 24;
    public const float TitleText = 60;
    public const float HeadingText = 48;
    public const float ButtonText = 46;
    public const float BodyText = 38;
    public const float CaptionText = 30;
    public const float BadgeText = 30;

    public const float SpaceTight = 8;
    public const float SpaceSmall = 16;
    public const float SpaceMedium = 24;
    public const float SpaceLarge = 40;

    public const float RadiusButton = 30;
    public const float RadiusPanel = 56;
    public const float RadiusPlate = 26;
    public const float RadiusCard = 28;

    /// <summary>The one brown outline around shapes, 4 units on a 128 grid.</summary>
    public const float OutlineWidth = 6;

    public static readonly Vector2 ButtonSize = new(360, 124);
    public static readonly Vector2 SmallButtonSize = new(240, 100);
    public static readonly Vector2 IconButtonSize = new(112, 112);
    public const float CloseButtonSize = 112;
    public const float PanelWidth = 940;
    public static readonly Vector2 PlateSize = new(300, 80);
    public static readonly Vector2 SwitchSize = new(156, 84);

    /// <summary>White with the brown outline: on buttons, ribbons and pictures.</summary>
    public static TextStyle OnColour(float size) => new() { FontSize = size, Bold = true, Color = SKColors.White, Outline = Outline, OutlineWidth = 0.12f };

    /// <summary>Brown on parchment.</summary>
    public static TextStyle OnParchment(float size, bool bold = false) => new() { FontSize = size, Bold = bold, Color = Outline };

    /// <summary>Sprite names of the kit's own pictures, under the art folder.</summary>
    public static class Sprites
    {
        public const string Ribbon = "ui/offers/ribbon";
        public const string Close = "ui/icons/close";
        public const string Check = "ui/icons/check";
    }
}
