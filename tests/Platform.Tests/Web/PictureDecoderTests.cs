/*
 * Checks the full decoding of PNG and JPEG bytes into a texture, along with the size bound and the
 * refusal of damaged input. Sound pictures come from TestPictures, while WebPictureTests supplies
 * headers with nothing to decode behind them. Half and Scrambled spoil sound pictures, so that the
 * header still reads well and the failure has to be found in the data.
 */
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Web;

public sealed class PictureDecoderTests
{
    [Fact]
    public void A_png_and_a_jpeg_decode_to_rgba_pixels_of_their_size()
    {
        Assert.True(PictureDecoder.TryDecode(TestPictures.Png(5, 3, 0, 128, 255, 64), out var header, out var png, out string error), error);
        Assert.Equal(("PNG", 5, 3), (header!.Format, png!.Width, png.Height));
        Assert.Equal(5 * 3 * 4, png.Pixels.Length);
        // Channels are expected as byte / 255, so 128 becomes about 0.502. With indexes from 0,
        // (4, 2) is the last pixel of a 5x3 picture.
        Assert.Equal(new Color(0f, 128 / 255f, 1f, 64 / 255f), png.GetPixel(4, 2));

        Assert.True(PictureDecoder.TryDecode(TestPictures.Jpeg(), out _, out var jpeg, out error), error);
        Assert.Equal((64, 48), (jpeg!.Width, jpeg.Height));
        // The gradient runs from orange at the top to blue at the bottom.
        Assert.True(jpeg.GetPixel(32, 0).R > 0.7f && jpeg.GetPixel(32, 47).B > 0.3f);
    }

    /// <summary>
    /// The oversized rows have no pixel data, yet the expected reason is the size, so the bound
    /// must be checked from the header before decoding. The "jpeg header only" row drops the last
    /// two bytes, which are the end-of-image marker.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "header claiming 60000 x 60000", WebPictureTests.Png(60000, 60000), "60000x60000 pixels, more than the 2048x2048 allowed" },
        { "one pixel too wide", WebPictureTests.Png(2049, 1), "2049x1 pixels" },
        { "one pixel too tall", WebPictureTests.Png(1, 2049), "1x2049 pixels" },
        { "png header without pixel data", WebPictureTests.Png(4, 4), "damaged or cut short" },
        { "png cut in half", Half(TestPictures.Png(32, 32)), "damaged or cut short" },
        { "png with scrambled pixel data", Scrambled(TestPictures.Png(32, 32)), "damaged or cut short" },
        { "jpeg cut in half", Half(TestPictures.Jpeg()), "JPEG picture is cut short" },
        { "jpeg header only", WebPictureTests.Jpeg(8, 8)[..^2], "cut short" },
        { "web page", "<html>gone</html>"u8.ToArray(), "neither a PNG nor a JPEG" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_too_large_cut_short_or_damaged_is_refused_with_its_reason(string name, byte[] bytes, string reason)
    {
        Assert.False(PictureDecoder.TryDecode(bytes, out _, out var texture, out string error), name);
        Assert.Null(texture);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_picture_at_the_bound_is_accepted()
    {
        // 2048 is still allowed on either axis; the refused rows use 2049. A second side of 1
        // keeps these pictures small.
        Assert.True(PictureDecoder.TryDecode(TestPictures.Png(2048, 1), out _, out var wide, out string error), error);
        Assert.Equal("", error);
        Assert.Equal(2048, wide!.Width);
        Assert.True(PictureDecoder.TryDecode(TestPictures.Png(1, 2048), out _, out var tall, out error), error);
        Assert.Equal(2048, tall!.Height);
    }

    private static byte[] Half(byte[] bytes) => bytes[..(bytes.Length / 2)];

    // The zlib stream inside IDAT (after its 2-byte header) overwritten with noise.
    private static byte[] Scrambled(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // Skips the four letters of the chunk type and the two zlib header bytes, so the stream
        // still opens as zlib.
        int idat = IndexOf(copy, "IDAT"u8) + 6;
        // The fixed seed gives the same noise on each run.
        var noise = new Random(7);
        // The last 16 bytes are kept: the IDAT checksum (4) and the whole IEND chunk (12). The
        // chunk layout stays intact and only the data is bad.
        for (int i = idat; i < copy.Length - 16; i++) copy[i] = (byte)noise.Next(256);
        return copy;
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> part) => bytes.AsSpan().IndexOf(part);
}
