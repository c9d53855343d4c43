namespace Quillmead.Game.Services.PersonalizedAds;

/// <summary>When and how often the tracking-permission prompt was shown.</summary>
public sealed class PersonalizedAdsSavegame
{
    public DateTime LastShownTimestamp;
    public int PanelShownAmount;
    public bool HasSeenNativePanel;
}
