using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.UI.Formatting;

namespace Quillmead.Tests.Idle;

public sealed class IdleCashTests
{
    [Fact]
    public void Minimising_for_an_hour_offers_an_hour_of_idle_cash_and_the_close_button_pays_it_once()
    {
        using var game = IdleFarm.Begin();
        var rate = IdleFarm.Rate();
        Assert.True(rate > 0);
        var cash = game.Cash();

        game.Minimise();
        game.Host.SetClock(game.Host.UtcNow.AddHours(1));
        game.Restore().Frames(20);

        var panel = game.OpenIdlePanel();
        Assert.NotNull(panel);
        Assert.Equal("01:00:00", panel.Text("00:"));
        panel.Text(NumberFormatter.MinifyFormat(rate * 3600));
        Assert.False(panel.CloseButton.IsActiveInHierarchy);
        game.Wait(IdleCashPanelController.CloseButtonDelay + 0.1);
        game.Click(panel.CloseButton).Wait(0.5);

        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(cash + rate * 3600, game.Cash(), 6);
        game.Minimise().Restore().Wait(1);
        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(cash + rate * 3600, game.Cash(), 6);
    }
}
