/*
 * Pins down the memory bounds of each tier, the levels and render height a tier brings, and how
 * stored values and the player's choice take part in later starts. Most engine tests go through
 * the Start helper, which reports the machine, lets the test write preferences, and only then adds
 * the controller and steps it. Results are read from the preferences, from the engine's current
 * level and from the global quality settings. The order matters because the controller acts on
 * what it finds stored when it starts.
 */
using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Quality;

/// <summary>The memory tiers, what each stores and applies, and that the first start decides for good.</summary>
[Collection("Engine")]
public sealed class QualityTierTests
{
    /// <summary>
    /// The rows sit on both sides of each bound. A tier begins at its lower bound, 2101, 3150,
    /// 4150, 6200 or 8400, and anything below 2101 or from 8400 up falls in the lowest or highest
    /// tier.
    /// </summary>
    [Theory]
    [InlineData(512, RamType._2GB)]
    [InlineData(2100, RamType._2GB)]
    [InlineData(2101, RamType._3GB)]
    [InlineData(3149, RamType._3GB)]
    [InlineData(3150, RamType._4GB)]
    [InlineData(4149, RamType._4GB)]
    [InlineData(4150, RamType._6GB)]
    [InlineData(6199, RamType._6GB)]
    [InlineData(6200, RamType._8GB)]
    [InlineData(8399, RamType._8GB)]
    [InlineData(8400, RamType._12GB)]
    [InlineData(65536, RamType._12GB)]
    public void A_memory_figure_falls_in_its_tier(int megabytes, RamType tier) =>
        Assert.Equal(tier, HardCoreSystemSettingsController.TierOf(megabytes));

    [Theory]
    // memory, post-processing, quality, script quality, frame rate, render height (0: the window's own)
    [InlineData(2100, 0, 0, 0, 30, 0)]
    [InlineData(3000, 1, 1, 0, 30, 720)]
    [InlineData(4000, 2, 1, 0, 30, 720)]
    [InlineData(6000, 3, 2, 1, 60, 0)]
    [InlineData(8000, 3, 2, 2, 60, 0)]
    [InlineData(12000, 3, 3, 3, 60, 0)]
    public void The_first_start_stores_the_tiers_levels_and_applies_them(int memory, int post, int quality, int script, int fps, int renderHeight)
    {
        using var host = Start(memory, 2400, 1080);

        Assert.Equal(memory, Prefs.GetInt("MobileRam"));
        // The -1 default makes a missing key fail, since 0 is a real level in the lowest tier.
        Assert.Equal(post, Prefs.GetInt("PostProcessingSettings", -1));
        Assert.Equal(quality, Prefs.GetInt("CurrentQualitySettings", -1));
        Assert.Equal(script, Prefs.GetInt("CurrentScriptQualitySettings", -1));
        Assert.Equal(fps, Time.TargetFrameRate);
        Assert.Equal(quality, App.QualityLevel);
        Assert.Equal(post, QualitySettings.PostProcessingLevel);
        Assert.Equal(script, QualitySettings.ScriptQualityLevel);
        Assert.Equal(renderHeight, QualitySettings.RenderHeight);
    }

    [Fact]
    public void The_render_height_follows_the_window()
    {
        // 3000 MB is a tier with a render height of 720, which the scale below needs.
        using var host = Start(3000, 2400, 1080);
        var graphics = host.Engine.Platform.Graphics;

        Assert.Equal(720f / 1080f, graphics.RenderScaleFor(1080), 3);
        // The player makes the window smaller: 720 of 740 pixels is not worth a stretch.
        Assert.Equal(1f, graphics.RenderScaleFor(740));
    }

    [Fact]
    public void The_render_sizes_follow_the_stored_native_size()
    {
        using var host = Start(2100, 2400, 1080);
        // Both sides are multiplied: 2400 x 0.7 = 1680 and 1080 x 0.7 = 756.
        Assert.Equal((1680, 756), HardCoreSystemSettingsController.SetResolutionToCustom(0.7f));
        // The width keeps the native shape: 2400 x 720 / 1080 = 1600.
        Assert.Equal((1600, 720), HardCoreSystemSettingsController.SetResolutionWRT_Height(720f));
        // The window may change later; the sizes still start from the stored native one.
        host.Engine.Platform.ReportScreen(800, 600, false);
        Assert.Equal((1600, 720), HardCoreSystemSettingsController.SetResolutionWRT_Height(720f));
    }

