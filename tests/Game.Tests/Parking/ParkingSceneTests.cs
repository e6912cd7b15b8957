/*
 * Loads the parking scene through ParkingWorld and checks what the manager has built before any
 * driving: level, vehicle, camera target, objective and countdown. It also builds each listed
 * level once, and covers loads that must stop with a message and no vehicle. The broken-resource
 * test uses a small scene of its own, whose manager gets just the lists and error controls it
 * needs.
 */
using Mudline.Content.Parking;
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Parking;

/// <summary>The parking scene opens the chosen level with the chosen vehicle, the countdown and the objective.</summary>
[Collection("Engine")]
public sealed class ParkingSceneTests
{
    [Fact]
    public void The_scene_instantiates_the_level_and_the_vehicle_at_its_start_and_types_the_objective()
    {
        using var world = ParkingWorld.Start(level: 2, vehicle: 1);
        var m = world.Manager;

        Assert.NotNull(m.levelInfo);
        Assert.Equal("Ranger", m.vehicleObj!.Name.Replace("(Clone)", "").Trim());
        Assert.Equal(m.levelInfo!.truckStartPos!.Position.X, m.vehicleObj.Transform.Position.X, 2);
        Assert.Equal("LEVEL 3", m.levelNo!.Value);
        Assert.Same(m.vehicleObj.Transform, m.followCamera!.target);
        Assert.True(m.objectivePanel!.ActiveSelf);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.False(m.Body().IsKinematic);
        Assert.Equal([true, true, true], world.Hearts);

        world.Host.StepSeconds(3f);
        // The objective is typed letter by letter, so the text shown need only be a beginning of
        // it. An empty text would pass too, which the length check below rules out.
        Assert.StartsWith(m.writeText!.Value, m.levelInfo.objective);
        Assert.True(m.writeText.Value.Length > 20);
        // The first value stays two seconds, then one second each.
        Assert.Equal(m.levelInfo.levelTime - 2, m.timeLeft);

        m.StartGame();
        Assert.False(m.objectivePanel.ActiveSelf);
        Assert.True(m.gameplayPanel.ActiveSelf);
        Assert.True(m.levelInfo.parkingPoint!.ActiveSelf);
    }

    [Fact]
    public void Every_shipped_parking_level_builds_with_its_bay_its_parked_marker_and_barriers()
    {
        var names = ParkingLevels.Names();
        Assert.True(names.Length >= 15, $"{names.Length} parking levels");
        for (int level = 0; level < names.Length; level++)
        {
            // Declared inside the loop, so each world is disposed before the next level loads.
            using var world = ParkingWorld.Start(level);
            var info = world.Manager.levelInfo;
            Assert.True(info != null, $"level {level + 1} did not load");
            Assert.NotNull(world.Bay);
            // The parked marker is the bay's first child and must start hidden, because completing
            // the level is what shows it.
            Assert.False(info!.parkingPoint!.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.True(info.levelTime > 0 && info.levelReward > 0);
            Assert.Contains(SceneObject.FindObjectsOfType<BoxCollider>(), c => c.SceneObject.CompareTag("Barrier"));
        }
    }

    /// <summary>
    /// Indices 99 and 42 lie outside the lists. The messages count from one, so they name level 100
    /// and vehicle 43.
    /// </summary>
    [Theory]
    [InlineData(99, 0, "parking level 100")]
    [InlineData(0, 42, "vehicle 43")]
    public void A_level_or_vehicle_that_is_not_in_the_lists_stops_the_load_with_a_message(int level, int vehicle, string named)
    {
        using var world = ParkingWorld.Start(level, vehicle);
        var m = world.Manager;

        Assert.Null(m.vehicleObj);
        Assert.True(m.loadErrorPanel!.ActiveSelf);
        Assert.Contains(named, m.loadErrorText!.Value);
        Assert.False(m.objectivePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("no-such-yard", "'ParkingLevels/no-such-yard' does not exist")]
    [InlineData("broken-yard", "'ParkingLevels/broken-yard' cannot be built: level file 'broken-yard.json': field 'bay.width' is missing")]
    public void A_level_whose_resource_is_missing_or_broken_stops_the_load_with_the_reason(string name, string message)
    {
        // This template throws while it is being built, which gives the broken case;
        // "no-such-yard" is never registered and so gives the missing one.
        using var world = ParkingWorld.Start(configure: e => e.Resources.RegisterTemplate("ParkingLevels/broken-yard",
            () => throw new InvalidDataException("level file 'broken-yard.json': field 'bay.width' is missing")));
        var m = world.Manager;
        world.Host.Engine.Scenes.Catalogue.Register("Parking Probe", _ =>
        {
            var probe = new SceneObject("GameManagerParkingMode").AddComponent<GameManagerParkingMode>();
            probe.levelsName = ["parking-01", name];
            probe.playersNames = ["Scout"];
            var panel = new SceneObject("error");
            panel.SetActive(false);
            probe.loadErrorPanel = panel;
            probe.loadErrorText = panel.AddComponent<Text>();
        });
        // Selects the second entry of levelsName, the name under test. It has to be stored before
        // the probe scene loads.
        Prefs.SetInt("CurrentLevel", 1);
        world.Host.LoadScene("Parking Probe");
        world.Host.Step(2);

        // Read through the static instance, because the probe scene has its own manager and m
        // belongs to the scene loaded before it.
        Assert.Contains(message, GameManagerParkingMode.instance!.loadErrorText!.Value);
        Assert.Null(GameManagerParkingMode.instance.vehicleObj);
    }
}

internal static class ParkingManagerExtensions
{
    /// <summary>
    /// Needs a loaded vehicle: after a load error vehicleObj is null and this call would throw.
    /// </summary>
    public static Rigidbody Body(this GameManagerParkingMode m) => m.vehicleObj!.GetComponent<Rigidbody>()!;
}
