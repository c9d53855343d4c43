using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Game.Farm.Farms;

/// <summary>Makes a farm's scenery: the ground, road, path and lawn, and the trees, fences, water and props around them.</summary>
/// <remarks>
/// Nothing here moves, so all of it is painted once into one picture of the window's resolution and blitted each frame.
/// The play area is x −5.4 … 5.4; the scenery goes on to x ±18, and a window wider still, such as a wide and short one,
/// adds strips of <see cref="BandWidth"/> at both sides until it shows a place, not an edge. A window taller than the
/// farm, such as a narrow and tall one, adds rows of forest above the tree line and meadow below the building area.
/// </remarks>
public static class FarmDecorationsTemplate
{
    public const float HalfWidth = 18f;
    public const float Top = 13f;
    public const float Bottom = -19.5f;

    /// <summary>The width of each strip added at a side, a whole number of fence lengths so that the fence runs on evenly.</summary>
    public const float BandWidth = 6f;

    /// <summary>The road's drawn top and bottom, inside its darker edges.</summary>
    public const float RoadTop = 6.9f;
    public const float RoadBottom = 2.5f;

    /// <summary>How much forest or meadow is added at a time when the window shows past the top or the bottom.</summary>
    public const float BandHeight = 2.5f;

    public static Node Create(AssetStore assets, FarmSettings farm) => new FarmGroundNode((extent, top, bottom) => Plan(assets, farm, extent, top, bottom));

