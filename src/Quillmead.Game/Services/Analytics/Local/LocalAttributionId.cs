using Quillmead.Foundation.Platform;
using Quillmead.Game.Services.Analytics.Metadata;

namespace Quillmead.Game.Services.Analytics.Local;

/// <summary>The local attribution's installation id: a random id made once and kept, stable across starts.</summary>
public sealed class LocalAttributionId(IKeyValueStore preferences) : IAttributionIdProvider
{
    public const string K_key = "Attribution.InstallationId";

    public string AttributionId
    {
        get
        {
            if (preferences.GetString(K_key) is { Length: > 0 } id)
                return id;
            id = Guid.NewGuid().ToString();
            preferences.SetString(K_key, id);
            preferences.Save();
            return id;
        }
    }
}
