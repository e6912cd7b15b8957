using StbImageSharp;

namespace Mudline.Platform.Web;

/// <summary>
/// Turns a downloaded PNG or JPEG into a texture of RGBA pixels. The header is read first, and a picture
/// larger than <see cref="MaxSide"/> on either side is refused before any pixel is decoded, so a small file
/// that claims a huge size cannot make the game allocate for it. A cut-short or malformed picture is refused
/// with a reason; nothing that has not been decoded here is handed to the renderer.
/// </summary>
public static class PictureDecoder
{
    /// <summary>
    /// The longest side accepted. Icons and banners are drawn a few hundred pixels wide; 2048 pixels a side is
    /// 16 MB of pixels at most, which a decode may hold briefly without hurting the game.
    /// </summary>
    public const int MaxSide = 2048;

    // A JPEG ends with its end-of-image marker; entropy-coded data never holds it, so its absence means the
    // file was cut. Trailing padding after the marker is allowed within this many bytes.
    private const int JpegEndSearch = 1024;

    /// <summary>
    /// Decodes <paramref name="bytes"/>, giving its <paramref name="header"/> too; on failure <paramref name="error"/>
    /// says why and nothing is decoded.
    /// </summary>
    public static bool TryDecode(byte[] bytes, out WebPicture? header, out Texture2D? texture, out string error, int maxSide = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        texture = null;
        if (!WebPicture.TryRead(bytes, out header, out error)) return false;
        if (header!.Width > maxSide || header.Height > maxSide)
        {
            error = $"the {header.Format} picture is {header.Width}x{header.Height} pixels, more than the {maxSide}x{maxSide} allowed";
            return false;
        }
        if (header.Format == WebPicture.Jpeg && !HasJpegEnd(bytes))
        {
            error = "the JPEG picture is cut short (it has no end marker)";
            return false;
        }
        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage through whatever its parsing tripped on, mostly without a message.
            error = $"the {header.Format} picture is damaged or cut short";
            return false;
        }
        // The decoded size is the header's, which the bound above has checked.
        texture = Texture2D.FromPixels(decoded.Width, decoded.Height, decoded.Data);
        error = "";
        return true;
    }

    private static bool HasJpegEnd(byte[] bytes) =>
        bytes.AsSpan(Math.Max(2, bytes.Length - JpegEndSearch)).IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0;
}