    /// <summary>What the ground of a farm is made of, back to front, out to <paramref name="extent"/> at each side.</summary>
    /// <remarks>The middle is the same at every extent; each strip beyond it has its own seed, so it looks the same however
    /// the window came to be that wide.</remarks>
    public static IReadOnlyList<Decoration> Plan(AssetStore assets, FarmSettings farm, float extent = HalfWidth, float top = Top, float bottom = Bottom)
    {
        var lagoon = farm.Decorations == FarmDecorationsStyle.Lagoon;
        var folder = farm.FarmAssetsConfig + "/scenery/";
        var palette = lagoon ? Palette.Lagoon : Palette.Meadow;
        var list = new List<Decoration>();
        var random = new Random(farm.Id * 7919);

        Sprite Art(string name) => assets.Sprite(folder + name);

        void Put(string name, float x, float y, float height, bool flip = false) =>
            list.Add(new Decoration.Picture(Art(name), new Vector2(x, y), height, flip));

        // Ground: one field of grass (or sand), the road across, the workers' path up the middle, the lawn below.
        list.Add(new Decoration.Box(new SKRect(-extent, bottom, extent, top), palette.Ground));
        ScatterPatches(list, random, Art("grass-patch"), -HalfWidth, HalfWidth, 70);
        list.Add(new Decoration.Box(new SKRect(-extent, RoadBottom - 0.15f, extent, RoadTop + 0.15f), palette.RoadEdge, 0.0f));
        list.Add(new Decoration.Box(new SKRect(-extent, RoadBottom, extent, RoadTop), palette.Road, 0.0f));
        for (var x = -HalfWidth + 0.4f; x < HalfWidth; x += 1.1f)
        {
            // Pebbles and ruts, seeded so that every start shows the same road.
            var px = x + (float)random.NextDouble() * 0.6f;
            var py = 2.8f + (float)random.NextDouble() * 3.8f;
            Put("road-pebbles", px, py, 0.45f + (float)random.NextDouble() * 0.2f, random.Next(2) == 0);
        }

        for (var lane = 0; lane < 3; lane++)
            list.Add(new Decoration.Box(new SKRect(-extent, 3.6f + lane * 1.1f, extent, 3.66f + lane * 1.1f), palette.RoadEdge.WithAlpha(90)));

        list.Add(new Decoration.Box(new SKRect(-0.55f, -7.4f, 0.55f, 2.6f), palette.RoadEdge, 0.35f));
        list.Add(new Decoration.Box(new SKRect(-0.45f, -7.3f, 0.45f, 2.6f), palette.Road, 0.3f));
        for (var y = -6.6f; y < 1.6f; y += 0.9f)
            Put("road-pebbles", (float)(random.NextDouble() - 0.5) * 0.3f, y + (float)random.NextDouble() * 0.3f, 0.32f);

        // The loading yard at the road's left end, fed by a track from the transport storage.
        list.Add(new Decoration.Box(new SKRect(-4.6f, 2.05f, 0.2f, 2.55f), palette.RoadEdge, 0.25f));
        Put("loading-yard", -4.6f, 3.55f, 2.0f);

        // Soil beds and the lawn of the building area, below the fields.
        list.Add(new Decoration.Box(new SKRect(-5.2f, -16.8f, 5.2f, -9.3f), palette.RoadEdge, 0.5f));
        list.Add(new Decoration.Box(new SKRect(-5.05f, -16.65f, 5.05f, -9.45f), palette.Lawn, 0.45f));
        for (var i = 0; i < 9; i++)
            list.Add(new Decoration.Box(new SKRect(-4.9f + i * 1.1f, -16.5f, -4.35f + i * 1.1f, -9.6f), palette.LawnStripe));
        FenceRow(list, Art("fence"), Art("fence-post"), -5.3f, 5.3f, -9.25f, gapFrom: -1.0f, gapTo: 1.0f);
        FenceRow(list, Art("fence"), Art("fence-post"), -5.3f, 5.3f, -17.0f);

        // The tree line along the top, above the fences, with more trees behind it.
        FenceRow(list, Art("fence"), Art("fence-post"), -extent, extent, 7.35f);
        var trees = lagoon ? new[] { "palm-1", "palm-2", "palm-3" } : ["tree-1", "tree-2", "tree-3"];
        for (var row = 0; row < 4; row++)
        {
            for (var x = -HalfWidth + 0.3f; x < HalfWidth; x += 1.55f)
            {
                var jitter = (float)random.NextDouble() * 0.7f;
                var y = 12.2f - row * 1.25f + (float)random.NextDouble() * 0.35f;
                Put(trees[random.Next(trees.Length)], x + jitter + (row % 2) * 0.7f, y, 1.7f + (float)random.NextDouble() * 0.35f);
            }
        }

        // By hand: water, props and flowers where the eye goes first.
        if (lagoon)
        {
            Put("lagoon", -9.0f, -3.0f, 4.2f);
            Put("lagoon", 9.2f, -12.0f, 3.6f, flip: true);
            Put("surfboard-rack", 7.0f, -1.6f, 1.2f);
            Put("surfboard-rack", -7.2f, -12.5f, 1.1f, flip: true);
        }
        else
        {
            Put("pond", -9.0f, -3.0f, 3.6f);
            Put("pond", 9.3f, -12.2f, 3.0f, flip: true);
            Put("hay-bale", 6.8f, -1.2f, 0.9f);
            Put("hay-bale", 7.6f, -1.6f, 0.8f);
            Put("hay-bale", -7.0f, -12.8f, 0.9f, flip: true);
        }

        Put(trees[0], -6.4f, 0.6f, 1.9f);
        Put(trees[1], 6.5f, 1.2f, 2.0f);
        Put(trees[2], -6.6f, -7.6f, 1.8f);
        Put(trees[0], 6.6f, -7.9f, 1.9f, flip: true);
        Put("bush-2", -5.9f, -6.5f, 0.8f);
        Put("bush-1", 5.9f, -3.0f, 0.8f);
        Put("rocks", 2.2f, -8.4f, 0.6f);
        Put("flowers-1", -2.0f, -8.5f, 0.55f);
        Put("flowers-2", 1.0f, 2.05f, 0.45f);
        Put("flowers-1", -1.6f, -16.3f, 0.5f);

        // By seed: everything else at the sides, kept out of the play area and the water.
        SKRect[] keepClear =
        [
            new(-5.45f, -17.3f, 5.45f, 7.2f), new(-HalfWidth, 2.3f, HalfWidth, 7.2f),
            new(-11.2f, -4.8f, -6.8f, -1.2f), new(7.3f, -13.8f, 11.1f, -10.5f), new(6.2f, -2.2f, 8.2f, -0.6f),
        ];
        var props = lagoon
            ? new[] { "palm-1", "palm-3", "bush-1", "bush-2", "flowers-1", "flowers-2", "rocks", "grass-tuft" }
            : ["tree-1", "tree-2", "tree-3", "bush-1", "bush-2", "flowers-1", "flowers-2", "rocks", "grass-tuft", "hay-bale"];
        var placed = 0;
        for (var attempt = 0; attempt < 900 && placed < 120; attempt++)
        {
            var x = (float)(random.NextDouble() * 2 - 1) * (HalfWidth - 0.3f);
            var y = Bottom + 0.6f + (float)random.NextDouble() * (7.0f - Bottom);
            if (keepClear.Any(rect => rect.Contains(x, y)))
                continue;
            var name = props[random.Next(props.Length)];
            var height = name.StartsWith("tree") || name.StartsWith("palm") ? 1.6f : name == "grass-tuft" ? 0.35f : 0.6f;
            Put(name, x, y, height * (0.85f + (float)random.NextDouble() * 0.3f), random.Next(2) == 0);
            placed++;
        }

        // Small flowers and tufts in the margins of the play area.
        for (var i = 0; i < 28; i++)
        {
            var x = (float)(random.NextDouble() * 10.4 - 5.2);
            var y = -9.0f + (float)random.NextDouble() * 11.0f;
            if (MathF.Abs(x) < 0.7f || (MathF.Abs(x) > 0.55f && MathF.Abs(x) < 4.95f && y > -7.05f && y < 1.95f))
                continue;
            Put(random.Next(3) == 0 ? "flowers-2" : "grass-tuft", x, y, 0.28f);
        }

        for (var band = 0; HalfWidth + band * BandWidth < extent - 0.01f; band++)
        {
            var from = HalfWidth + band * BandWidth;
            SideBand(list, Art, lagoon, trees, props, new Random((farm.Id * 7919) + (band * 2) + 1), from, from + BandWidth);
            SideBand(list, Art, lagoon, trees, props, new Random((farm.Id * 7919) + (band * 2) + 2), -from - BandWidth, -from);
        }

        // Forest above the tree line and meadow below the building area, a band at a time with a seed each.
        for (var band = 0; Top + (band * BandHeight) < top - 0.01f; band++)
            ForestBand(list, Art, trees, new Random((farm.Id * 7919) + 1000 + band), -extent, extent, Top + (band * BandHeight));
        for (var band = 0; Bottom - (band * BandHeight) > bottom + 0.01f; band++)
            MeadowBand(list, Art, props, new Random((farm.Id * 7919) + 2000 + band), -extent, extent, Bottom - ((band + 1) * BandHeight));

        // Flat ground first, then whatever stands, from the back: lower things overlap higher ones.
        return [.. OrderStable(list)];
    }

