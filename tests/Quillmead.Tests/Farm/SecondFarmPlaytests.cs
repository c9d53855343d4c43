using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Formatting;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm;

/// <summary>The second farm bought and visited by the signs, played by pointer.</summary>
public sealed class SecondFarmPlaytests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-second-farm");

    [Fact]
    public void A_double_click_buys_the_second_farm_once_which_starts_afresh_and_the_first_farm_pays_for_the_visit_on_return()
    {
        Directory.CreateDirectory(Shots);
        using var game = IdleFarm.Begin();
        var price = game.Game.Resolve<FarmConfig>(SceneIndex.Game).GetFarmSettings(2).UnlockCash;
        game.Game.Resolve<ICashModel>(SceneIndex.Game).Cash.Value = price + 1000;
        game.Wait(0.5);
        var sign = game.Find<FarmView>()!.UnlockFarmView;
        ShowInView(game, sign);
        game.SavePng(Path.Combine(Shots, "1-sign-offers-the-lagoon.png"));
        Assert.True(sign.BuyButton.Interactable);
        DoubleClick(game, sign.BuyButton);
        game.UntilPlaying();

        var savegame = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);
        Assert.Equal((2, 2), (savegame.Data.ProgressSavegame.CurrentFarmId, savegame.Data.ProgressSavegame.HighestUnlockedFarmId));
        Assert.Equal(1000, savegame.Data.CashSavegame.Cash[1], 3);
        Assert.Single(savegame.Data.FarmPoolSavegame.Farms, f => f.FarmId == 2);
        // The meadow's art went with the meadow; the lagoon's is held while the lagoon is played.
        Assert.Equal((0, 98), (LoadedArt(game, "farm1"), LoadedArt(game, "farm2")));
        Assert.Equal("farm2", game.Game.Resolve<Game.Farm.Progress.IProgressPersistence>(SceneIndex.Savegame).CurrentFarmHandle.Value?.Address);

        // The lagoon greets the player by name, in its own art, with its own cash and its own first steps.
        var popup = game.Find<FarmUnlockPopupView>()!;
        game.Until(() => popup.Active, 3, "the new farm's popup").Wait(0.5);
        Assert.Equal("Palm Lagoon", popup.NameText);
        game.SavePng(Path.Combine(Shots, "2-new-farm-popup.png"));
        game.Click(popup.OkButton).Wait(1);
        Assert.Empty(game.OpenPanels);
        var farm = game.Find<FarmView>()!;
        Assert.Equal("farm2/storages/market", Assert.IsType<Quillmead.Engine.Graphics.SpriteNode>(farm.Descendants().First(n => n.Name == "Market")).Sprite?.Name);
        Assert.Equal(SkiaSharp.SKColor.Parse("#f3dfa2"), game.Host.Stage.Camera.BackgroundColor);
        Assert.Equal(savegame.Data.CashSavegame.Cash[2], game.Game.Resolve<ICashModel>(SceneIndex.Game).Cash.Value);
        var plantsUnlock = game.Get("MergeArea" + GameAreaType.Plants).Descendants().First(n => n.Name == "UnlockButton");
        Assert.Contains(game.Host.Stage.World.Descendants().OfType<TutorialArrowView>(), arrow => arrow.IsActiveInHierarchy && arrow.Parent == plantsUnlock);
        Assert.False(savegame.Data.FarmPoolSavegame.Farms.First(f => f.FarmId == 2).FarmTutorialSavegame.PlantsAreaUnlocked);

        // The last farm's sign teases a farm to come: its name, its prices in red, and no way through.
        var teaser = farm.UnlockFarmView;
        ShowInView(game, teaser);
        Assert.Equal(game.Game.Resolve<Game.UI.Texts.ILocalizationService>(SceneIndex.Game).GetTranslation("Farm.Teaser.Name").ToUpper(System.Globalization.CultureInfo.CurrentCulture), teaser.NameText);
        Assert.Contains(NumberFormatter.MinifyFormat(1e21), teaser.CostText, StringComparison.Ordinal);
        Assert.False(teaser.BuyButton.Interactable);
        game.SavePng(Path.Combine(Shots, "3-teaser-sign.png"));
        game.Click(teaser.BuyButton).Wait(1);
        Assert.Equal(2, savegame.Data.ProgressSavegame.CurrentFarmId);

        // An hour on the lagoon; the meadow went on earning meanwhile and pays it once on return.
        var cash = savegame.Data.CashSavegame.Cash[1];
        game.Host.SetClock(game.Host.UtcNow.AddHours(1));
        game.Frames(10);
        var back = farm.PreviousFarmView;
        ShowInView(game, back);
        game.SavePng(Path.Combine(Shots, "4-back-sign.png"));
        DoubleClick(game, back.BuyButton);
        game.UntilPlaying();
        Assert.Equal(1, savegame.Data.ProgressSavegame.CurrentFarmId);
        Assert.Equal(SkiaSharp.SKColor.Parse("#8fd05a"), game.Host.Stage.Camera.BackgroundColor);
        Assert.Equal((98, 0), (LoadedArt(game, "farm1"), LoadedArt(game, "farm2")));
        // The time away counts from the moment the meadow was left, the few seconds on the lagoon before the hour included.
        var away = savegame.Data.FarmPoolSavegame.Farms.First(f => f.FarmId == 1).IdleSavegame.OfflineSeconds;
        Assert.InRange(away, 3600, 3610);
        var panel = game.OpenIdlePanel()!;
        Assert.Equal(NumberFormatter.ConvertTimeToHoursMinuteSeconds(away), panel.TimeText());
        panel.Text(NumberFormatter.MinifyFormat(IdleFarm.Rate() * away));
        game.ClosePanels();
        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(cash + IdleFarm.Rate() * away, savegame.Data.CashSavegame.Cash[1], 6);
    }

    /// <summary>How many of a farm's pictures are in memory.</summary>
    private static int LoadedArt(Playtest.Playtest game, string farm)
    {
        var assets = game.Game.Project.Resolve<Quillmead.Engine.Assets.AssetStore>();
        return assets.SpriteNames(farm).Count(assets.IsLoaded);
    }

    private static void ShowInView(Playtest.Playtest game, Node node)
    {
        game.Host.Stage.Camera.Y = node.WorldPosition.Y;
        game.Frames(2);
    }

    // Two clicks a frame apart, the second while the first one's travel is under way.
    private static void DoubleClick(Playtest.Playtest game, Node button)
    {
        var at = game.ScreenPositionOf(button);
        game.ClickAt(at).ClickAt(at);
    }
}
