using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The HUD's Farms button: it appears with the building area or the second farm, and travels between the two
/// farms once the second is bought; before that a tap says which farm to unlock and shows its sign.</summary>
public sealed class FarmsHudButton(
    IBuildingAreaModel buildingArea,
    IProgressModel progress,
    IProgressPersistence current,
    IFarmSwitchModel farmSwitch,
    ITextBannerService banner,
    IFarmConfig farms,
    IGameCameraModel camera,
    FarmView farmView) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.Farms;

    public string Icon => "ui/icons/farms";

    public Func<string>? Label => () => Localization.Translate("Hud.Farms");

    public SKColor Color => Theme.Blue;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        buildingArea.Unlocked.CombineLatest(progress.SecondFarmUnlocked, (area, second) => area || second)
            .Subscribe(visible => button.Visible = visible)
            .AddTo(disposer);
        progress.SecondFarmUnlocked.Subscribe(second => button.Button.Interactable = second).AddTo(disposer);
        button.Button.OnButtonClicked
            .Subscribe(_ => farmSwitch.SwitchTo(current.CurrentFarmId.Value == 1 ? 2 : 1))
            .AddTo(disposer);
        button.Button.OnButtonClickedNonInteractable.Subscribe(_ =>
        {
            if (farms.FarmSettings.FirstOrDefault(farm => farm.Id == 2) is { } next)
                banner.ShowBanner(() => ParamLocalization.UnlockXFirst(Localization.Translate(next.NameLocaKey)));
            camera.ScrollToPosition.OnNext(farmView.UnlockFarmView.WorldPosition);
        }).AddTo(disposer);
    }
}
