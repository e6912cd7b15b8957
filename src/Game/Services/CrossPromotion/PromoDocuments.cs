using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Web;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// Fetching and reading the promotion feed's small JSON documents: bounded in size and time, and every
/// failure or refusal written to the log with the document it concerns.
/// </summary>
public static class PromoDocuments
{
    /// <summary>The longest a document download may take.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The largest document read; the feed's documents are a few hundred bytes.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>The longest name kept, and the longest description; longer texts are cut.</summary>
    public const int MaxNameLength = 40;
    public const int MaxDescriptionLength = 160;

    /// <summary>A request for the document at <paramref name="address"/>, not yet sent.</summary>
    public static WebRequest Request(string? address)
    {
        var request = WebRequest.Get(address ?? "");
        request.Timeout = DownloadTimeout;
        request.MaxBytes = MaxDocumentBytes;
        return request;
    }

    /// <summary>
    /// A routine that fetches the document at <paramref name="address"/> and hands it to <paramref name="apply"/>;
    /// without a network it waits one frame and ends, and a document that cannot be read is logged and applied nowhere.
    /// </summary>
    public static IEnumerator Fetch<T>(Component owner, string? address, string what, Action<T> apply) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(apply);
        if (owner.Engine.Platform.InternetReachability == NetworkReachability.NotReachable)
        {
            yield return null;
            yield break;
        }
        using var request = Request(address);
        yield return request.Send();
        if (TryRead(request, what, owner, out T document)) apply(document);
    }

    /// <summary>The finished <paramref name="request"/>'s body as a <typeparamref name="T"/>, or false with the failure logged.</summary>
    public static bool TryRead<T>(WebRequest request, string what, object? context, out T document) where T : class
    {
        ArgumentNullException.ThrowIfNull(request);
        document = null!;
        if (request.Result != WebRequestResult.Success)
        {
            PlenkDebugExtensions.LogWarning($"cross-promotion: {what} '{PromoLinks.Shorten(request.Url)}' not read: {request.Error}", context, true);
            return false;
        }
        if (!JsonMapper.TryFromJson(request.Text, out T? parsed, out string error))
        {
            PlenkDebugExtensions.LogWarning($"cross-promotion: {what} '{PromoLinks.Shorten(request.Url)}' refused: {error}", context, true);
            return false;
        }
        document = parsed!;
        return true;
    }

    /// <summary>A name or description as it may be shown: line breaks and tabs as spaces, no other control characters, at most <paramref name="maxLength"/> characters.</summary>
    public static string? Clean(string? text, int maxLength)
    {
        if (text is null) return null;
        var cleaned = new System.Text.StringBuilder(Math.Min(text.Length, maxLength));
        foreach (char c in text)
        {
            if (cleaned.Length == maxLength) break;
            if (char.IsWhiteSpace(c)) cleaned.Append(' ');
            else if (!char.IsControl(c)) cleaned.Append(c);
        }
        return cleaned.ToString().Trim();
    }
}
