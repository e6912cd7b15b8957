using System.Buffers.Binary;

namespace Mudline.Platform.Web;

/// <summary>
/// A downloaded picture, still encoded. Its size comes from the file header, so it is known without decoding;
/// turning the bytes into a texture is the renderer's job.
/// </summary>
public sealed class WebPicture
{
    public const string Png = "PNG";
    public const string Jpeg = "JPEG";

    public readonly byte[] EncodedBytes;
    public readonly int Width;
    public readonly int Height;
    /// <summary><see cref="Png"/> or <see cref="Jpeg"/>.</summary>
    public readonly string Format;

    private WebPicture(byte[] encodedBytes, int width, int height, string format)
    {
        EncodedBytes = encodedBytes;
        Width = width;
        Height = height;
        Format = format;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the size from a PNG IHDR or JPEG start-of-frame header; anything else is refused with a reason.</summary>
    public static bool TryRead(byte[] bytes, out WebPicture? picture, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        picture = null;
        int width, height;
        string format;
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            format = Png;
            if (!TryReadPngSize(bytes, out width, out height, out error)) return false;
        }
        else if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            format = Jpeg;
            if (!TryReadJpegSize(bytes, out width, out height, out error)) return false;
        }
        else
        {
            error = bytes.Length == 0 ? "the picture is empty" : "the data is neither a PNG nor a JPEG picture";
            return false;
        }
        picture = new WebPicture(bytes, width, height, format);
        error = "";
        return true;
    }

    // Signature, then the IHDR chunk: length (4), type "IHDR" (4), width (4), height (4), all big-endian.
    private static bool TryReadPngSize(ReadOnlySpan<byte> b, out int width, out int height, out string error)
    {
        width = height = 0;
        if (b.Length < 24 || !b.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "the PNG picture has no IHDR header";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = $"the PNG picture has an invalid size {w}x{h}";
            return false;
        }
        (width, height, error) = ((int)w, (int)h, "");
        return true;
    }

    // Walks the marker segments after SOI until a start-of-frame segment: length (2), precision (1), height (2), width (2).
    private static bool TryReadJpegSize(ReadOnlySpan<byte> b, out int width, out int height, out string error)
    {
        width = height = 0;
        int i = 2;
        while (true)
        {
            int start = i;
            while (i < b.Length && b[i] == 0xFF) i++; // a marker may be preceded by fill bytes
            if (i == start || i >= b.Length) break;
            byte marker = b[i++];
            if (marker == 0xD8 || marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // segments without length
            if (marker == 0xD9 || marker == 0xDA) break; // end of image or image data before any frame header
            if (i + 2 > b.Length) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i, 2));
            if (length < 2 || i + length > b.Length) break;
            if (IsStartOfFrame(marker))
            {
                if (length < 8) break;
                height = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 3, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 5, 2));
                if (width == 0 || height == 0)
                {
                    error = $"the JPEG picture has an invalid size {width}x{height}";
                    return false;
                }
                error = "";
                return true;
            }
            i += length;
        }
        error = "the JPEG picture has no readable frame header";
        return false;
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC), which share the range.
    private static bool IsStartOfFrame(byte marker) =>
        marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
}
