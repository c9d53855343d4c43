using System.Globalization;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using SkiaSharp;

namespace Quillmead.Game.UI.Texts;

/// <summary>The rich-text tags that put a currency or an icon into a text.</summary>
public static class InLineSprite
{
    public const string InLineSpriteSheetName = "InLineSpriteSheet";
    public const string CashPrefix = "Cash";

    public static string Lumber { get; } = GetInLineSprite("Lumber");

    public static string Clock { get; } = GetInLineSprite("ClockIcon");

    public static string SuperCash { get; } = GetInLineSprite("SuperCash_Icon");

    public static string Cards { get; } = GetInLineSprite("Cards");

    public static string GetInLineSprite(string name) => $"<sprite=\"{InLineSpriteSheetName}\" name=\"{name}\">";

    public static string GetCashSprite(int farmId) => GetInLineSprite(string.Format(CultureInfo.InvariantCulture, "{0}{1}", CashPrefix, farmId));

    /// <summary>The picture of an inline sprite, by the name in its tag: Cash1 is ui/icons/inline-cash-1, ClockIcon ui/icons/inline-clock-icon.</summary>
    public static string PicturePath(string name)
    {
        if (name.StartsWith(CashPrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(CashPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var farm))
            return $"ui/icons/inline-cash-{farm}";
        var kebab = string.Concat(name.Replace("_", "", StringComparison.Ordinal).Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
        return $"ui/icons/inline-{kebab}";
    }

    /// <summary>Lets every label draw the sheet's sprites, found through the game's sprite lookup.</summary>
    public static void InstallLookup() => Label.InlineSprites = Lookup;

    /// <summary>The picture of a sprite as the text engine hands it over: what follows "sprite=" or "sprite name=".</summary>
    public static string PicturePathOfTag(string tag)
    {
        // For our sheet's tags that is the sheet, then name="...".
        var at = tag.IndexOf("name=", StringComparison.Ordinal);
        return PicturePath((at >= 0 ? tag[(at + 5)..] : tag).Trim().Trim('"'));
    }

    private static Sprite? Lookup(string tag) => WidgetServices.Current.Sprite(PicturePathOfTag(tag));
}

/// <summary>The cash tag of the farm being played, or of any farm.</summary>
public interface IInLineSpriteProvider
{
    string GetCurrentCashSprite();

    string GetCashSprite(int farmId);
}

/// <param name="currentFarmId">The id of the farm being played.</param>
public sealed class InLineSpriteProvider(Func<int> currentFarmId) : IInLineSpriteProvider
{
    public string GetCurrentCashSprite() => GetCashSprite(currentFarmId());

    public string GetCashSprite(int farmId) => InLineSprite.GetCashSprite(farmId);
}

/// <summary>The fixed colours of rarities and of a tile price the player can pay.</summary>
public static class TextColor
{
    public static readonly Foundation.Extensions.Rgba Common = new(0.827451f, 0.827451f, 0.827451f);
    public static readonly Foundation.Extensions.Rgba Rare = new(0.32941177f, 0.5882353f, 0.7882353f);
    public static readonly Foundation.Extensions.Rgba Epic = new(1, 0, 1);
    public static readonly Foundation.Extensions.Rgba Legendary = new(0.99607843f, 0.9254902f, 0.003921569f);
    public static readonly Foundation.Extensions.Rgba TileCanBuyColor = new(0.9568f, 0.9725f, 0.4627f);

    /// <summary>The colour for drawing outside rich text: a fill or a label's own colour.</summary>
    public static SKColor ToSKColor(this Foundation.Extensions.Rgba color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    private static byte Byte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