    /// <summary>A strip of countryside beside the middle: grass, the road going on, trees behind the fence, and a pond among bushes.</summary>
    private static void SideBand(List<Decoration> list, Func<string, Sprite> art, bool lagoon, string[] trees, string[] props, Random random, float left, float right)
    {
        void Put(string name, float x, float y, float height, bool flip = false) =>
            list.Add(new Decoration.Picture(art(name), new Vector2(x, y), height, flip));

        // The grass lies under the road, as in the middle.
        var patches = new List<Decoration>();
        ScatterPatches(patches, random, art("grass-patch"), left, right, 12);
        list.InsertRange(1, patches);
        for (var x = left + 0.4f; x < right; x += 1.1f)
            Put("road-pebbles", x + (float)random.NextDouble() * 0.6f, 2.8f + (float)random.NextDouble() * 3.8f, 0.45f + (float)random.NextDouble() * 0.2f, random.Next(2) == 0);
        for (var row = 0; row < 4; row++)
        {
            for (var x = left + 0.3f; x < right; x += 1.55f)
            {
                var y = 12.2f - row * 1.25f + (float)random.NextDouble() * 0.35f;
                Put(trees[random.Next(trees.Length)], x + (float)random.NextDouble() * 0.7f + (row % 2) * 0.7f, y, 1.7f + (float)random.NextDouble() * 0.35f);
            }
        }

        var water = new Vector2(left + 1.8f + (float)random.NextDouble() * (right - left - 3.6f), -15.5f + (float)random.NextDouble() * 12.5f);
        Put(lagoon ? "lagoon" : "pond", water.X, water.Y, 3.0f + (float)random.NextDouble() * 0.6f, random.Next(2) == 0);
        var pond = new SKRect(water.X - 2.4f, water.Y - 1.9f, water.X + 2.4f, water.Y + 1.9f);
        var placed = 0;
        for (var attempt = 0; attempt < 200 && placed < 26; attempt++)
        {
            var x = left + (float)random.NextDouble() * (right - left);
            var y = Bottom + 0.6f + (float)random.NextDouble() * (7.0f - Bottom);
            if (pond.Contains(x, y) || y > 2.3f)
                continue;
            var name = props[random.Next(props.Length)];
            var height = name.StartsWith("tree") || name.StartsWith("palm") ? 1.6f : name == "grass-tuft" ? 0.35f : 0.6f;
            Put(name, x, y, height * (0.85f + (float)random.NextDouble() * 0.3f), random.Next(2) == 0);
            placed++;
        }
    }

