using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Web;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The feed reader of one promotion list. Before its first frame it fetches, side by side, the links
/// document, the names document and the icons (one after another), and keeps them for the promotion
/// panels, which copy from it. An absent member of a document empties its target; link 5 is never in a
/// document and keeps its editor value. Icons kept in the picture cache fill the slots at once, also offline.
/// It also has a simple icon strip of its own that shows another game every 4 seconds.
/// </summary>
public sealed class JsonParsing : PromoStrip
{
    /// <summary>Editor-set: the registry.</summary>
    public CustomCrossPromotionalReferenceContainer? customCrossPromotionalReferenceContainer;

    /// <summary>Editor-set: the links document's address.</summary>
    public string ServerUrlForLinks = "";

    /// <summary>Editor-set: the names document's address.</summary>
    public string ServerUrlForNameAndDescription = "";

    /// <summary>Editor-set: icon addresses, one per slot in slot order.</summary>
    public string[] GameImagesURLs = [];

    /// <summary>Names 1 to 4 land in entries 0 to 3.</summary>
    public string?[] gameNames = new string?[4];

    /// <summary>Descriptions 1 to 4 land in entries 0 to 3.</summary>
    public string?[] gameDescriptions = new string?[4];

    protected override void Start()
    {
        PlenkDebugExtensions.Log("start from json parsing", this);
        StartRoutine(ReadDataFromURL());
        StartRoutine(ReadDataFromURLForNameAndDescription());
        StartRoutine(DownloadImages());
    }

    public IEnumerator ReadDataFromURL() => PromoDocuments.Fetch<Credentials>(this, ServerUrlForLinks, "links document", links =>
    {
        Game1UrlWithoutInternet = PromoLinks.Accept(links.Gameurl1, "Gameurl1", this);
        Game2UrlWithoutInternet = PromoLinks.Accept(links.Gameurl2, "Gameurl2", this);
        Game3UrlWithoutInternet = PromoLinks.Accept(links.Gameurl3, "Gameurl3", this);
        Game4UrlWithoutInternet = PromoLinks.Accept(links.Gameurl4, "Gameurl4", this);
    });

    public IEnumerator ReadDataFromURLForNameAndDescription() =>
        PromoDocuments.Fetch<NamesAndDescription>(this, ServerUrlForNameAndDescription, "names document", names =>
        {
            Fill(gameNames, [names.GameName1, names.GameName2, names.GameName3, names.GameName4], PromoDocuments.MaxNameLength, nameof(gameNames));
            Fill(gameDescriptions, [names.GameDesc1, names.GameDesc2, names.GameDesc3, names.GameDesc4], PromoDocuments.MaxDescriptionLength,
                nameof(gameDescriptions));
        });

    public void DownloadImagesHandler() => StartRoutine(DownloadImages());

    /// <summary>Kept icons first, all at once; then, online, a fresh download of each in slot order.</summary>
    public IEnumerator DownloadImages()
    {
        var pictures = PromoPictures.Of(Engine);
        int count = GameImagesURLs.Length;
        if (count > GameImageArray.Length)
        {
            PlenkDebugExtensions.LogWarning($"cross-promotion: {count} icon addresses but {GameImageArray.Length} slots; the icons past the slots are not fetched", this, true);
            count = GameImageArray.Length;
        }
        var kept = new PictureCacheRead?[count];
        for (int i = 0; i < count; i++)
            if (!string.IsNullOrEmpty(GameImagesURLs[i])) kept[i] = pictures.ReadKept(GameImagesURLs[i]);
        for (int i = 0; i < count; i++)
        {
            if (kept[i] is not { } read) continue;
            yield return read;
            if (read.Error is { } problem) PlenkDebugExtensions.LogWarning($"cross-promotion: icon '{PromoLinks.Shorten(GameImagesURLs[i])}': {problem}", this, true);
            if (read.Texture is { } texture) SetIcon(i, texture);
        }

        if (!IsOnline)
        {
            PlenkDebugExtensions.Log("internet is not available for images downloading", this);
            yield return null;
            yield break;
        }
        for (int i = 0; i < count; i++)
        {
            int slot = i;
            if (string.IsNullOrEmpty(GameImagesURLs[slot])) continue;
            yield return pictures.Download(this, GameImagesURLs[slot], kept[slot]?.Bytes, texture => SetIcon(slot, texture));
        }
    }

    public void showIcons()
    {
        if (!IsOnline) return;
        IconObject?.SetActive(true);
        ChangeGame1();
    }

    public void HideIcons() => IconObject?.SetActive(false);

    /// <summary>Shows game <paramref name="number"/> whether or not its icon has arrived, and the next after 4 s.</summary>
    protected override void Step(int number)
    {
        PlenkDebugExtensions.Log("ChangeGame" + number, this);
        GenaricURL = Link(number);
        EnableDisableImages(number - 1);
        ScheduleStep(NextStep(number), ShowSeconds);
    }

    /// <summary>1, 2, 3 and back to 1; 4 and 5 only when called from outside, then back to 1.</summary>
    protected override int NextStep(int number) => number is 1 or 2 ? number + 1 : number == 4 ? 5 : 1;

    private void SetIcon(int slot, Texture2D texture)
    {
        var image = GameImageArray[slot];
        if (image is null) return;
        image.Sprite = PromoPictures.ToSprite(texture, $"Promo icon {(int)customPrmotionalListNo + 1}.{slot + 1}");
        image.Enabled = true;
    }

    // Entries past the target's length are logged once, never written out of range.
    private void Fill(string?[] target, string?[] values, int maxLength, string what)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (i >= target.Length)
            {
                PlenkDebugExtensions.LogWarning($"cross-promotion: {what} has {target.Length} entries; {values.Length - target.Length} arrived past them", this, true);
                return;
            }
            target[i] = PromoDocuments.Clean(values[i], maxLength);
        }
    }
}
