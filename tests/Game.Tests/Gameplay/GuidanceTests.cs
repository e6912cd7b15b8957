using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The driving view tells where to go and how fast: speed and gear, and an arrow to the next check point, then the end.</summary>
[Collection("Engine")]
public sealed class GuidanceTests
{
    [Fact]
    public void The_dashboard_shows_the_speed_and_gear_of_the_vehicle()
    {
        using var mission = LevelMission.Drive(1, 1);
        var dash = SceneObject.FindObjectOfType<Dashboard>()!;
        mission.Host.Step(2);
        Assert.Equal("0", dash.speedText!.Value);

        mission.Gas.pressing = true;
        mission.Host.StepSeconds(4f);
        int shown = int.Parse(dash.speedText.Value, System.Globalization.CultureInfo.InvariantCulture);
        var car = mission.Vehicle.GetComponent<Mudline.Platform.Vehicles.CarController>()!;
        Assert.InRange(shown, 15, 200);
        Assert.InRange(MathF.Abs(shown - car.SpeedKmh), 0f, 3f);
        Assert.Equal(car.GearLabel, dash.gearText!.Value);
    }

    [Fact]
    public void The_arrow_points_to_the_next_check_point_with_its_distance_and_then_to_the_end()
    {
        using var mission = LevelMission.Drive(0, 1);
        var way = SceneObject.FindObjectOfType<WayArrow>()!;
        var marks = SceneObject.FindObjectOfType<RouteMarks>()!;
        var checkPoint = marks.checkPoints[0].Transform.Position;
        mission.Host.Step(2);

        // Facing along the road, the check point lies nearly ahead: the arrow points up.
        Assert.InRange(MathF.Abs(Signed(way.arrow!.LocalEulerAngles.Z)), 0f, 35f);
        float metres = Vector2.Distance(new Vector2(checkPoint.X, checkPoint.Z),
            new Vector2(mission.Vehicle.Transform.Position.X, mission.Vehicle.Transform.Position.Z));
        Assert.Equal($"{(int)MathF.Round(metres / 10f) * 10} m", way.distanceText!.Value);
        Assert.Equal(way.checkPointColor, way.arrowImage!.Color);

        // Turned to face back down the road, the arrow turns round.
        var start = mission.Manager.levelInfo!.truckStartPos!.Position;
        var ahead = Vector2.Normalize(new Vector2(checkPoint.X - start.X, checkPoint.Z - start.Z));
        mission.Place(start.X, start.Z, -ahead);
        mission.Host.StepSeconds(2f);
        Assert.InRange(MathF.Abs(Signed(way.arrow.LocalEulerAngles.Z)), 140f, 180f);

        // Once the check point is reached, the arrow points to the end instead.
        marks.checkPoints[0].SetActive(false);
        mission.Host.Step(2);
        Assert.Equal(way.endColor, way.arrowImage.Color);
    }

    [Fact]
    public void The_way_along_a_route_is_measured_from_the_nearest_stretch_and_the_finish_pad_has_a_rim()
    {
        using var world = MissionWorld.Start();
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(10f, 0f, -10f);
        var marks = new SceneObject("Marks").AddComponent<RouteMarks>(m =>
        {
            m.route = [new(0f, 0f), new(0f, -10f), new(10f, -10f)];
            m.end = end.Transform;
            m.endRadius = 6f;
        });

        Assert.Equal(0.5f, marks.Progress(new Vector2(0f, -5f)), 3);
        Assert.Equal(0.5f, marks.Progress(new Vector2(-3f, -5f)), 3); // beside the road, level with its middle
        Assert.Equal(1.5f, marks.Progress(new Vector2(5f, -12f)), 3);
        Assert.Equal(0f, marks.Progress(new Vector2(0f, 4f)), 3); // before the start
        Assert.Equal(2f, marks.Progress(new Vector2(14f, -10f)), 3); // past the end
        Assert.True(marks.AtEnd(new Vector3(16f, 3f, -10f)));
        Assert.False(marks.AtEnd(new Vector3(16.1f, 0f, -10f)));
        Assert.Equal(-1f, new SceneObject("None").AddComponent<RouteMarks>().Progress(Vector2.Zero));
    }

