using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;

namespace Quillmead.Engine.Graphics;

/// <summary>A handful of coins that burst out of a point and fly to a target, such as the cash counter, then vanish.</summary>
public static class CoinBurst
{
    /// <param name="parent">The node the coins fly under; from and to are in its space.</param>
    /// <param name="onArrive">Called as each coin lands, with its index, so the target can bump.</param>
    /// <returns>A node that holds the coins and disposes itself when the last one has landed.</returns>
    /// <summary>The same seed for the same burst in every run; the framework's hash codes change from one process to the next.</summary>
    private static int StableSeed(Vector2 from, Vector2 to, int count)
    {
        var seed = (uint)count;
        foreach (var part in new[] { from.X, from.Y, to.X, to.Y })
            seed = unchecked((seed * 16777619u) ^ BitConverter.SingleToUInt32Bits(part));
        return (int)(seed & int.MaxValue);
    }

    public static Node Play(Node parent, Sprite coin, Vector2 from, Vector2 to, int count, float size, Action<int>? onArrive = null, int seed = 0)
    {
        var group = parent.Add(new Node("CoinBurst") { SortingOrder = 1000 });
        var random = new Random(seed == 0 ? StableSeed(from, to, count) : seed);
        var landed = 0;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var node = group.Add(new SpriteNode(coin, new Vector2(size)) { Position = from, UniformScale = 0.4f });
            var angle = random.NextSingle() * MathF.Tau;
            var spread = size * (1.2f + random.NextSingle() * 1.4f);
            var burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * spread;
            var bend = Vector2.Lerp(burst, to, 0.5f) + new Vector2(-(to - burst).Y, (to - burst).X) * (0.15f * (random.NextSingle() - 0.5f));
            var delay = i * 0.035f;
            var sequence = Tweens.Sequence();
            sequence.Append(node.MoveTo(burst, 0.28f).SetEase(Ease.OutCubic))
                .Join(node.ScaleTo(1f, 0.28f).SetEase(Ease.OutBack))
                .AppendInterval(0.05f + random.NextSingle() * 0.1f)
                .Append(node.Path([burst, bend, to], 0.45f).SetEase(Ease.InQuad))
                .Join(node.ScaleTo(0.7f, 0.45f))
                .AppendCallback(() =>
                {
                    onArrive?.Invoke(index);
                    node.Dispose();
                    if (++landed == count)
                        group.Dispose();
                });
            sequence.SetDelay(delay).SetTarget(group);
        }

        return group;
    }
}
