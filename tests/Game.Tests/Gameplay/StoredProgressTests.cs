/*
 * Stores a bad mode, level or vehicle index in Prefs, loads the GamePlay scene and checks both the
 * fallback and its log line. The prefs have to be written after the host exists and before
 * LoadScene, since the scene reads them as it opens.
 */
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>A mission opened with stored progress the game does not have, as an edited or damaged store holds it.</summary>
[Collection("Engine")]
public sealed class StoredProgressTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(GameContent.Register);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first three rows break the mode with level 0; the last two keep modes used elsewhere and
    /// break only the level index, above and below its range.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 57)]
    [InlineData(2, -1)]
    public void An_unknown_mode_or_level_opens_the_menu_with_a_log_line(int mode, int level)
    {
        Prefs.SetInt("Mode", mode);
        Prefs.SetInt("CurrentLevel", level);
        _host.LoadScene("GamePlay");

        Assert.True(_host.StepUntil(() => _host.Engine.Scenes.ActiveScene.Name == "MainMenu", 20f), "the menu did not open");
        Assert.True(_host.Engine.Log.Contains(LogLevel.Error, $"there is no mission for mode {mode}, level index {level}"));
    }

    [Fact]
    public void An_unknown_vehicle_is_replaced_by_the_first_one_and_the_mission_runs()
    {
        // With 9 vehicles the valid indexes are 0 to 8, so 42 falls back to 0.
        Prefs.SetInt("CurrentVehicle", 42);
        _host.LoadScene("GamePlay");

        Assert.True(_host.StepUntil(() => GameManager.Instance is { vehicleObj: not null }, 30f), "no vehicle was spawned");
        Assert.Equal(0, GameManager.Instance!.currentVehicle);
        Assert.True(_host.Engine.Log.Contains(LogLevel.Warning, "stored vehicle 42 is not one of the 9 vehicles"));
    }
}
