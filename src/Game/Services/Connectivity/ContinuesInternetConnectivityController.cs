using Mudline.Game.Shared;

namespace Mudline.Game.Services.Connectivity;

/// <summary>
/// Freezes the game behind a "no internet" screen while the machine has no network, and lets it
/// go on (asking for an interstitial) when the network is back. The check runs every
/// <see cref="waitTimeToCheck"/> seconds of real time, so it keeps counting while the game is
/// frozen and does not depend on the frame rate. Its screen takes Escape (nothing pauses beneath
/// it), and the game speed comes back only if it is still the standstill the guard set: a speed
/// someone else chose meanwhile is theirs.
/// </summary>
public sealed class ContinuesInternetConnectivityController : Singleton<ContinuesInternetConnectivityController>
{
    /// <summary>Editor-set: seconds of real time between checks.</summary>
    public float waitTimeToCheck = 5f;

    /// <summary>Editor-set: the screen telling the player that there is no internet.</summary>
    public SceneObject? internetConnectivityCanvas;

    public float timeCounter;
    public float lastTimeScale = 1f;

    /// <summary>How many interstitials the guard asked for on reconnecting; tests read it.</summary>
    public int InterstitialRequests { get; private set; }

    protected override void Update()
    {
        timeCounter += Engine.Time.UnscaledDeltaTime;
        if (timeCounter < waitTimeToCheck) return;
        timeCounter = 0f;
        if (internetConnectivityCanvas == null) return;

        bool reachable = IsInternetAvailable();
        bool showing = internetConnectivityCanvas.ActiveInHierarchy;
        if (reachable && showing)
        {
            ResumeTimeScale();
            internetConnectivityCanvas.SetActive(false);
            RequestInterstitial();
        }
        else if (!reachable && !showing)
        {
            PauseTimeScale();
            internetConnectivityCanvas.SetActive(true);
        }
    }

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    public void PauseTimeScale()
    {
        lastTimeScale = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Brings back the saved speed while the game still stands at the guard's 0.</summary>
    public void ResumeTimeScale()
    {
        if (Engine.Time.TimeScale == 0f) Engine.Time.TimeScale = lastTimeScale;
    }

    // The ad facade's interstitial, forced to the second network and not counted as rewarded.
    private void RequestInterstitial()
    {
        InterstitialRequests++;
        Ads.ShowAdsController.Instance?.ShowInterstitialAd(true, false);
    }
}
