using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy.Local;

namespace Quillmead.Game.Services.Privacy;

/// <summary>Makes the stored consent records: one the flow decides for a service, or one the consent layer gave.</summary>
public static class ServiceConsentStatusFactory
{
    public static ServiceConsentStatusDto CreateDefaultServiceConsentStatus(string serviceId, bool consent) => new(serviceId, consent);

    /// <summary>The consent layer's choice for a service, keyed by the service's template id.</summary>
    public static ServiceConsentStatusDto Convert(SdkServiceConsent service) => new(service.TemplateId, service.Status);
}
