using Quillmead.Engine.Platform;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Economy.Neighbours;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.UI.Settings;

namespace Quillmead.Game.UI.RateUs;

/// <summary>The store page: once the player has been there, the rating request never comes.</summary>
public sealed class RateUsStore(ITutorialPersistence tutorialPersistence, ILinkOpener links, IBuildInfoProvider buildInfo) : IRateUsStore
{
    public void OpenPlatformStore()
    {
        tutorialPersistence.RateUsShownAtLeastOnce.Value = true;
        AppStoreHelper.OpenPlatformStore(links, buildInfo);
    }
}
