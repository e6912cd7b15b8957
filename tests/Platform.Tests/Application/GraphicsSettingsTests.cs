/*
 * Checks the arithmetic and the ordering of the graphics settings without opening a window. The
 * render height becomes a share of the window height, and the numbered quality levels must grow
 * from lowest to highest. Post-processing has its own level, whose effects switch on at different
 * steps.
 */
namespace Mudline.Platform.Tests.Application;

public sealed class GraphicsSettingsTests
{
    /// <summary>
    /// The share is render height over window height, kept between 0.25 and 1: 720 / 4000 = 0.18
    /// becomes 0.25. A share close to full, such as 720 / 740 = 0.97, becomes 1, as does a zero
    /// height on either side.
    /// </summary>
    [Theory]
    // render height, window height, share the 3D view is drawn at
    [InlineData(720, 1080, 720f / 1080f)]
    [InlineData(720, 1440, 0.5f)]
    [InlineData(720, 740, 1f)]
    [InlineData(720, 720, 1f)]
    [InlineData(720, 500, 1f)]
    [InlineData(720, 4000, 0.25f)]
    [InlineData(0, 1080, 1f)]
    [InlineData(-5, 1080, 1f)]
    [InlineData(720, 0, 1f)]
    public void The_render_height_is_a_share_of_the_window_it_is_drawn_in(int renderHeight, int windowHeight, float share)
    {
        var settings = new GraphicsSettings { RenderHeight = renderHeight };
        // A negative height is stored as 0, which stands for drawing at full size.
        Assert.Equal(Math.Max(renderHeight, 0), settings.RenderHeight);
        Assert.Equal(share, settings.RenderScaleFor(windowHeight), 3);
    }

    [Fact]
    public void Each_level_draws_less_than_the_one_above()
    {
        for (int level = 1; level <= GraphicsSettings.HighestLevel; level++)
        {
            var low = GraphicsSettings.EngineLevel(level - 1);
            var high = GraphicsSettings.EngineLevel(level);
            Assert.True(low.DrawDistance < high.DrawDistance);
            Assert.True(low.DetailDistance < high.DetailDistance);
            Assert.True(low.SceneryDensity < high.SceneryDensity);
            // A larger step means coarser terrain, so this comparison runs the other way, and
            // neighbouring levels may share a far step.
            Assert.True(low.FarTerrainStep >= high.FarTerrainStep && high.FarTerrainStep > high.TerrainStep);
        }
        Assert.False(GraphicsSettings.EngineLevel(1).PixelLighting);
        Assert.True(GraphicsSettings.EngineLevel(2).PixelLighting);
        var post = new GraphicsSettings { PostProcessingLevel = 0 }.PostProcessing;
        Assert.False(post.Fog);
        Assert.False(post.SunGlow);
        Assert.Equal(0, post.AntiAliasing);
        var top = new GraphicsSettings { PostProcessingLevel = 3 }.PostProcessing;
        Assert.True(top.Fog && top.SunGlow && top.AntiAliasing > 0);
        Assert.Equal(0, new GraphicsSettings { PostProcessingLevel = 2 }.PostProcessing.AntiAliasing);
        Assert.True(new GraphicsSettings { PostProcessingLevel = 1 }.PostProcessing.Fog);
    }
}
