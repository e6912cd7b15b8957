using Mudline.Game.Shared;
using Mudline.Platform.Ads;

namespace Mudline.Game.Ads;

/// <summary>
/// The second network's consent service, reached by the advertising layer: whether adverts may be
/// requested (consent obtained or not required), and the gathering of consent, which updates the
/// consent information and shows the form when the service requires one.
/// </summary>
public sealed class AdmobConsentController : Singleton<AdmobConsentController>
{
    private ConsentService Service => AdNetwork.Of(Engine).Consent;

    /// <summary>The consent status allows ad requests: obtained (3) or not required (1).</summary>
    public bool CanRequestAds => Service.CanRequestAds();

    /// <summary>The status now: 0 not yet determined, 1 not required, 2 required, 3 obtained.</summary>
    public ConsentStatus Status => Service.Status;

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            var service = Service;
            ConsentGate.CanRequestAds = service.CanRequestAds;
        }
    }

    protected override void OnDestroy()
    {
        bool registered = IsRegisteredInstance;
        base.OnDestroy();
        if (registered) ConsentGate.CanRequestAds = null;
    }

    /// <summary>
    /// Updates the consent information and, when consent is required, shows the form. The
    /// completion runs on the main thread with the error's message, or null on success.
    /// </summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        PlenkDebugExtensions.Log("Gathering consent.");
        var parameters = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, DebugGeographyDisabled: true, AdmobAdsController.TestDeviceIds);
        var engine = Engine;
        var service = Service;
        void Complete(string? error) => AdCallbacks.OnMainThread(engine, () => onComplete(error));
        service.RequestConsentInfoUpdate(parameters, updateError =>
        {
            if (updateError != null)
            {
                Complete(updateError.Message);
                return;
            }
            if (service.CanRequestAds())
            {
                Complete(null);
                return;
            }
            service.LoadAndShowConsentFormIfRequired(formError => Complete(formError?.Message));
        });
    }
}
