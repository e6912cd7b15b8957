/*
 * Checks how a machine's renderer and memory become a tier, and which engine quality level is in
 * force by the time a mission opens. The settings controller stores the machine's figure and
 * applies its tier's level, and a stored player choice of 1 to 3 then takes precedence. Each test
 * builds a headless engine when it needs one, sets platform figures and preferences before the
 * code that reads them runs, and then looks at the stored values and the engine level.
 */
using Mudline.Content;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Quality;

/// <summary>What sorts a machine into its tier, and the engine level a mission starts with, whichever way the game was started.</summary>
[Collection("Engine")]
public sealed class QualityInEffectTests
{
    [Theory]
    // renderer, driver memory, system memory, tier
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0, 24000, RamType._2GB)]
    [InlineData("SwiftShader Device (Subzero)", 8192, 32000, RamType._2GB)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 0, 16000, RamType._2GB)]
    [InlineData("Some Future Device 9000", 0, 64000, RamType._2GB)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir)", 2048, 16000, RamType._2GB)]
    [InlineData("NVIDIA GeForce GTX 1050/PCIe/SSE2", 4096, 8000, RamType._4GB)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", 10240, 32000, RamType._12GB)]
    [InlineData("NV167 (nouveau) GeForce RTX 2060", 0, 16000, RamType._4GB)]
    [InlineData(null, 6000, 6000, RamType._6GB)]
    [InlineData(null, 0, 12000, RamType._12GB)]
    public void The_renderer_and_the_drivers_memory_decide_the_tier(string? renderer, int driver, int system, RamType tier)
    {
        var evidence = MachineTier.Evidence(renderer, driver, system);

        // The evidence is a figure in megabytes, not a tier, so it goes through the same TierOf
        // bounds as a stored figure: 6000 lies below the 6200 where the next tier starts and gives
        // _6GB.
        Assert.Equal(tier, HardCoreSystemSettingsController.TierOf(evidence.Megabytes));
        Assert.False(string.IsNullOrWhiteSpace(evidence.Reason));
    }

    [Fact]
    public void The_first_start_stores_the_machines_figure_and_logs_why()
    {
        using var host = HeadlessHost.Create(e =>
        {
            e.Platform.GraphicsDeviceName = "llvmpipe (LLVM 15.0.6, 256 bits)";
            e.Platform.GraphicsMemorySize = 0;
            e.Platform.SystemMemorySize = 24000;
        });
        new SceneObject("Settings").AddComponent<HardCoreSystemSettingsController>();
        host.Step(2);

        // The default of -1 tells a stored 0 from a missing key. The software renderer is rated 0
        // although the system reports 24000 MB.
        Assert.Equal(0, Prefs.GetInt(PreferenceHandlerExtensions.MobileRamKey, -1));
        Assert.Equal(0, App.QualityLevel);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message.Contains("software renderer", StringComparison.Ordinal));
    }

    [Theory]
    // memory, stored choice (0: none), through the menu, engine level when the mission opens
    [InlineData(1024, 0, true, 0)]
    [InlineData(1024, 0, false, 0)]
    [InlineData(12000, 0, true, 3)]
    [InlineData(12000, 0, false, 3)]
    [InlineData(1024, 3, true, 2)]
    [InlineData(1024, 3, false, 2)]
    [InlineData(12000, 1, true, 0)]
    [InlineData(12000, 1, false, 0)]
    [InlineData(12000, 2, true, 1)]
    [InlineData(12000, 2, false, 1)]
    public void A_mission_starts_at_the_tiers_level_or_the_players_choice_either_way(int memory, int chosen, bool throughMenu, int level)
    {
        using var host = HeadlessHost.Create(e =>
        {
            e.Platform.GraphicsMemorySize = memory;
            GameContent.Register(e);
        }, identity: GameContent.Identity);
        // With 0 no key is written at all, so those rows cover a player who never chose.
        if (chosen > 0) Prefs.SetInt(ProgressKeys.QualityLevel, chosen);
        Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
        // Stays null if the mission never loads, which fails the final comparison instead of
        // passing as level 0.
        int? atMission = null;
        // Subscribed before any load is requested, so the level is caught at the moment the
        // mission opens and later changes don't count.
        host.Engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == SceneNames.Mission) atMission = App.QualityLevel;
        };

        // As the host starts the game: the first scene and the one asked for switch in together.
        host.Engine.Scenes.LoadScene(GameContent.FirstScene);
        host.Engine.Scenes.LoadScene(throughMenu ? SceneNames.Menu : SceneNames.Mission);
        host.Step(3);
        if (throughMenu) host.LoadScene(SceneNames.Mission);

        Assert.Equal(level, atMission);
    }

    [Theory]
    // stored choice (null: none), engine level it means (null: the tier's stands)
    [InlineData(null, null)]
    [InlineData(0, null)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, null)]
    public void A_stored_choice_means_its_engine_level_and_anything_else_leaves_the_tiers(int? stored, int? level)
    {
        using var host = HeadlessHost.Create();
        // Choices 1 to 3 mean levels 0 to 2, so a starting level of 3 can't be mistaken for an
        // applied choice.
        App.QualityLevel = 3;
        if (stored is int s) Prefs.SetInt(ProgressKeys.QualityLevel, s);

        Assert.Equal(level, QualityChoice.StoredEngineLevel(host.Engine));
        // The return value tells whether a choice was applied; when it is false the level set
        // above must still stand.
        Assert.Equal(level != null, QualityChoice.ApplyStored(host.Engine));
        Assert.Equal(level ?? 3, App.QualityLevel);
    }

    /// <summary>
    /// The reverse of the stored choice, one higher than the engine level. Level 3 has no option of
    /// its own and shows as 3, the same as level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Without_a_choice_the_panel_shows_the_option_nearest_the_tiers_level(int engineLevel, int shown) =>
        Assert.Equal(shown, QualityChoice.ShownFor(engineLevel));
}
