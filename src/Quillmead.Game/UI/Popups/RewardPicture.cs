using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Game.UI.Popups;

/// <summary>A reward's picture before slowly turning rays.</summary>
public sealed class RewardPicture : Node
{
    public const string RaysSprite = "common/rays";

    // A full turn in twenty seconds reads as calm, not busy.
    private const float TurnsPerSecond = 0.05f;

    /// <summary>An empty picture, for a panel that shows a different reward each time it opens.</summary>
    public RewardPicture(Vector2 size)
        : base("RewardPicture")
    {
        Size = size;
        Rays = Add(new SpriteNode(Kit.Sprite(RaysSprite), size * 1.25f, "Rays") { Tint = new SKColor(255, 255, 255, 210) });
        Picture = Add(new SpriteNode(null, size * 0.78f, "Picture"));
    }

    /// <summary>The picture of one fixed reward.</summary>
    public RewardPicture(string sprite, float size = 300)
        : this(new Vector2(size)) => Picture.Sprite = Kit.Sprite(sprite);

    public SpriteNode Rays { get; }

    public SpriteNode Picture { get; }

    public override void Update(float deltaTime) => Rays.Rotation -= deltaTime * TurnsPerSecond * MathF.Tau;
}
