/*
 * Checks that check points catch vehicles well outside the gate, first by geometry and then by
 * driving. The theory builds each level's scene in a headless host and carries points beside the
 * road into each trigger's local space. The fact runs a mission past one gate and waits for the
 * check point to switch itself off. Scene objects come from static lookups, so a host or mission
 * must be open before them, and the shared collection stops these tests running in parallel with
 * others in it.
 */
using Mudline.Content.Environments;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Content;

/// <summary>Check points count for a vehicle passing anywhere over the road and its shoulders, not only through the gate.</summary>
[Collection("Engine")]
public sealed class CheckPointTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    public static TheoryData<int> Modes => new() { 0, 1, 2, 4 };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_check_point_trigger_spans_the_road_and_its_shoulders_on_the_land(int mode)
    {
        using var host = HeadlessHost.Create(engine => EnvironmentScenes.Register(engine));
        for (int level = 1; level <= EnvironmentScenes.LevelsPerMode; level++)
        {
            var def = Shipped.Find(mode, level)!;
            host.LoadScene(EnvironmentScenes.SceneName(mode, level)!);
            var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
            var marks = SceneObject.FindObjectOfType<RouteMarks>()!;
            Assert.Equal(def.CheckPoints.Count, marks.checkPoints.Length);
            foreach (var cp in marks.checkPoints)
            {
                var box = cp.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger);
                Assert.Equal("CheckPoint", cp.Tag);
                // Ten metres past each edge of the road, a vehicle's middle on the land is inside.
                foreach (float side in new[] { -1f, 1f })
                {
                    // Local X runs across the road, so a 10 m wide road puts the two points 15 m
                    // either side of its middle.
                    var p = cp.Transform.TransformPoint(new Vector3(side * (def.RoadWidth / 2f + 10f), 0f, 0f));
                    p.Y = ground.SampleHeight(p.X, p.Z) + 0.8f;
                    // Taking off the box centre lets the offset be compared with half sizes. Depth
                    // along the road is not compared.
                    var local = cp.Transform.InverseTransformPoint(p) - box.Center;
                    Assert.True(MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Y) <= box.Size.Y / 2f,
                        $"mode {mode} level {level} {cp.Name}: a vehicle at {p} beside the road misses the trigger");
                }
            }
        }
    }

    [Fact]
    public void A_vehicle_passing_beside_the_gate_on_the_shoulder_saves_its_position()
    {
        var def = Shipped.Find(0, 1)!;
        int at = def.CheckPoints[0];
        using var mission = LevelMission.Drive(0, 1);
        var cp = SceneObject.FindObjectOfType<RouteMarks>()!.checkPoints[0];
        // The heading comes from the route point before the check point, so the index must be at
        // least 1.
        var along = Vector2.Normalize(def.Route[at] - def.Route[at - 1]);
        // Y of these vectors holds world Z: heading (0, -1) gives right (1, 0).
        var right = new Vector2(-along.Y, along.X);
        var from = def.Route[at] - along * 14f + right * (def.RoadWidth / 2f + 5f);
        mission.Place(from.X, from.Y, along);
        mission.Gas.pressing = true;

        Assert.True(mission.Host.StepUntil(() => !cp.ActiveSelf, 8f), "the check point did not count");
        Assert.Same(cp.Transform, mission.Manager.levelInfo!.truckStartPos);
    }
}
