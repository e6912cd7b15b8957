using System.Collections;
using System.Globalization;
using Mudline.Game.Shared;
using Mudline.Platform.Web;

namespace Mudline.Game.Ads;

/// <summary>
/// Downloads the remote ad configuration at every start, picks the entry whose bundle identifier is
/// this application's, copies its switches and delays into the ad facade and starts the facade's
/// initial ad call. Until an entry has been applied it downloads again on a growing schedule
/// (5, 5, 10, 15, 20 … seconds of game time), one download at a time. An entry naming this
/// version switches the adverts off for it. Nothing of the document is stored.
/// </summary>
public sealed class ShowAdsFlag_ServerDownload : Singleton<ShowAdsFlag_ServerDownload>
{
    /// <summary>The longest a download may take, and the largest document read.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(15);
    public const int MaxDocumentBytes = 256 * 1024;

    /// <summary>The media types the document may be served as over http(s).</summary>
    public static readonly string[] DocumentTypes = ["application/json", "text/json"];

    /// <summary>Editor-set: the document's address, to which the current Unix second is appended.</summary>
    public string serverUrlForLinks = "";

    /// <summary>True once a matching entry has been applied.</summary>
    public bool dataDownloadedFromServerFlag;

    /// <summary>Set when the first download has started; the retry timer runs only after that.</summary>
    public bool isStartCalled;

    /// <summary>Seconds left until the next retry.</summary>
    public float updateCounter = 5f;

    /// <summary>Retries started so far.</summary>
    public int attemptCounter;

    /// <summary>The last parsed document.</summary>
    public AdsToShowFlagStructList adsToShowFlagStructList = new();

    // A download that has not finished yet; the timer waits for it instead of starting another.
    private bool _downloadInFlight;

    /// <summary>Whether a download is running now.</summary>
    public bool IsDownloading => _downloadInFlight;

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        isStartCalled = true;
        StartRoutine(ReadJsonDataForAdIds());
    }

    protected override void Update()
    {
        if (dataDownloadedFromServerFlag || !isStartCalled || _downloadInFlight || !IsInternetAvailable()) return;
        updateCounter = MathF.Max(0f, updateCounter - Engine.Time.DeltaTime);
        if (updateCounter > 0f) return;
        attemptCounter++;
        StartRoutine(ReadJsonDataForAdIds());
        updateCounter = 5f * attemptCounter;
    }

    /// <summary>The current Unix time in whole seconds, as decimal digits.</summary>
    public static string getUTCTime() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>One download and, when it succeeds, the application of the document.</summary>
    public IEnumerator ReadJsonDataForAdIds()
    {
        if (!IsInternetAvailable())
        {
            yield return null;
            yield break;
        }
        if (_downloadInFlight) yield break;
        _downloadInFlight = true;
        var request = WebRequest.Get(serverUrlForLinks + getUTCTime());
        try
        {
            request.Timeout = DownloadTimeout;
            request.MaxBytes = MaxDocumentBytes;
            // The document switches adverts on and off: it must come from the host asked, and as JSON.
            request.RedirectsStayOnHost = true;
            request.AcceptedMediaTypes = DocumentTypes;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                PlenkDebugExtensions.Log("ad configuration download failed: " + request.Error, this, true);
                yield break;
            }
            if (!JsonMapper.TryFromJson(request.Text, out AdsToShowFlagStructList? document, out string error))
            {
                PlenkDebugExtensions.LogError("ad configuration refused: " + error, this, true);
                yield break;
            }
            adsToShowFlagStructList = document!;
            StartRoutine(ApplyDocument());
        }
        finally
        {
            request.Dispose();
            _downloadInFlight = false;
        }
    }

    /// <summary>Applies the matching entries in order (the last wins), yielding to the frame every sixth entry.</summary>
    private IEnumerator ApplyDocument()
    {
        var entries = adsToShowFlagStructList.AdIds ?? [];
        bool matched = false;
        for (int i = 0; i < entries.Length; i++)
        {
            if (i % 6 == 0) yield return WaitForEndOfFrame.Shared;
            var entry = entries[i];
            if (entry == null || !string.Equals(entry.BundleId, Engine.Platform.ApplicationIdentifier, StringComparison.Ordinal)) continue;
            var ads = ShowAdsController.Instance;
            if (ads == null)
            {
                PlenkDebugExtensions.LogError("ad configuration arrived, but there is no ad facade to apply it to", this, true);
                yield break;
            }
            if (!Apply(entry, ads)) yield break;
            matched = true;
            dataDownloadedFromServerFlag = true;
            ads.InitialAdsCallForAllNetworks();
        }
        adsToShowFlagStructList.AdIds = null;
        if (!matched)
            PlenkDebugExtensions.Log($"the ad configuration has no entry for '{Engine.Platform.ApplicationIdentifier}'; it is downloaded again later", this, true);
    }

    /// <summary>Writes one entry into the facade; false (and a log line) when a delay is not a whole number in its range.</summary>
    private bool Apply(AdsToShowFlagStruct entry, ShowAdsController ads)
    {
        ads.showInterstitialAdsFlag = entry.ShowAdsFlag;
        ads.doShowMediatedBanner = entry.DoShowMediatedBanner;
        ads.doShowMediatedAppOpen = entry.DoShowMediatedAppOpen;
        ads.doShowAppOpenAfterAd = entry.DoShowAppOpenAfterAd;
        ads.showCustomNativeAdsFlag = entry.ShowCustomNativeAdsFlag;
        ads.showBannerAdsFlag = entry.ShowBannerAdsFlag;
        ads.showRewardedAdsFlag = entry.ShowRewardedAdsFlag;
        ads.doShowInGameAds = entry.ShowInGameAds;
        // The gameplay interval divides the timer panel's fill, so it must be at least a second.
        if (!TryDelay(entry.InGameAdsDelayTime, nameof(entry.InGameAdsDelayTime), out int inGame, least: 1)) return false;
        ads.inGameAdsDelayTime = inGame;
        ads.isAdmobLimited = entry.IsAdmobLimited;
        if (!TryDelay(entry.InterstitialAdDelayTime, nameof(entry.InterstitialAdDelayTime), out int interstitial, least: 0)) return false;
        ads.interstitialAdDelayTime = interstitial;
        if (!TryDelay(entry.RewardedAdDelayTime, nameof(entry.RewardedAdDelayTime), out int rewarded, least: 0)) return false;
        ads.rewardedAdDelayTime = rewarded;

        if (string.Equals(Engine.Platform.Version, entry.BundleVersionCode, StringComparison.Ordinal))
        {
            ads.showInterstitialAdsFlag = false;
            ads.showCustomNativeAdsFlag = false;
            ads.showRewardedAdsFlag = false;
            ads.showBannerAdsFlag = false;
            ads.doShowInGameAds = false;
            PlenkDebugExtensions.Log($"the ad configuration switches adverts off for version {Engine.Platform.Version}", this, true);
        }
        return true;
    }

    /// <summary>A delay of whole seconds, no fewer than <paramref name="least"/>; anything else refuses the entry (and is logged).</summary>
    private bool TryDelay(string? text, string key, out int seconds, int least)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds))
        {
            PlenkDebugExtensions.LogError($"ad configuration refused: \"{key}\" is '{text}', not a whole number of seconds", this, true);
            return false;
        }
        if (seconds >= least) return true;
        PlenkDebugExtensions.LogError($"ad configuration refused: \"{key}\" is {seconds} s; it must be at least {least} s", this, true);
        return false;
    }
}
