using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Web;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The promotion feed's pictures for one run: each is shown from the data folder's picture cache
/// (<c>cache/promo/</c>) first, so the panels fill at once on a later start, and then downloaded afresh when
/// the machine is online. One picture download runs at a time across all readers and banners; a fresh
/// picture that differs from the kept one replaces it.
/// </summary>
public sealed class PromoPictures
{
    /// <summary>The longest a picture download may take, unless a run sets <see cref="Timeout"/>.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The largest picture file accepted, before decoding; an icon needs far less.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    private static readonly RunLocal<PromoPictures> PerRun = new(static () => new PromoPictures());

    private PictureCache? _cache;
    private WebRequest? _inFlight;
    private Component? _inFlightOwner;

    public static PromoPictures Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pictures = PerRun.Of(engine);
        pictures._cache ??= new PictureCache(Path.Combine(engine.DataDirectory, "cache", "promo"), maxFileBytes: MaxPictureBytes);
        return pictures;
    }

    public PictureCache Cache => _cache!;

    /// <summary>The longest one picture download of this run may take; a slow server holds up the others no longer.</summary>
    public TimeSpan Timeout { get; set; } = DownloadTimeout;

    /// <summary>A picture ready for an interface image: its whole area, pivot in the middle, 32 pixels a unit.</summary>
    public static Sprite ToSprite(Texture2D texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.Name = name;
        texture.Wrap = TextureWrap.Clamp;
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), 32f);
    }

    /// <summary>Starts reading what the cache keeps for <paramref name="address"/>.</summary>
    public PictureCacheRead ReadKept(string address) => Cache.Read(address);

    /// <summary>
    /// Downloads <paramref name="address"/> once no other picture download is running, and hands the decoded
    /// picture to <paramref name="arrived"/>; <paramref name="kept"/> are the bytes the cache already holds, so an
    /// unchanged picture is neither shown again nor written again. Failures are logged, naming the address.
    /// </summary>
    public IEnumerator Download(Component owner, string address, byte[]? kept, Action<Texture2D> arrived)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(arrived);
        while (IsBusy) yield return null;
        var request = WebRequest.GetPicture(address);
        _inFlight = request;
        _inFlightOwner = owner;
        try
        {
            request.Timeout = Timeout;
            request.MaxBytes = MaxPictureBytes;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                PlenkDebugExtensions.LogWarning($"cross-promotion: picture '{PromoLinks.Shorten(address)}' refused: {request.Error}", owner, true);
                yield break;
            }
            byte[] body = request.Data;
            if (kept is not null && body.AsSpan().SequenceEqual(kept)) yield break;
            arrived(request.Texture!);
            var written = Cache.Write(address, body);
            while (!written.IsCompleted) yield return null;
            if (written.Result is { } problem) PlenkDebugExtensions.LogWarning("cross-promotion: " + problem, owner, true);
        }
        finally
        {
            request.Dispose();
            if (ReferenceEquals(_inFlight, request)) (_inFlight, _inFlightOwner) = (null, null);
        }
    }

    // A download whose routine went away with its component (a scene change) no longer holds up the others.
    private bool IsBusy => _inFlight is { IsDone: false } && _inFlightOwner is { IsAlive: true };
}