    /// <summary>Two rows of trees from a height up, as the rows of the tree line go on behind it.</summary>
    private static void ForestBand(List<Decoration> list, Func<string, Sprite> art, string[] trees, Random random, float left, float right, float from)
    {
        BandPatches(list, art, random, left, right, from);
        for (var row = 0; row < 2; row++)
        {
            var y = from + 0.4f + (row * BandHeight / 2);
            for (var x = left + 0.3f; x < right; x += 1.55f)
                list.Add(new Decoration.Picture(art(trees[random.Next(trees.Length)]), new Vector2(x + ((float)random.NextDouble() * 0.7f) + (row * 0.7f), y + ((float)random.NextDouble() * 0.35f)), 1.7f + ((float)random.NextDouble() * 0.35f), false));
        }
    }

    /// <summary>A strip of meadow under the farm: grass, and the bushes, flowers and trees of the sides.</summary>
    private static void MeadowBand(List<Decoration> list, Func<string, Sprite> art, string[] props, Random random, float left, float right, float from)
    {
        BandPatches(list, art, random, left, right, from);
        for (var i = 0; i < (int)(right - left) / 2; i++)
        {
            var name = props[random.Next(props.Length)];
            var height = name.StartsWith("tree") || name.StartsWith("palm") ? 1.6f : name == "grass-tuft" ? 0.35f : 0.6f;
            var at = new Vector2(left + ((float)random.NextDouble() * (right - left)), from + 0.4f + ((float)random.NextDouble() * (BandHeight - 0.8f)));
            list.Add(new Decoration.Picture(art(name), at, height * (0.85f + ((float)random.NextDouble() * 0.3f)), random.Next(2) == 0));
        }
    }

    /// <summary>Patches of grass over a band, laid on the ground before anything else.</summary>
    private static void BandPatches(List<Decoration> list, Func<string, Sprite> art, Random random, float left, float right, float from)
    {
        var patches = new List<Decoration>();
        for (var i = 0; i < (int)(right - left) / 3; i++)
            patches.Add(new Decoration.Picture(art("grass-patch"), new Vector2(left + ((float)random.NextDouble() * (right - left)), from + ((float)random.NextDouble() * BandHeight)), 1.2f, random.Next(2) == 0));
        list.InsertRange(1, patches);
    }

    private static IEnumerable<Decoration> OrderStable(List<Decoration> list)
    {
        var flat = list.Where(d => d is Decoration.Box || (d is Decoration.Picture p && IsFlat(p.Sprite)));
        var standing = list.OfType<Decoration.Picture>().Where(p => !IsFlat(p.Sprite)).OrderByDescending(p => p.Position.Y);
        return flat.Concat(standing);
    }

    private static bool IsFlat(Sprite sprite) =>
        sprite.Name.Contains("pebbles") || sprite.Name.Contains("grass-patch") || sprite.Name.Contains("pond") ||
        sprite.Name.Contains("lagoon") || sprite.Name.Contains("loading-yard");

