using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Game.UI;

namespace Quillmead.Game.Managers.Cards;

/// <summary>The tutorial's arrow on a panel: it points down at what to press, and bobs so that the eye finds it.</summary>
public sealed class PointerArrow : SpriteNode
{
    private const float KBob = 14;
    private const float KPeriod = 0.9f;
    private float _time;
    private float? _restY;

    public PointerArrow(float height = 96)
        : base(Kit.Sprite("common/arrow"), new Vector2(height), "TutorialArrow")
    {
        SortingOrder = 50;
        Layout.Ignore = true;
        Active = false;
    }

    public bool Visible { set => Active = value; }

    public override void Update(float deltaTime)
    {
        _time += deltaTime;
        _restY ??= Y;
        Y = _restY.Value + (KBob * MathF.Abs(MathF.Sin(_time * MathF.PI / KPeriod)));
        base.Update(deltaTime);
    }

    public override void PerformLayout()
    {
        base.PerformLayout();
        _restY = Y;
    }
}
