/*
 * These tests load shipped levels through LevelMission and inspect the scene by searching for
 * components by type, so they cover what the level builder placed, not props made by hand. The
 * first test checks which props exist, then steps once and checks which objects the SceneryBatch
 * holds, then waits for the route line to be drawn. The second puts the vehicle in front of a real
 * barrel and compares speed and barrel position before and after the knock. Both depend on the
 * mission being disposed at the end of the test, as the searches look through the whole running
 * scene.
 */
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Navigation;

namespace Mudline.Game.Tests.Props;

/// <summary>The shipped levels as built: their props where the level and its rules put them, and a knock that stays forgiving.</summary>
[Collection("Engine")]
public sealed class LevelPropsTests
{
    [Fact]
    public void A_desert_level_has_walkers_props_at_its_check_points_lamps_a_shed_a_coin_ring_and_the_route_line()
    {
        using var mission = LevelMission.Drive(1, 12);
        var walkers = SceneObject.FindObjectsOfType<PoliceManWalker>();
        Assert.InRange(walkers.Length, 2, 10);
        // A walker may already be standing for the vehicle at the start, so waiting counts as well
        // as moving.
        Assert.All(walkers, w => Assert.True(w.m_splineMove!.IsMoving || w.IsWaiting));
        int checkPoints = SceneObject.FindObjectOfType<Mudline.Game.Gameplay.RouteMarks>()!.checkPoints.Length;
        // The barrel count grows with the route: a level with 5 check points needs at least 20.
        Assert.True(SceneObject.FindObjectsOfType<PropScript>().Count(p => p.Name == "barrel") >= 4 * checkPoints);
        Assert.NotEmpty(SceneObject.FindObjectsOfType<DoorAnim>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<CoinsRotator>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<LightAnimation>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Rotator>());
        Assert.NotNull(SceneObject.FindObjectOfType<NavigationSurface>());

        // What stands still draws merged with the rest of its place; what moves draws itself.
        mission.Host.Step();
        // The batch is reached through a walker's parents, although the walkers themselves must
        // not be in it.
        var batch = walkers[0].GetComponentInParent<SceneryBatch>()!;
        Assert.All(SceneObject.FindObjectsOfType<PropScript>(), p => Assert.True(batch.Contains(p.SceneObject), p.Name));
        Assert.All(SceneObject.FindObjectsOfType<LightAnimation>(), l => Assert.True(batch.Contains(l.Transform.Parent!.SceneObject)));
        Assert.All(walkers, w => Assert.False(batch.Contains(w.SceneObject)));
        // A merged object no longer draws itself, so enabled renderers under a Rotator show that
        // it was left out of the merge.
        Assert.All(SceneObject.FindObjectsOfType<Rotator>(), r => Assert.All(r.GetComponentsInChildren<MeshRenderer>(), m => Assert.True(m.Enabled)));
        var shed = SceneObject.FindObjectOfType<DoorAnim>()!.Transform.Parent!;
        Assert.True(batch.Contains(shed.Find("roof")!.SceneObject));
        Assert.True(shed.Find("Door")!.SceneObject.GetComponentInChildren<MeshRenderer>()!.Enabled);

        // The line is redrawn about once a second, so 1.2 seconds covers at least one drawing.
        mission.Host.StepSeconds(1.2f);
        var line = SceneObject.FindObjectOfType<NavMeshPathDraw>()!;
        Assert.Same(mission.Vehicle.Transform, line.Transform.Parent);
        var renderer = line.lineRenderer!;
        Assert.True(renderer.PositionCount >= 10, $"the line has {renderer.PositionCount} points");
        var goal = mission.Manager.levelInfo!.parkingPoint!.Transform.Position;
        var last = renderer.GetPosition(renderer.PositionCount - 1);
        // Height is left out of the distance because the line is drawn lifted above the ground.
        Assert.True(new Vector2(last.X - goal.X, last.Z - goal.Z).Length() < 4f, $"the line ends at {last}, the bay is at {goal}");
    }

    [Fact]
    public void A_barrel_at_a_check_point_flies_when_hit_and_the_vehicle_keeps_most_of_its_speed()
    {
        using var mission = LevelMission.Drive(0, 1);
        var start = mission.Vehicle.Transform.Position;
        var barrel = SceneObject.FindObjectsOfType<PropScript>().Where(p => p.Name == "barrel")
            .OrderBy(p => Vector3.Distance(p.Transform.Position, start)).First();
        var at = barrel.Transform.Position;
        var towards = Vector2.Normalize(new Vector2(at.X - start.X, at.Z - start.Z));
        // Nine metres short of the barrel, on the straight line from the start: at 12 m/s the hit
        // comes after about 0.75 seconds, well inside the 3 second limit.
        var from = new Vector2(at.X, at.Z) - towards * 9f;
        mission.Place(from.X, from.Y, towards);
        mission.Body.Velocity = new Vector3(towards.X, 0f, towards.Y) * 12f;
        mission.Gas.pressing = true;
        float before = 0f;
        Assert.True(mission.Host.StepUntil(() =>
        {
            // Overwritten on each check until the knock, so it ends as the last speed before the
            // hit. From 12 m/s the vehicle must still do more than 9.6 m/s afterwards.
            if (!barrel.IsKnocked) before = mission.Body.Velocity.Length();
            return barrel.IsKnocked;
        }, 3f));
        mission.Host.StepSeconds(0.3f);
        Assert.True(mission.Body.Velocity.Length() > before * 0.8f, $"{mission.Body.Velocity.Length():0.0} m/s after the hit, {before:0.0} before");
        Assert.True(Vector3.Distance(barrel.Transform.Position, at) > 1f, "the barrel flew");
    }
}
