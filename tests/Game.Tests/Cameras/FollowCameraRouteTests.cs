using Mudline.Game.Gameplay;
using Mudline.Platform.Vehicles;
using Mudline.Playtest;

namespace Mudline.Game.Tests.Cameras;

/// <summary>
/// The follow camera over a whole level's route, driven by the playtest autopilot: in no frame does
/// it end inside the land, a rock, a tree or anything else solid that a player could see into (the
/// level's unseen edge walls are left out: there is nothing to see inside them).
/// </summary>
[Collection("Engine")]
[Trait("Category", "Playtest")]
public sealed class FollowCameraRouteTests
{
    /// <summary>How far round the camera's own point the check reaches: about its near plane's half width.</summary>
    private const float NearReach = 0.2f;

    private static readonly Vector3[] Around =
    [
        Vector3.Zero, new(NearReach, 0f, 0f), new(-NearReach, 0f, 0f), new(0f, NearReach, 0f), new(0f, -NearReach, 0f), new(0f, 0f, NearReach), new(0f, 0f, -NearReach),
    ];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(1, 15)]
    [InlineData(0, 12)]
    public void The_follow_camera_stays_outside_every_collider_along_the_route(int mode, int level)
    {
        var inside = new List<string>();
        int frames = 0;
        var result = MissionPlaytest.Run(mode, level, trace: _ =>
        {
            var gm = GameManager.Instance;
            var camera = gm?.followCamera;
            if (gm == null || camera is not { IsActiveAndEnabled: true }) return;
            frames++;
            var physics = PhysicsSystem.Of(camera.Engine);
            var at = camera.Transform.Position;
            foreach (var offset in Around)
            {
                var hit = physics.ColliderAt(at + offset, Platform.Physics.DefaultRaycastLayers);
                if (hit == null || hit.SceneObject.Transform.IsChildOf(gm.vehicleObj!.Transform)) continue;
                if (inside.Count < 8) inside.Add(FormattableString.Invariant($"t {Time.TimeSinceStart:0.00}: {hit.Name} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
                else inside.Add("");
                break;
            }
        }, traceEvery: 0f);

        Assert.True(result.Completed, result.ToString());
        Assert.True(frames > 500, $"the follow camera drove only {frames} frames");
        Assert.True(inside.Count == 0, $"inside in {inside.Count} of {frames} frames: " + string.Join("; ", inside.Where(s => s.Length > 0)));
    }

    /// <summary>Off the road, through the trees and the boulders of a level: past each of the nearest ones, just beside it.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void Driving_past_trees_and_rocks_off_the_road_the_camera_never_ends_inside_one(int mode, int level)
    {
        using var mission = Gameplay.LevelMission.Drive(mode, level);
        var gm = mission.Manager;
        var physics = PhysicsSystem.Of(mission.Host.Engine);
        var start = gm.levelInfo!.truckStartPos!.Position;
        var blockers = SceneObject.FindObjectsOfType<SphereCollider>()
            .Where(c => c.SceneObject.Layer == Mudline.Content.Environments.CameraBlockers.Layer)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, start)).Take(6).ToList();
        Assert.NotEmpty(blockers);
        var inside = new List<string>();
        foreach (var blocker in blockers)
        {
            var prop = blocker.Transform.Parent!.Position;
            var towards = Vector2.Normalize(new Vector2(prop.X - start.X, prop.Z - start.Z));
            var side = new Vector2(-towards.Y, towards.X) * 3.5f;
            var from = new Vector2(prop.X, prop.Z) - towards * 14f + side;
            mission.Place(from.X, from.Y, towards);
            gm.followCamera!.Snap();
            mission.Gas.pressing = true;
            for (int i = 0; i < 4 * 50; i++)
            {
                mission.Host.Step();
                var at = gm.followCamera.Transform.Position;
                var hit = physics.ColliderAt(at, Platform.Physics.DefaultRaycastLayers);
                if (hit != null && !hit.SceneObject.Transform.IsChildOf(gm.vehicleObj!.Transform))
                {
                    inside.Add(FormattableString.Invariant($"{hit.Name} of {hit.Transform.Parent?.Name} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
                    break;
                }
            }
            mission.Gas.pressing = false;
        }
        Assert.True(inside.Count == 0, string.Join("; ", inside));
    }
}
