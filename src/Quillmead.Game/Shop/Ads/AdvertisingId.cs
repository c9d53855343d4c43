using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.Shop.Ads;

/// <summary>Asks the machine for its advertising id.</summary>
public interface IMobileAdIdService
{
    /// <summary>The id; rejected when there is no usable one.</summary>
    IPromise<string> GetAdId();
}

/// <summary>A desktop has no advertising id of its own: one random id is made on the first request and kept in the preferences.</summary>
public sealed class LocalAdIdService(IPreferences preferences) : IMobileAdIdService
{
    public IPromise<string> GetAdId() =>
        Promise.Resolve(string.IsNullOrEmpty(preferences.AdvertisingId) ? Guid.NewGuid().ToString("D") : preferences.AdvertisingId);
}

/// <summary>The last known advertising id, kept in the preferences, which the analytics read.</summary>
public interface IAdvertiserIdentifierService
{
    /// <summary>Empty until a first id is known.</summary>
    ReadOnlyReactiveProperty<string> AdvertisingId { get; }

    /// <summary>Asks the machine again; settles once a new id, if any, is stored.</summary>
    IPromise<string> GetAdvertisementIdentifierAsync();
}

public sealed class AdvertiserIdentifierService : IAdvertiserIdentifierService, IInitializable
{
    private readonly IMobileAdIdService _mobile;
    private readonly IPreferences _preferences;
    private readonly IDisposer _disposer;
    private readonly ReactiveProperty<string> _advertisingId;

    public AdvertiserIdentifierService(IMobileAdIdService mobile, IPreferences preferences, IDisposer disposer)
    {
        _mobile = mobile;
        _preferences = preferences;
        _disposer = disposer;
        _advertisingId = new ReactiveProperty<string>(preferences.AdvertisingId ?? "").AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<string> AdvertisingId => _advertisingId;

    public void Initialize()
    {
        _advertisingId.Subscribe(id => _preferences.AdvertisingId = id).AddTo(_disposer);
        GetAdvertisementIdentifierAsync();
    }

    // A refusal keeps the id we had, and is no error: the player may have switched tracking off.
    public IPromise<string> GetAdvertisementIdentifierAsync() =>
        _mobile.GetAdId().Then(id =>
        {
            if (!string.IsNullOrEmpty(id))
                _advertisingId.Value = id;
        }, _ => { });
}
