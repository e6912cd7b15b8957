/*
 * Checks that format and size are read from the first part of a PNG or JPEG without decoding
 * pixels. Png and Jpeg build minimal headers byte by byte, and PictureDecoderTests uses them too,
 * so a change to their layout affects both classes. One theory expects a size, the other a refusal
 * with a reason.
 */
using System.Buffers.Binary;
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Web;

public sealed class WebPictureTests
{
    /// <summary>PNG signature and IHDR chunk of the given size; the header is all the size reader looks at.</summary>
    public static byte[] Png(uint width, uint height) => TestPictures.PngHeader(width, height);

    /// <summary>SOI, an APP0 segment, a quantisation table and a start-of-frame segment with the given marker.</summary>
    public static byte[] Jpeg(ushort width, ushort height, byte frameMarker = 0xC0, bool fillBytes = false)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        // The length 0x0010 counts its own two bytes, so 14 bytes of data follow.
        bytes.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // Marker 0xC4 lies among the 0xC0 to 0xCF values that frame markers use but is not a
        // frame, so a reader that tests only the range would stop here and read a wrong size.
        bytes.AddRange([0xFF, 0xC4, 0x00, 0x05, 0x00, 0xC0, 0xFF]); // a DHT whose data happens to look like a frame marker
        // JPEG allows extra 0xFF bytes before a marker; the reader must skip them.
        if (fillBytes) bytes.AddRange([0xFF, 0xFF, 0xFF]);
        // The segment length 0x11 is 17: two length bytes, one for precision, four for the size,
        // one component count and three components of three bytes. Height comes before width.
        bytes.AddRange([0xFF, frameMarker, 0x00, 0x11, 8]);
        bytes.AddRange(BigEndian16(height));
        bytes.AddRange(BigEndian16(width));
        bytes.AddRange([3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1]);
        bytes.AddRange([0xFF, 0xD9]);
        return bytes.ToArray();
    }

    public static TheoryData<string, byte[], string, int, int> Pictures => new()
    {
        { "1x1 png", Png(1, 1), "PNG", 1, 1 },
        { "wide png", Png(4096, 3), "PNG", 4096, 3 },
        { "baseline jpeg", Jpeg(5, 3), "JPEG", 5, 3 },
        { "progressive jpeg", Jpeg(640, 480, frameMarker: 0xC2), "JPEG", 640, 480 },
        { "jpeg with fill bytes", Jpeg(7, 9, fillBytes: true), "JPEG", 7, 9 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Size_and_format_come_from_the_header(string name, byte[] bytes, string format, int width, int height)
    {
        Assert.True(WebPicture.TryRead(bytes, out var picture, out string error), $"{name}: {error}");
        Assert.Equal(format, picture!.Format);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The picture must hold the caller's own array, not a copy.
        Assert.Same(bytes, picture.EncodedBytes);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The cuts are chosen by offset: 20 bytes of PNG end after the width, and 30 bytes of JPEG end
    /// three bytes into the frame segment, which starts at 27. The width 0x80000000 is one above
    /// int's maximum and would turn negative in a plain cast.
    /// </summary>
    public static TheoryData<string, byte[], string> NotPictures => new()
    {
        { "empty", [], "empty" },
        { "html page", "<html><body>Not here</body></html>"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "png signature only", Png(1, 1)[..8], "no IHDR" },
        { "png cut inside IHDR", Png(1, 1)[..20], "no IHDR" },
        { "png of zero width", Png(0, 5), "invalid size 0x5" },
        { "png wider than int", Png(0x8000_0000, 1), "invalid size" },
        { "jpeg start marker only", [0xFF, 0xD8], "no readable frame header" },
        { "jpeg without frame before image data", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02, 0xFF, 0xD9], "no readable frame header" },
        { "jpeg segment longer than file", [0xFF, 0xD8, 0xFF, 0xE0, 0x40, 0x00, 1, 2], "no readable frame header" },
        { "jpeg cut inside frame header", Jpeg(5, 3)[..30], "no readable frame header" },
        { "jpeg of zero height", Jpeg(5, 0), "invalid size 5x0" },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_but_a_readable_png_or_jpeg_header_is_refused_with_a_reason(string name, byte[] bytes, string reason)
    {
        Assert.False(WebPicture.TryRead(bytes, out var picture, out string error), name);
        // A refusal must give no picture at all, not one with a doubtful size.
        Assert.Null(picture);
        Assert.Contains(reason, error);
    }

    private static byte[] BigEndian16(ushort value)
    {
        var b = new byte[2];
        // JPEG stores the high byte first, so 640 (0x0280) is written as 02 80.
        BinaryPrimitives.WriteUInt16BigEndian(b, value);
        return b;
    }
}
