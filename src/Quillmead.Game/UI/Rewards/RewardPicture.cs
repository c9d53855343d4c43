/*
 * Centres a reward's sprite on a larger rays sprite, both made in the constructor; each update
 * then turns the rays alone.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;

namespace Quillmead.Game.UI.Rewards;

/// <summary>A reward's picture standing before slowly turning rays.</summary>
public sealed class RewardPicture : Node
{
    /// <summary>
    /// In radians, as it is added to the rotation unscaled: a full turn takes about 25 seconds
    /// (6.28 / 0.25).
    /// </summary>
    private const float TurnPerSecond = 0.25f;

    public RewardPicture(string sprite, float size = 300)
        : base("RewardPicture")
    {
        Size = new Vector2(size);
        // At the default size of 300 the rays span 450, so they reach 75 past each edge of the
        // node.
        Rays = Add(new SpriteNode(Kit.Sprite("common/rays"), new Vector2(size * 1.5f), "Rays") { Anchoring = Anchoring.At(Anchoring.Center), Alpha = 0.8f });
        Picture = Add(new SpriteNode(Kit.Sprite(sprite), new Vector2(size * 0.72f), sprite) { Anchoring = Anchoring.At(Anchoring.Center), SortingOrder = 1 });
    }

    public SpriteNode Rays { get; }

    public SpriteNode Picture { get; }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        Rays.Rotation += TurnPerSecond * deltaTime;
    }
}
