/*
 * Parses the tags the game embeds in its texts and checks that each listed one leads to an SVG in
 * the art folder.
 */
using Quillmead.Engine.Assets;
using Quillmead.Engine.Text;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.Assets;

/// <summary>Every sprite the game puts into a text names a picture that ships.</summary>
public sealed class InlineSpriteTests
{
    public static TheoryData<string> Tags => new()
    {
        InLineSprite.GetCashSprite(1),
        InLineSprite.GetCashSprite(2),
        InLineSprite.Lumber,
        InLineSprite.Clock,
        InLineSprite.SuperCash,
        InLineSprite.Cards,
        Game.Managers.Panels.ManagerPanelController.KCashTag,
        Game.Managers.Chests.ChestOffers.SuperCashPrice(100),
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_tag_names_a_shipped_picture(string tag)
    {
        // The tag must parse to exactly one span with a sprite; none or two fail before the file
        // is looked up.
        var picture = InLineSprite.PicturePathOfTag(Assert.Single(RichText.Parse(tag), span => span.Sprite is not null).Sprite!);
        Assert.True(File.Exists(Path.Combine(AssetPaths.Root, "art", picture + ".svg")), $"{tag} looks for {picture}");
    }
}
