/*
 * Walks the idle cash and ad boost panels through their videos at two window sizes and saves a
 * picture at each stop. The order matters, since the gained panel has to be closed before the ad
 * boost panel is opened.
 */
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Shop.Ads.Local;

namespace Quillmead.Tests.Idle;

public sealed class PanelPictureTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_idle_cash_and_ad_boost_panels_draw_at_tall_and_wide_sizes(int width, int height)
    {
        using var game = IdleFarm.Begin(superCash: 150, edit: json => IdleFarm.Area(IdleFarm.Farm(json), 0)["HighestLevelUnlocked"] = 6);
        game.Resize(width, height);
        game.Minimise();
        // The clock moves while the game is minimised, so restoring it finds three hours of
        // absence to pay for.
        game.Host.SetClock(game.Host.UtcNow.AddHours(3));
        game.Restore().Wait(IdleCashPanelController.CloseButtonDelay + 0.5);
        game.SavePng(Shot("idle-cash", width, height));
        game.Click(game.OpenIdlePanel()!.VideoButton.Button).Wait(LocalMediationSdk.VideoSeconds + 1);
        game.SavePng(Shot("idle-cash-gained", width, height));
        game.Click(game.Find<IdleCashGainedPanelView>()!.Button).Wait(1);
        game.OpenPanel<AdBoostPanelView>();
        game.Wait(1);
        game.Click(game.Find<AdBoostPanelView>()!.WatchButton.Button).Wait(LocalMediationSdk.VideoSeconds + 1);
        game.SavePng(Shot("ad-boost", width, height));
        // One watched video fills a quarter of the bar, compared to two decimals.
        Assert.Equal(0.25f, game.Find<AdBoostPanelView>()!.Descendants().OfType<Game.UI.ProgressBar>().Single().Value, 2);
    }

    /// <summary>
    /// The size is part of the name, so the two theory cases don't overwrite each other's pictures.
    /// </summary>
    internal static string Shot(string name, int width, int height) =>
        Path.Combine(Path.GetTempPath(), "quillmead-shots", $"{name}-{width}x{height}.png");
}
