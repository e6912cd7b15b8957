/*
 * Checks that ValueNoise depends only on its seed and position, stays within about ±1, has no
 * jumps, and repeats when given a period.
 */
namespace Mudline.Platform.Tests.Mathematics;

public sealed class ValueNoiseTests
{
    [Fact]
    public void The_noise_is_fixed_by_its_seed_smooth_and_bounded()
    {
        var noise = new ValueNoise(11);
        float previous = noise.Fractal(0f, 0f);
        for (int i = 1; i <= 400; i++)
        {
            float x = i * 0.01f, y = i * 0.007f;
            float v = noise.Fractal(x, y);
            Assert.InRange(v, -1.001f, 1.001f);
            // A second instance with the same seed must agree, so no result may depend on earlier
            // calls.
            Assert.Equal(v, new ValueNoise(11).Fractal(x, y));
            Assert.True(MathF.Abs(v - previous) < 0.1f, $"a jump of {v - previous} at {i}");
            previous = v;
        }
        Assert.NotEqual(noise.Fractal(3.3f, 4.4f), new ValueNoise(12).Fractal(3.3f, 4.4f));
    }

    [Fact]
    public void A_period_makes_the_lattice_repeat_so_textures_tile()
    {
        var noise = new ValueNoise(5);
        for (float x = 0f; x < 4f; x += 0.37f)
        {
            Assert.Equal(noise.Sample(x, 1.5f, period: 4), noise.Sample(x + 4f, 1.5f, period: 4), 4);
            // Going back 8 is two periods of 4, which also covers negative coordinates.
            Assert.Equal(noise.Sample(2.5f, x, period: 4), noise.Sample(2.5f, x - 8f, period: 4), 4);
        }
    }
}
