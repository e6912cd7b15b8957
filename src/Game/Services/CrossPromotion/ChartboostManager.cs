using System.Collections;
using Mudline.Game.Shared;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The single-game banner of one promotion list: one large picture of one promoted game, read from a feed
/// of its own. The feed names two games; the first is promoted unless it is this game itself, so the game
/// never promotes itself. The banner shows only once its picture has arrived and its feed gave a link
/// that may be opened; a feed that cannot be read leaves it hidden, with the reason in the log.
/// </summary>
public sealed class ChartboostManager : Behaviour
{
    /// <summary>Editor-set.</summary>
    public CustomPrmotionalListNo customPrmotionalListNo;
    public CustomCrossPromotionalReferenceContainer? customCrossPromotionalReferenceContainer;

    /// <summary>Editor-set: the banner feed's address.</summary>
    public string serverlink = "";

    /// <summary>Editor-set: the pictures of the first and the second game.</summary>
    public string ChartboostImageLink = "";
    public string ChartboostSecondImageLink = "";

    /// <summary>Editor-set: where the picture shows, and the banner with its backdrop.</summary>
    public RawImage? ChartboostImage;
    public SceneObject? ChartboostBg;

    /// <summary>The store link of the game promoted; empty until the feed gave one.</summary>
    public string GameURL = "";

    public bool isImageDownloaded;

    /// <summary>Promote the first game (true) or the second.</summary>
    public bool firstChartboostImageFlag = true;

    private bool _downloading;
    private bool _reportedNoLink;

    protected override void Start() => StartRoutine(ReadDataFromURL());

    public IEnumerator ReadDataFromURL() => PromoDocuments.Fetch<ChartBoostCredentials>(this, serverlink, "banner feed", Choose);

    // The first game, unless it is this game itself; then the picture of the game chosen.
    private void Choose(ChartBoostCredentials feed)
    {
        bool ourOwn = string.Equals(feed.FirstGameBundleID ?? "", Engine.Platform.ApplicationIdentifier, StringComparison.Ordinal);
        firstChartboostImageFlag = !ourOwn;
        string? link = PromoLinks.Accept(ourOwn ? feed.Gameurl2 : feed.Gameurl1, ourOwn ? "Gameurl2" : "Gameurl1", this);
        if (link is null)
        {
            PlenkDebugExtensions.LogWarning($"cross-promotion: banner feed '{PromoLinks.Shorten(serverlink)}' gives no link to open; the banner stays hidden", this, true);
            return;
        }
        GameURL = link;
        StartRoutine(DownloadChartBoostImage());
    }

    public IEnumerator DownloadChartBoostImage()
    {
        if (_downloading) yield break;
        _downloading = true;
        string address = firstChartboostImageFlag ? ChartboostImageLink : ChartboostSecondImageLink;
        var pictures = PromoPictures.Of(Engine);
        var kept = pictures.ReadKept(address);
        yield return kept;
        if (kept.Error is { } problem) PlenkDebugExtensions.LogWarning($"cross-promotion: banner picture '{PromoLinks.Shorten(address)}': {problem}", this, true);
        if (kept.Texture is { } texture) Show(texture);
        if (!IsOnline)
        {
            PlenkDebugExtensions.Log("internet is not available for images downloading", this);
            yield return null;
        }
        else
        {
            yield return pictures.Download(this, address, kept.Bytes, Show);
        }
        _downloading = false;
    }

    /// <summary>Shows the banner when its picture is there; otherwise fetches the picture and stays hidden this time.</summary>
    public void showchartBoost()
    {
        if (!IsOnline)
        {
            PlenkDebugExtensions.Log("internet is not available", this);
            return;
        }
        if (GameURL.Length == 0)
        {
            if (!_reportedNoLink) PlenkDebugExtensions.Log("cross-promotion: the banner has no store link yet; it stays hidden", this, true);
            _reportedNoLink = true;
            return;
        }
        if (isImageDownloaded) ChartboostBg?.SetActive(true);
        else StartRoutine(DownloadChartBoostImage());
    }

    public void GoToPlayStore()
    {
        ChartboostBg?.SetActive(false);
        PromoLinks.Open(Engine, GameURL, this);
    }

    public void CloseChartBoost() => ChartboostBg?.SetActive(false);

    private void Show(Texture2D texture)
    {
        texture.Name = $"Promo banner {(int)customPrmotionalListNo + 1}";
        texture.Wrap = TextureWrap.Clamp;
        if (ChartboostImage is not null) ChartboostImage.Texture = texture;
        isImageDownloaded = true;
    }

    private bool IsOnline => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;
}