    private static void ScatterPatches(List<Decoration> list, Random random, Sprite patch, float left, float right, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = left + (float)random.NextDouble() * (right - left);
            var y = Bottom + (float)random.NextDouble() * (Top - Bottom);
            list.Add(new Decoration.Picture(patch, new Vector2(x, y), 0.9f + (float)random.NextDouble() * 0.8f, random.Next(2) == 0));
        }
    }

    private static void FenceRow(List<Decoration> list, Sprite fence, Sprite post, float from, float to, float y, float gapFrom = 0, float gapTo = 0)
    {
        const float length = 2f;
        for (var x = from; x < to - 0.01f; x += length)
        {
            var end = MathF.Min(x + length, to);
            if (gapTo > gapFrom && x + length / 2 > gapFrom && x + length / 2 < gapTo)
                continue;
            list.Add(new Decoration.Picture(fence, new Vector2((x + end) / 2, y), 0.5f * (end - x) / length, false, end - x));
            list.Add(new Decoration.Picture(post, new Vector2(x, y + 0.02f), 0.5f, false));
        }

        list.Add(new Decoration.Picture(post, new Vector2(to, y + 0.02f), 0.5f, false));
    }

    /// <summary>The colours of a farm's ground.</summary>
    public sealed record Palette(SKColor Ground, SKColor Patch, SKColor Road, SKColor RoadEdge, SKColor Lawn, SKColor LawnStripe)
    {
        public static readonly Palette Meadow = new(
            SKColor.Parse("#8fd05a"), SKColor.Parse("#9edb68"), SKColor.Parse("#ecd09a"), SKColor.Parse("#d4b27a"),
            SKColor.Parse("#9ad866"), SKColor.Parse("#a6df72").WithAlpha(140));

        public static readonly Palette Lagoon = new(
            SKColor.Parse("#f3dfa2"), SKColor.Parse("#f7e8b8"), SKColor.Parse("#e8c98c"), SKColor.Parse("#cfa86a"),
            SKColor.Parse("#9fd66a"), SKColor.Parse("#acdf78").WithAlpha(140));
    }
}

/// <summary>One piece of painted scenery, in world units.</summary>
public abstract record Decoration
{
    private Decoration()
    {
    }

    /// <summary>A flat rectangle, optionally with rounded corners.</summary>
    public sealed record Box(SKRect Rect, SKColor Color, float Corner = 0) : Decoration;

    /// <summary>A sprite standing with its centre at a position; <paramref name="Width"/> 0 keeps its aspect.</summary>
    public sealed record Picture(Sprite Sprite, Vector2 Position, float Height, bool Flip, float Width = 0) : Decoration;
}

/// <summary>Paints the scenery once per window resolution and blits the picture each frame; a window that shows past its
/// sides has it planned wider first.</summary>
public sealed class FarmGroundNode : Node
{
    private readonly Func<float, float, float, IReadOnlyList<Decoration>> _planFor;
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _blit = new();
    private IReadOnlyList<Decoration> _plan;
    private SKImage? _image;
    private float _imagePixelsPerUnit;

    /// <param name="planFor">The scenery out to a half width, up to a top and down to a bottom.</param>
    public FarmGroundNode(Func<float, float, float, IReadOnlyList<Decoration>> planFor)
        : base("FarmDecorations")
    {
        _planFor = planFor;
        Extent = FarmDecorationsTemplate.HalfWidth;
        Top = FarmDecorationsTemplate.Top;
        Bottom = FarmDecorationsTemplate.Bottom;
        _plan = planFor(Extent, Top, Bottom);
        Fit();
        SortingOrder = -1000;
    }

    public int Rasterisations { get; private set; }

    /// <summary>How far the scenery reaches at each side of the middle, in world units.</summary>
    public float Extent { get; private set; }

    /// <summary>How high the scenery reaches, in world units.</summary>
    public float Top { get; private set; }

    /// <summary>How low the scenery reaches, in world units.</summary>
    public float Bottom { get; private set; }

