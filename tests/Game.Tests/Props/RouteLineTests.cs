/*
 * The route line is tested on a small navigation grid with one wall, so that the path to the bay
 * has to bend. RouteLine builds the ground, the agent that finds the path and the renderer that
 * shows it; the tests then let game time pass and compare the renderer's points with the agent's
 * corners. Timing carries much of the meaning: waits slightly over a second expect a new drawing,
 * shorter ones expect the old line.
 */
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Navigation;

namespace Mudline.Game.Tests.Props;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the route line
/// setting goes through the static Prefs.
/// </summary>
[Collection("Engine")]
public sealed class RouteLineTests
{
    /// <summary>The flat test level as walkable ground with a wall across the way to the bay.</summary>
    private static (NavMeshPathDraw Line, NavMeshAgent Agent, LineRenderer Renderer) RouteLine()
    {
        // 100 cells of 2 m from -100 reach to +100 on both axes, which takes in every position
        // used below.
        var grid = new NavigationGrid(new Vector2(-100f, -100f), 2f, 100, 100);
        // The wall spans x from -30 to 20 at z around -30, so a path crossing there must go round
        // one end and gains at least a third corner.
        grid.Block(Bounds.FromMinMax(new Vector3(-30f, 0f, -32f), new Vector3(20f, 3f, -28f)), 0f);
        new SceneObject("Ground").AddComponent<NavigationSurface>().grid = grid;
        var obj = new SceneObject("Route line");
        var agent = obj.AddComponent<NavMeshAgent>();
        var renderer = obj.AddComponent<LineRenderer>();
        // The line script is added last, when the agent and renderer it works with are already on
        // the object.
        return (obj.AddComponent<NavMeshPathDraw>(), agent, renderer);
    }

    [Fact]
    public void The_line_rides_on_the_vehicle_has_one_point_per_corner_and_is_at_most_about_a_second_old()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var (line, agent, renderer) = RouteLine();
        world.Seconds(1.1f);

        Assert.Same(world.Manager.vehicleObj!.Transform, line.Transform.Parent);
        Assert.Same(world.Manager.levelInfo!.parkingPoint!.Transform, line.target);
        Assert.Equal(NavMeshPathDraw.LineWidth, renderer.StartWidth);
        Assert.Equal(agent.corners.Length, renderer.PositionCount);
        Assert.True(renderer.PositionCount >= 3, "the line bends round the wall");
        for (int i = 0; i < renderer.PositionCount; i++)
        {
            Assert.Equal(agent.corners[i].X, renderer.GetPosition(i).X, 3);
            // Only the height differs from the agent's corners, by the line's own lift.
            Assert.Equal(agent.corners[i].Y + line.lift, renderer.GetPosition(i).Y, 3);
        }
        Assert.Equal(Vector3.Zero, line.Transform.LocalPosition);

        // Driven somewhere else, the line starts from there within about a second, not at once.
        world.Seconds(0.2f);
        var before = renderer.GetPosition(0);
        world.PlaceVehicle(new Vector3(40f, 1.2f, 10f));
        world.Seconds(0.3f);
        // About 1.6 seconds have passed since the line was made: the second drawing is not due
        // yet, so the first point must be exactly the old one. The next 0.75 seconds take it past
        // two seconds.
        Assert.Equal(before, renderer.GetPosition(0));
        world.Seconds(0.75f);
        Assert.True(Vector3.Distance(renderer.GetPosition(0), new Vector3(40f, 0.3f, 10f)) < 2.5f, $"the line starts at {renderer.GetPosition(0)}");
        Assert.Equal(agent.corners.Length, renderer.PositionCount);

        // Standing still, the line is left as it was drawn; moved by hand, it is drawn again once the vehicle moves.
        renderer.SetPosition(0, Vector3.Zero);
        // A full interval passes with the vehicle at rest. The point set by hand would be
        // overwritten by a drawing, so its survival proves that none took place.
        world.Seconds(1.05f);
        Assert.Equal(Vector3.Zero, renderer.GetPosition(0));
        world.PlaceVehicle(new Vector3(30f, 1.2f, 10f));
        world.Seconds(1.05f);
        Assert.True(Vector3.Distance(renderer.GetPosition(0), new Vector3(30f, 0.3f, 10f)) < 2.5f, $"the line starts at {renderer.GetPosition(0)}");

        // Another goal: the next drawing heads there.
        var elsewhere = new SceneObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(-60f, 0f, 60f);
        line.ChangeTarget(elsewhere);
        // The vehicle has not been placed anew since the last drawing, so the changed target alone
        // has to bring about this one.
        world.Seconds(1.05f);
        Assert.True(Vector3.Distance(renderer.GetPosition(renderer.PositionCount - 1), new Vector3(-60f, 0.3f, 60f)) < 2.5f);
    }

    [Fact]
    public void The_setting_hides_the_line_and_without_an_agent_nothing_fails()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        Prefs.SetInt(ProgressKeys.RouteLine, 0);
        var (_, _, renderer) = RouteLine();
        // This one gets neither agent nor renderer. It lives through the updates below and a
        // direct DrawPath call, and the test passes if nothing throws.
        var bare = new SceneObject("bare").AddComponent<NavMeshPathDraw>();
        world.Seconds(1.5f);
        Assert.False(renderer.Enabled);
        bare.DrawPath();

        Prefs.SetInt(ProgressKeys.RouteLine, 1);
        // The same line object comes back, so the setting is read again while the game runs and
        // not only when the line is created.
        world.Seconds(1.1f);
        Assert.True(renderer.Enabled);
        Assert.True(renderer.PositionCount >= 2);
    }
}
