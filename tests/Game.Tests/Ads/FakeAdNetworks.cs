/*
 * Stands in for the two advert networks, so that tests can decide which adverts are ready and see
 * what the facade requested. Availability questions and shows are logged in one list in call
 * order, and the show methods also write the facade's time stamps, which later cool-down checks
 * depend on. No advert appears and nothing loads by itself.
 */
using Mudline.Game.Ads;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// A network adapter whose readiness the test sets. Its shows stamp the facade as a real adapter
/// does, and it counts what the facade asked of it.
/// </summary>
internal abstract class FakeAdNetwork : Behaviour, IAdNetworkAdapter
{
    public bool Initialized = true;
    public bool InterstitialReady, RewardedReady, AppOpenReady;
    /// <summary>
    /// Questions are stored with a question mark, so counting "interstitial" finds shows and leaves
    /// out "interstitial?".
    /// </summary>
    public readonly List<string> Calls = new();

    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    public bool IsSdkInitialized => Initialized;

    /// <summary>
    /// Looked up on each use, so a facade must exist before any show method is called.
    /// </summary>
    private static ShowAdsController Ads => ShowAdsController.Instance!;

    public bool IsInterstitialAdAvailable()
    {
        Calls.Add("interstitial?");
        return InterstitialReady;
    }

    public void ShowInterstitialAd()
    {
        Calls.Add("interstitial");
        // An interstitial can stand in for a rewarded advert. It then stamps the rewarded time and
        // leaves the interstitial time as it was.
        if (Ads.isCurrentCallIsRewardedCall) Ads.lastTimeRewardedInterstitialAdCalled = Time.TimeSinceStart;
        else Ads.lastTimeInterstitialAdCalled = Time.TimeSinceStart;
    }

    public bool IsRewardedAvailable()
    {
        Calls.Add("rewarded?");
        return RewardedReady;
    }

    public void ShowRewarded()
    {
        Calls.Add("rewarded");
        Ads.lastTimeRewardedInterstitialAdCalled = Time.TimeSinceStart;
    }

    public bool IsAppOpenReadyToShow()
    {
        Calls.Add("app-open?");
        return AppOpenReady;
    }

    public void ShowAppOpen()
    {
        Calls.Add("app-open");
        Ads.lastTimeAppOpenAdCalled = Time.TimeSinceStart;
    }

    public void LoadAppOpenAd() => Calls.Add("load app-open");
    public void RequestBannerAd() => Calls.Add("request banner");
    public void ShowBannerAd() => Calls.Add("show banner");
    public void HideBannerAd() => Calls.Add("hide banner");
    public void DestroyBannerAd() => Calls.Add("destroy banner");
}

internal sealed class FakeFirstNetwork : FakeAdNetwork, IFirstAdNetworkAdapter
{
    public bool IsSwitchedOff { get; set; }

    public void InitializeAllAds() => Calls.Add("initialize all");
}

internal sealed class FakeSecondNetwork : FakeAdNetwork, ISecondAdNetworkAdapter
{
}
