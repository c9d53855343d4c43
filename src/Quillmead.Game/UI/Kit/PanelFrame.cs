using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using SkiaSharp;

namespace Quillmead.Game.UI;

/// <summary>The body of a panel: parchment in a wooden frame, the title on a ribbon across the top, a close button on the corner.</summary>
/// <remarks>The frame is as tall as its content wants, up to the screen's height; content that may be longer belongs in a scroll view.</remarks>
public sealed class PanelFrame : Node
{
    private const float FrameWidth = 22;
    private const float RibbonHeight = 176;

    public PanelFrame(Label? title, Node content, ReactiveButton? closeButton, float width = Theme.PanelWidth)
        : base("PanelFrame")
    {
        // The frame catches presses, so that a press on the parchment doesn't reach the backdrop and close the panel.
        Interactive = true;
        PanelWidth = width;
        Wood = Add(new ShapeNode(Theme.Wood, Vector2.Zero, Theme.RadiusPanel)
        {
            Anchoring = Anchoring.Fill(),
            Outline = Theme.Outline,
            OutlineWidth = Theme.OutlineWidth,
            Shade = 0.04f,
            Highlight = 0.015f,
        });
        Paper = Add(new ShapeNode(Theme.Parchment, Vector2.Zero, Theme.RadiusPanel - FrameWidth + 4)
        {
            Anchoring = Anchoring.Fill(FrameWidth, FrameWidth + 6, FrameWidth, FrameWidth),
            Outline = Theme.Outline.WithAlpha(150),
            OutlineWidth = 4,
        });
        Content = Add(content);
        content.Layout.Ignore = true;
        if (title is not null)
        {
            var sprite = Kit.Sprite(Theme.Sprites.Ribbon);
            Ribbon = Add(new SpriteNode(sprite, new Vector2(RibbonHeight * 4, RibbonHeight)) { Stretch = true, SortingOrder = 1 });
            Title = Ribbon.Add(title);
            // The ribbon's face is the band between its tails, in the upper part of the picture.
            title.Anchoring = Anchoring.Fill(RibbonHeight * 4 * 86 / 512, RibbonHeight * 44 / 128, RibbonHeight * 4 * 86 / 512, RibbonHeight * 20 / 128);
            if (sprite is null)
                Ribbon.Add(new ShapeNode(Theme.Red, Vector2.Zero, 12) { Anchoring = Anchoring.Fill(RibbonHeight * 0.55f, RibbonHeight * 0.28f, RibbonHeight * 0.55f, RibbonHeight * 0.12f), Outline = Theme.Outline, OutlineWidth = 5 }).SetSiblingIndex(0);
        }

        if (closeButton is not null)
        {
            CloseButton = Add(closeButton);
            closeButton.SortingOrder = 2;
            closeButton.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-30, -30));
        }
    }

    public float PanelWidth { get; set; }

    public ShapeNode Wood { get; }

    public ShapeNode Paper { get; }

    public SpriteNode? Ribbon { get; }

    public Label? Title { get; }

    public Node Content { get; }

    public ReactiveButton? CloseButton { get; }

    /// <summary>The space above the content: room for the ribbon, or just the frame.</summary>
    private float TopSpace => Ribbon is null ? FrameWidth + Theme.SpaceLarge : RibbonHeight * 0.62f;

    private float BottomSpace => FrameWidth + Theme.SpaceLarge;

    public override Vector2 PreferredSize
    {
        get
        {
            Content.Width = PanelWidth - 2 * (FrameWidth + Theme.SpaceLarge);
            return new Vector2(PanelWidth, TopSpace + Content.PreferredSize.Y + BottomSpace);
        }
    }

    public override void PerformLayout()
    {
        var room = Parent is null ? new Vector2(float.MaxValue) : Parent.Size - Panels.PanelFit.Margin;
        var preferred = PreferredSize;
        Size = new Vector2(MathF.Min(preferred.X, room.X), MathF.Min(preferred.Y, room.Y));
        base.PerformLayout();
        var b = LocalBounds;
        var inner = FrameWidth + Theme.SpaceLarge;
        Content.Size = new Vector2(b.Width - 2 * inner, MathF.Max(0, b.Height - TopSpace - BottomSpace));
        Content.Position = new Vector2(b.Left + inner, b.Bottom + BottomSpace) + Content.Size * Content.Pivot;
        if (Ribbon is not null)
        {
            var width = MathF.Min(RibbonHeight * 4, b.Width - 2 * Theme.CloseButtonSize + 40);
            Ribbon.Size = new Vector2(width, RibbonHeight);
            Ribbon.Position = new Vector2(b.Center.X, b.Top - RibbonHeight * 0.5f + RibbonHeight * 0.34f);
            Title!.Anchoring = Anchoring.Fill(width * 86 / 512, RibbonHeight * 44 / 128, width * 86 / 512, RibbonHeight * 20 / 128);
        }
    }
}