    [Fact]
    public void The_arrow_turns_towards_its_target_and_its_distance_stops_at_three_kilometres()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(1f);
        var vehicle = world.Manager.vehicleObj!.Transform;
        var right = new SceneObject("CheckPoint");
        right.Transform.Position = vehicle.Position + vehicle.Right * 40f;
        var far = new SceneObject("End");
        far.Transform.Position = vehicle.Position + vehicle.Forward * 5000f;
        new SceneObject("Marks").AddComponent<RouteMarks>(m =>
        {
            m.checkPoints = [right];
            m.end = far.Transform;
        });
        var way = SceneObject.FindObjectOfType<WayArrow>()!;
        var controls = world.Manager.gameplayPanel!;
        controls.SetActive(false);
        controls.SetActive(true); // shown again, the arrow finds the marks laid after it came on
        world.Host.Step(2);

        // The picture turns clockwise, the negative way, for a target on the right.
        Assert.InRange(Signed(way.arrow!.LocalEulerAngles.Z), -110f, -70f);
        Assert.Equal("40 m", way.distanceText!.Value);
        right.SetActive(false);
        world.Host.Step(2);
        Assert.InRange(MathF.Abs(Signed(way.arrow.LocalEulerAngles.Z)), 0f, 20f);
        Assert.Equal("3000 m", way.distanceText.Value);
    }

    /// <summary>Where along desert 15's route (check points at route points 4, 9, 13 and 18) the vehicle stands, and what the arrow shows then.</summary>
    [Theory]
    [InlineData(2.5f, 0)] // before the first check point
    [InlineData(6.5f, 1)] // past the first, which it went round: the next one, not back
    [InlineData(19.5f, -1)] // past the last one, none reached: the end
    [InlineData(21f, -2)] // on the finish pad: no arrow
    public void The_arrow_points_to_the_next_check_point_ahead_never_back_and_goes_on_the_finish_pad(float along, int target)
    {
        using var mission = LevelMission.Drive(1, 15);
        var way = SceneObject.FindObjectOfType<WayArrow>()!;
        var marks = SceneObject.FindObjectOfType<RouteMarks>()!;
        Assert.Equal(new[] { 4, 9, 13, 18 }, marks.checkPointAt);
        int i = Math.Min((int)along, marks.route.Length - 2);
        var at = Vector2.Lerp(marks.route[i], marks.route[i + 1], along - i);
        if (target == -2) at = new Vector2(marks.end!.Position.X, marks.end.Position.Z);
        mission.Place(at.X, at.Y, marks.route[i + 1] - marks.route[i]);
        mission.Host.StepSeconds(0.5f);

        Assert.All(marks.checkPoints, c => Assert.True(c.ActiveSelf)); // none was driven through
        Assert.Equal(target == -2 ? 0f : 1f, way.group!.Alpha);
        if (target == -2) return;
        var shown = marks.Next(mission.Vehicle.Transform.Position, out bool isEnd);
        if (target < 0)
        {
            Assert.True(isEnd);
            Assert.Same(marks.end, shown);
            Assert.Equal(way.endColor, way.arrowImage!.Color);
        }
        else
        {
            Assert.Same(marks.checkPoints[target].Transform, shown);
            Assert.Equal(way.checkPointColor, way.arrowImage!.Color);
            // Facing along the road, the check point ahead is nearly ahead: the arrow points up.
            Assert.InRange(MathF.Abs(Signed(way.arrow!.LocalEulerAngles.Z)), 0f, 60f);
        }
    }

    private static float Signed(float degrees) => (degrees % 360f + 540f) % 360f - 180f;
}
