using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Game.UI.Popups;

/// <summary>A reward's picture before slowly turning rays.</summary>
public sealed class RewardPicture : Node
{
    // A full turn in twenty seconds reads as calm, not busy.
    private const float TurnsPerSecond = 0.05f;

    public RewardPicture(Vector2 size)
        : base("RewardPicture")
    {
        Size = size;
        Rays = Add(new SpriteNode(Kit.Sprite(RaysSprite), size * 1.25f, "Rays") { Tint = new SKColor(255, 255, 255, 210) });
        Picture = Add(new SpriteNode(null, size * 0.78f, "Picture"));
    }

    public const string RaysSprite = "common/rays";

    public SpriteNode Rays { get; }

    public SpriteNode Picture { get; }

    public override void Update(float deltaTime) => Rays.Rotation -= deltaTime * TurnsPerSecond * MathF.Tau;
}