    [Fact]
    public void A_later_start_keeps_the_stored_levels_and_takes_its_frame_rate_from_the_stored_memory()
    {
        // Both starts share this directory, so the second finds the first one's preferences. The
        // random part of the name keeps test runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "mudline-tier-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first start does its work inside the helper, so the block is empty. The host is
            // disposed before the next one opens the same directory.
            using (Start(12000, 1280, 720, dir)) { }
            // The machine now reports less, and someone edits the memory figure by hand.
            using (var later = Start(1024, 1280, 720, dir, () => Prefs.SetInt("MobileRam", 3000)))
            {
                Assert.Equal(3000, Prefs.GetInt("MobileRam"));
                Assert.Equal(3, Prefs.GetInt("CurrentQualitySettings"));
                Assert.Equal(3, App.QualityLevel);
                Assert.Equal(3, QualitySettings.PostProcessingLevel);
                // 3000 MB means 30 frames a second, while the levels above remain those of the
                // 12000 MB start, which would have given 60.
                Assert.Equal(30, Time.TargetFrameRate);
            }
        }
        finally
        {
            // Both hosts are already disposed here, because their using blocks end inside the try.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1280, 0)]
    [InlineData(0, 720)]
    public void A_zero_stored_side_leaves_the_render_scale_alone_and_says_so(int width, int height)
    {
        using var host = Start(2100, 1280, 720, beforeStart: () =>
        {
            // With this flag set the controller takes the stored width and height as the native
            // size instead of the 1280x720 window.
            Prefs.SetInt("IsResSetted", 1);
            Prefs.SetInt("width", width);
            Prefs.SetInt("height", height);
        });

        Assert.Equal(0, QualitySettings.RenderHeight);
        Assert.Null(HardCoreSystemSettingsController.SetResolutionToCustom(0.7f));
        Assert.Null(HardCoreSystemSettingsController.SetResolutionWRT_Height(720f));
        // An engine without the controller's work stands at level 3, so 0 shows that the tier's
        // level was still applied despite the bad size.
        Assert.Equal(0, App.QualityLevel);
        Assert.True(host.Engine.Log.Contains(Platform.Logging.LogLevel.Warning, $"the stored native size {width}x{height} is not usable"));
    }

    [Fact]
    public void Flags_are_kept_as_one_and_zero()
    {
        using var host = HeadlessHost.Create();
        PreferenceHandlerExtensions.SetBool("Flag", true);
        Assert.Equal(1, Prefs.GetInt("Flag"));
        Assert.True(PreferenceHandlerExtensions.GetBool("Flag"));
        PreferenceHandlerExtensions.SetBool("Flag", false);
        Assert.Equal(0, Prefs.GetInt("Flag"));
        Assert.False(PreferenceHandlerExtensions.GetBool("Flag"));
        // A number other than the two that SetBool writes also reads as true.
        Prefs.SetInt("Flag", 7);
        Assert.True(PreferenceHandlerExtensions.GetBool("Flag"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(0, 3)]  // outside the settings' choices: the tier decides
    [InlineData(4, 3)]
    public void The_players_own_quality_choice_wins_over_the_tiers(int chosen, int engineLevel)
    {
        using var host = Start(12000, 1280, 720, beforeStart: () => Prefs.SetInt(ProgressKeys.QualityLevel, chosen));
        Assert.Equal(engineLevel, App.QualityLevel);
        // The choice changes only the engine level; the tier's own level stays stored as 3.
        Assert.Equal(3, Prefs.GetInt("CurrentQualitySettings"));
    }

    [Fact]
    public void Switched_off_it_stores_and_applies_nothing()
    {
        using var host = HeadlessHost.Create(e => e.Platform.GraphicsMemorySize = 1024);
        var obj = new SceneObject("Settings");
        // The callback switches the controller off before the steps below give it a chance to
        // start.
        obj.AddComponent<HardCoreSystemSettingsController>(c => c.doRunOnStart = false);
        host.Step(2);
        Assert.False(Prefs.HasKey("MobileRam"));
        // 1024 MB would have brought level 0, so 3 shows the level was left untouched.
        Assert.Equal(3, App.QualityLevel);
        Assert.Equal(0, QualitySettings.RenderHeight);
    }

    [Fact]
    public void The_levels_change_what_a_mission_level_is_built_with()
    {
        var low = GraphicsSettings.EngineLevel(0);
        var high = GraphicsSettings.EngineLevel(3);
        Assert.True(low.DrawDistance < high.DrawDistance);
        Assert.True(low.SceneryDensity < high.SceneryDensity);
        // The terrain step runs the other way from the other figures: it is larger at the low
        // level.
        Assert.True(low.TerrainStep > high.TerrainStep);
        Assert.True(low.ParticleScale < high.ParticleScale);
        Assert.False(low.PixelLighting);
        Assert.True(high.PixelLighting);

        // Values outside the range are pulled to the nearest end, so 9 becomes 3 and -4 becomes 0.
        var settings = new GraphicsSettings { QualityLevel = 9, PostProcessingLevel = -4 };
        Assert.Equal(3, settings.QualityLevel);
        Assert.Equal(0, settings.PostProcessingLevel);
    }

    /// <summary>An engine whose host reports <paramref name="memory"/> MB and a window of the given size, with the controller started.</summary>
    private static HeadlessHost Start(int memory, int width, int height, string? dir = null, Action? beforeStart = null)
    {
        // The machine is described while the engine is being created, ahead of both the caller's
        // preferences and the controller. The caller owns the returned host and has to dispose it.
        var host = HeadlessHost.Create(e =>
        {
            e.Platform.GraphicsMemorySize = memory;
            e.Platform.ReportScreen(width, height, false);
        }, dir);
        // Runs once the engine exists, so Prefs can be written, and before the controller is
        // added, so the controller sees those values on its first start.
        beforeStart?.Invoke();
        new SceneObject("Settings").AddComponent<HardCoreSystemSettingsController>();
        host.Step(2);
        return host;
    }
}