    private void Fit()
    {
        Size = new Vector2(Extent * 2, Top - Bottom);
        Pivot = new Vector2(0.5f, -Bottom / Size.Y);
    }

    public override void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        var ppu = context.PixelsPerUnit;
        var wider = Widen(canvas);
        if (_image is null || wider || MathF.Abs(_imagePixelsPerUnit - ppu) > 0.01f)
            Rasterise(ppu);
        // The picture's upper left corner, in the node's drawing space (y down).
        var corner = canvas.TotalMatrix.MapPoint(-Extent, -Top);
        canvas.Save();
        canvas.ResetMatrix();
        // Whole pixels: the picture was made at this scale, so an unscaled blit keeps it sharp.
        canvas.DrawImage(_image!, MathF.Round(corner.X), MathF.Round(corner.Y), SKSamplingOptions.Default, _blit);
        canvas.Restore();
    }

    /// <summary>Plans the scenery wider or taller, by whole strips, when the window shows past its edges; true when it did.</summary>
    private bool Widen(SKCanvas canvas)
    {
        if (!canvas.TotalMatrix.TryInvert(out var inverse))
            return false;
        // The drawing space runs y down: its top is the world's highest point.
        var seen = inverse.MapRect(canvas.DeviceClipBounds);
        var needed = MathF.Max(-seen.Left, seen.Right);
        var (top, bottom) = (-seen.Top, -seen.Bottom);
        if (needed <= Extent && top <= Top && bottom >= Bottom)
            return false;
        if (needed > Extent)
            Extent = FarmDecorationsTemplate.HalfWidth + (MathF.Ceiling((needed - FarmDecorationsTemplate.HalfWidth) / FarmDecorationsTemplate.BandWidth) * FarmDecorationsTemplate.BandWidth);
        if (top > Top)
            Top = FarmDecorationsTemplate.Top + (MathF.Ceiling((top - FarmDecorationsTemplate.Top) / FarmDecorationsTemplate.BandHeight) * FarmDecorationsTemplate.BandHeight);
        if (bottom < Bottom)
            Bottom = FarmDecorationsTemplate.Bottom - (MathF.Ceiling((FarmDecorationsTemplate.Bottom - bottom) / FarmDecorationsTemplate.BandHeight) * FarmDecorationsTemplate.BandHeight);
        _plan = _planFor(Extent, Top, Bottom);
        Fit();
        return true;
    }

    private void Rasterise(float ppu)
    {
        _image?.Dispose();
        _imagePixelsPerUnit = ppu;
        Rasterisations++;
        var width = (int)MathF.Ceiling(Size.X * ppu);
        var height = (int)MathF.Ceiling(Size.Y * ppu);
        // In the window's pixel order, so that the blit swaps no channels.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // World units with y up to the image's pixels with y down.
        canvas.Scale(ppu, ppu);
        canvas.Translate(Extent, Top);
        foreach (var decoration in _plan)
        {
            switch (decoration)
            {
                case Decoration.Box box:
                    _paint.Color = box.Color;
                    var rect = new SKRect(box.Rect.Left, -box.Rect.Bottom, box.Rect.Right, -box.Rect.Top);
                    if (box.Corner > 0)
                        canvas.DrawRoundRect(rect, box.Corner, box.Corner, _paint);
                    else
                        canvas.DrawRect(rect, _paint);
                    break;
                case Decoration.Picture picture:
                    DrawPicture(canvas, picture);
                    break;
            }
        }

        _image = surface.Snapshot();
    }

    private static void DrawPicture(SKCanvas canvas, Decoration.Picture picture)
    {
        var bounds = picture.Sprite.Bounds;
        var height = picture.Height;
        var width = picture.Width > 0 ? picture.Width : height * picture.Sprite.Aspect;
        canvas.Save();
        canvas.Translate(picture.Position.X, -picture.Position.Y);
        canvas.Scale((picture.Flip ? -1 : 1) * width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        canvas.DrawPicture(picture.Sprite.Picture);
        canvas.Restore();
    }

    protected override void OnDisposed()
    {
        _image?.Dispose();
        _paint.Dispose();
        _blit.Dispose();
    }
}
