/*
 * Cross-checks the managers' data: the sprite, chest and bundle configs against the manager table,
 * the art and the English texts. The one test loads them all and joins them by manager id, sprite
 * name and text term, so a manager or chest added in one place without its partners fails here.
 */
using Quillmead.Engine.Assets;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.Managers;

public sealed class ManagerAssetsTests
{
    [Fact]
    public void Every_manager_and_chest_has_its_art_its_words_and_its_table_rows()
    {
        using var assets = new AssetStore(AssetPaths.Root);
        var managers = assets.Config<ManagerSpriteConfig>("managers");
        var chests = assets.Config<ChestConfig>(ChestConfig.AssetName);
        var bundles = assets.Config<ChestBundleConfig>(ChestBundleConfig.AssetName);
        var chestSprites = assets.Config<ChestSpriteConfig>(ChestSpriteConfig.AssetName);
        var overview = new Game.Economy.Tables.ImportEntityProvider().GetEntity<Game.Economy.Tables.ManagerOverviewEntity>().ValueOr(new Game.Economy.Tables.ManagerOverviewEntity()).Params;
        var english = Newtonsoft.Json.Linq.JObject.Parse(assets.Text("text/en.json"))["Terms"]!;

        // Both id lists are sorted and compared whole, so a missing, extra or doubled id fails
        // while the order of rows doesn't matter.
        Assert.Equal(overview.Select(r => r.ID).Order(), managers.Sprites.Select(s => s.Id).Order());
        // As many distinct terms as table rows means no two managers share a flavour text.
        Assert.Equal(overview.Count, managers.Sprites.Select(s => s.FlavorTextTerm).Distinct().Count());
        var sprites = managers.Sprites.SelectMany(s => new[] { s.ManagerSprite, s.EffectIcon })
            .Concat(managers.CardSprites.Select(c => c.CardBgSprite)).Concat(managers.AreaIcons.Select(a => a.AreaIcon)).Append(managers.ManagerSilhouette)
            .Concat(bundles.Bundles.Select(b => b.Sprite)).Concat(chestSprites.ChestSprites.SelectMany(c => new[] { c.ChestSprite, c.OpenSprite }))
            .Concat(chestSprites.DescriptionIcons.Select(d => d.Sprite));
        Assert.All(sprites, name => Assert.True(assets.HasSprite(name), $"no art/{name}.svg"));
        // The JSON indexer gives null for an absent term, which is what fails here.
        Assert.All(managers.Sprites.Select(s => s.FlavorTextTerm).Concat(bundles.Bundles.Select(b => b.NameLocaTerm)), term => Assert.NotNull(english[term]));

        // The savegame's migration hands out the first rare manager of each area, and the tutorial gives it for free.
        foreach (var area in Enum.GetValues<Game.Farm.Areas.GameAreaType>())
        {
            // Area 2, for example, gives 2 × 1000 + 100 = 2100.
            var first = ((int)area * 1000) + 100;
            Assert.Contains(overview, r => r.ID == first && r.Area == (int)area && r.Rarity == (int)ManagerRarity.Rare);
            // The reward list must hold this one manager and nothing else.
            Assert.Equal([first], chests.GetTutorialChestRewards(area).Select(r => r.ManagerId));
        }

        Assert.Equal([2000, 2001, 2002], bundles.Bundles.Select(b => b.ConsumableId));
        Assert.Equal(ChestType.Rare, bundles.GetBundle(2000).ChestType);
        Assert.Equal(ChestType.Epic, bundles.GetBundle(2001).ChestType);
        Assert.Equal("Rare Chest", Localization.Translate(bundles.GetBundle(2000).NameLocaTerm));
    }
}
