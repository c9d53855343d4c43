using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;

namespace Quillmead.Game.Farm.Tutorial;

/// <summary>The arrow that points down at the button a hint is about, bobbing so that the eye finds it.</summary>
public sealed class TutorialArrowView : Node
{
    private const float KBobHeight = 0.16f;
    private const float KBobPeriod = 0.9f;

    private readonly SpriteNode _arrow;
    private float _time;

    public TutorialArrowView(Sprite arrow, float height = 0.7f)
        : base("TutorialArrow")
    {
        _arrow = Add(new SpriteNode(arrow, new Vector2(height * arrow.Aspect, height)));
        Size = _arrow.Size;
        SortingOrder = 50;
        Active = false;
    }

    public bool Visible
    {
        set => Active = value;
    }

    public override void Update(float deltaTime)
    {
        _time += deltaTime;
        // Bobs on whole steps of the bob curve; the sprite itself is never rotated, so it blits.
        var phase = MathF.Sin(_time / KBobPeriod * MathF.Tau);
        _arrow.Y = KBobHeight * (0.5f + 0.5f * phase);
    }
}
