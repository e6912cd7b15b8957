/*
 * Loads the level scenes that EnvironmentScenes registers and checks what a mission relies on in
 * them. The first test builds every level of the listed modes from the default data; the other two
 * register a temporary folder instead, to see how bad or absent data is reported. A failed load
 * does not throw there: the operation finishes and carries the reason in Error.
 */
using Mudline.Content.Environments;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Content;

[Collection("Engine")]
public sealed class EnvironmentSceneTests
{
    /// <summary>
    /// Mode 3 is not among the modes tested here.
    /// </summary>
    public static TheoryData<int> Modes => new() { 0, 1, 2, 4 };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_environment_scene_builds_with_one_level_descriptor_whose_poses_are_set(int mode)
    {
        using var host = HeadlessHost.Create(engine => EnvironmentScenes.Register(engine));
        // Levels count from 1. All of a mode's levels load in the same host, so finding a single
        // LevelInfo also shows that the previous level's one has gone.
        for (int level = 1; level <= EnvironmentScenes.LevelsPerMode; level++)
        {
            var name = EnvironmentScenes.SceneName(mode, level)!;
            var scene = host.LoadScene(name);
            var infos = SceneObject.FindObjectsOfType<LevelInfo>(includeInactive: true);
            var info = Assert.Single(infos);
            Assert.Same(scene, info.SceneObject.Scene);
            Assert.NotNull(info.truckStartPos);
            Assert.NotNull(info.truckEndPos);
            Assert.NotNull(info.camEndPos);
            Assert.NotNull(info.parkingPoint);
            Assert.False(info.parkingPoint!.ActiveSelf);
            Assert.Equal(mode == 4 ? "Finish_Point" : "ParkingPoint", info.parkingPoint.Tag);
            Assert.True(info.levelTime > 0 && info.levelReward > 0, name);
            Assert.False(string.IsNullOrWhiteSpace(info.objective));
            // The start stands on the road a little above the ground, so a spawned vehicle drops onto it.
            var start = info.truckStartPos!.Position;
            // The ray starts 5 m above the start point, so it still finds the ground if the point
            // lies slightly below it. Ground at 10 with a start at 11 gives 1, within the allowed
            // range.
            Assert.True(Physics.Raycast(start + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 50f), $"{name}: no ground under the start");
            Assert.InRange(start.Y - hit.Point.Y, 0.5f, 1.5f);
        }
    }

    [Fact]
    public void A_level_without_usable_data_fails_to_load_with_the_reason()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            // Scene names count modes from 1 and the data from 0, so "Mode_1_Env_L 1" reads this
            // file of mode 0.
            File.WriteAllText(Path.Combine(dir, "jungle-01.json"), "{ \"mode\": 0 }");
            using var host = HeadlessHost.Create(engine => EnvironmentScenes.Register(engine, dir));
            var op = host.Engine.Scenes.LoadSceneAsync("Mode_1_Env_L 1");
            host.StepUntil(() => op.IsDone, 1f);
            Assert.Contains("jungle-01.json", op.Error);
            Assert.Contains("is missing", op.Error);
        }
        finally
        {
            // The host belongs to the try block and is disposed before the folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_missing_level_says_which_level_it_is()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            using var host = HeadlessHost.Create(engine => EnvironmentScenes.Register(engine, dir));
            // The folder stays empty, so each level fails in turn in the same host, and each
            // message must name its own scene and level.
            foreach (int level in new[] { 1, 7, 20 })
            {
                var op = host.Engine.Scenes.LoadSceneAsync($"Mode_2_Env_L {level}");
                host.StepUntil(() => op.IsDone, 1f);
                Assert.Equal($"scene 'Mode_2_Env_L {level}' failed to build: there is no level data for mode 1 level {level}", op.Error);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
