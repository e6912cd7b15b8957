/*
 * Checks pixel storage in Texture2D and the patterns that Textures generates, by reading single
 * pixels back or comparing raw bytes. Nothing here needs a host, since the textures are plain
 * memory.
 */
namespace Mudline.Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_round_trip_and_applying_bumps_the_version()
    {
        var t = new Texture2D(4, 3);
        t.SetPixel(3, 2, new Color(1f, 0.5f, 0f, 0.25f));
        var c = t.GetPixel(3, 2);
        Assert.Equal(1f, c.R);
        // Channels are stored as bytes, so 0.5 comes back as 127/255 or 128/255; two decimals
        // allow for that.
        Assert.Equal(0.5f, c.G, 2);
        Assert.Equal(0.25f, c.A, 2);
        Assert.Equal(4 * 3 * 4, t.Pixels.Length);
        int v = t.Version;
        t.Apply();
        Assert.NotEqual(v, t.Version);
        // Valid x runs from 0 to 3, so 4 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
    }

    [Fact]
    public void A_texture_made_from_pixels_keeps_them_and_refuses_a_wrong_length()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 0, 255, 128];
        var t = Texture2D.FromPixels(2, 1, rgba);
        // The array is taken over and not copied, so later writes to it change the texture.
        Assert.Same(rgba, t.Pixels);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(0.5f, t.GetPixel(1, 0).A, 2);
        // 2 x 2 pixels need 16 bytes and the array has 8.
        Assert.Throws<ArgumentException>(() => Texture2D.FromPixels(2, 2, rgba));
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.FromPixels(0, 1, []));
    }

    [Fact]
    public void A_checker_alternates_its_squares()
    {
        var t = Textures.Checker(8, Color.Black, Color.White, squares: 4);
        // Four squares over 8 pixels are 2 pixels each. (2, 0) is in square (1, 0), an odd sum and
        // white; (3, 3) is in square (1, 1), an even sum and black.
        Assert.Equal(Color.Black, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(2, 0));
        Assert.Equal(Color.White, t.GetPixel(0, 2));
        Assert.Equal(Color.Black, t.GetPixel(3, 3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stripes_change_colour_across_and_not_along(bool vertical)
    {
        // Two stripes mean two red and blue pairs: bands of 4 pixels, red from 0 and 8, blue from
        // 4 and 12.
        var t = Textures.Stripes(16, Color.Red, Color.Blue, stripes: 2, vertical: vertical);
        // Swaps the axes for horizontal stripes so that the same four checks serve both
        // directions.
        Color At(int across, int along) => vertical ? t.GetPixel(across, along) : t.GetPixel(along, across);
        Assert.Equal(Color.Red, At(0, 0));
        Assert.Equal(Color.Blue, At(4, 0));
        Assert.Equal(Color.Red, At(8, 15));
        Assert.Equal(Color.Blue, At(15, 7));
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var t = Textures.Gradient(2, 11, Color.White, Color.Black);
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        Assert.Equal(Color.Black, t.GetPixel(1, 10));
        // Row 5 of rows 0 to 10 is exactly halfway.
        Assert.Equal(0.5f, t.GetPixel(0, 5).R, 2);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_varies_across_the_texture_and_tiles()
    {
        var a = Textures.Noise(32, Color.Black, Color.White, seed: 4, cells: 4);
        var b = Textures.Noise(32, Color.Black, Color.White, seed: 4, cells: 4);
        var c = Textures.Noise(32, Color.Black, Color.White, seed: 5, cells: 4);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        // Four bytes to a pixel, so i * 4 is the red one; between black and white, red alone shows
        // the noise.
        var reds = Enumerable.Range(0, 32 * 32).Select(i => a.Pixels[i * 4]).ToArray();
        Assert.True(reds.Max() - reds.Min() > 60, "the noise is nearly flat");

        // Across the seam the step is no bigger than between neighbours inside.
        int seam = 0, inner = 0;
        for (int y = 0; y < 32; y++)
        {
            // Column 31 meets column 0 when the texture repeats. Columns 15 and 16 also lie on
            // either side of a cell border, cells being 32 / 4 = 8 pixels wide, which makes them a
            // fair comparison.
            seam = Math.Max(seam, Math.Abs(a.Pixels[(y * 32 + 31) * 4] - a.Pixels[(y * 32) * 4]));
            inner = Math.Max(inner, Math.Abs(a.Pixels[(y * 32 + 15) * 4] - a.Pixels[(y * 32 + 16) * 4]));
        }
        Assert.True(seam <= inner + 8, $"seam step {seam}, inner step {inner}");
    }
}
