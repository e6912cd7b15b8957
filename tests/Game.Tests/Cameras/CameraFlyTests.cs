/*
 * Flies CameraFly along small made-up paths in a headless engine. Each test creates its host
 * first, then lets Path build the way points and Rig join the camera to its end panel, and only
 * then steps the host. Mode and level reach the camera through Prefs, which the tests set before
 * the first step. The panel turning active marks the end of the flight, so it starts switched off.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The fly-through: which path it takes, that it ends on the last point with its panel, and what ends it early.</summary>
[Collection("Engine")]
public sealed class CameraFlyTests
{
    [Fact]
    public void It_glides_through_every_point_stops_on_the_last_and_then_shows_its_panel()
    {
        using var host = HeadlessHost.Create();
        var (fly, panel) = Rig(0, Path(new Vector3(0f, 10f, 0f), new Vector3(10f, 10f, 0f), new Vector3(10f, 10f, 20f)));
        host.Step();
        Assert.Equal(new Vector3(0f, 10f, 0f), fly.Transform.Position);

        // 30 units at 50 units a second: 0.6 s.
        host.StepSeconds(0.5f);
        // At 0.5 s the camera has covered 25 of the 30 units, so the panel must still be off. The
        // next 0.2 s would carry it to 35, yet it has to rest exactly on the last point.
        Assert.False(panel.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.True(fly.IsFinished);
        Assert.Equal(new Vector3(10f, 10f, 20f), fly.Transform.Position);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(10f, 10f, 20f), fly.Transform.Position);
        // The counter stops at 3, the number of points, even after a further second.
        Assert.Equal(3, fly.counter);
    }

    [Fact]
    public void The_mode_and_level_choose_the_path_and_mode_2_without_a_level_takes_path_10()
    {
        using var host = HeadlessHost.Create();
        Prefs.SetInt("Mode", 2);
        var paths = new Positions[12];
        // Path i starts at x = i, so the camera's position tells which path it took. With no level
        // stored the slot is 2 * 5 + 0 = 10, inside the 12 slots.
        for (int i = 0; i < paths.Length; i++) paths[i] = Path(new Vector3(i, 5f, 0f), new Vector3(i, 5f, 50f));
        var (fly, _) = Rig(-1, null);
        fly.pos = paths;
        host.Step();
        Assert.Equal(10, fly.currentLevel);
        Assert.Equal(new Vector3(10f, 5f, 0f), fly.Transform.Position);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    public void A_later_mode_and_level_fly_their_own_path_facing_its_look_at_point(int mode, int level)
    {
        using var host = HeadlessHost.Create();
        Prefs.SetInt("Mode", mode);
        Prefs.SetInt("CurrentLevel", level);
        var (fly, panel) = Rig(-1, null);
        // Five slots belong to each mode, and x = m * 100 + l is different in all 25: mode 4 with
        // level 2 is slot 22 and starts at x = 402. Each path is 30 units long, so 0.7 s is enough
        // to finish it.
        for (int m = 0; m <= 4; m++)
            for (int l = 0; l < 5; l++)
                fly.SetPath(m, l, Path(new Vector3(m * 100f + l, 20f, 0f), new Vector3(m * 100f + l, 20f, 30f)));
        host.Step();

        Assert.Equal(mode * 5 + level, fly.currentLevel);
        Assert.Equal(new Vector3(mode * 100f + level, 20f, 0f), fly.Transform.Position);
        Assert.True(Vector3.Dot(fly.Transform.Forward, Vector3.Normalize(new Vector3(0f, 0f, -100f) - fly.Transform.Position)) > 0.999f);
        host.StepSeconds(0.7f);
        Assert.Equal(new Vector3(mode * 100f + level, 20f, 30f), fly.Transform.Position);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_path_for_a_slot_before_the_list_is_not_kept()
    {
        using var host = HeadlessHost.Create();
        var (fly, _) = Rig(-1, null);
        // Mode 0 with level -1 gives slot -1, which is dropped without growing the list. Mode 1
        // with level 2 is slot 7, so the list grows to 8.
        fly.SetPath(0, -1, Path(Vector3.One));
        Assert.Empty(fly.pos);
        fly.SetPath(1, 2, Path(Vector3.One));
        Assert.Equal(8, fly.pos.Length);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_path_index_outside_the_list_means_no_fly_through_and_the_panel_shows_at_once(int level)
    {
        using var host = HeadlessHost.Create();
        // Only slot 0 is filled, so 7 lies past the list and -3 before it. The unchanged position
        // shows that the camera is not even moved to the path's single point.
        Prefs.SetInt("CurrentLevel", level);
        var (fly, panel) = Rig(0, Path(new Vector3(1f, 1f, 1f)));
        var start = fly.Transform.Position;
        host.Step(3);
        Assert.True(panel.ActiveSelf);
        Assert.True(fly.IsFinished);
        Assert.Equal(start, fly.Transform.Position);
    }

    [Fact]
    public void A_key_a_click_or_a_pad_button_ends_it_early()
    {
        foreach (var press in new Action<HeadlessHost>[] { h => h.TapKey(KeyCode.Space), h => h.Input.TapPointer(new Vector2(5f, 5f)), h => h.Input.PressGamepadButton() })
        {
            using var host = HeadlessHost.Create();
            // 500 units take ten seconds, so within these few steps only the press can end the
            // flight. The camera then stays where it was instead of jumping to the last point.
            var (fly, panel) = Rig(0, Path(new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 500f)));
            host.Step(5);
            Assert.False(panel.ActiveSelf);
            press(host);
            host.Step();
            Assert.True(panel.ActiveSelf);
            var held = fly.Transform.Position;
            host.Step(10);
            Assert.Equal(held, fly.Transform.Position);
        }
    }

    private static Positions Path(params Vector3[] points)
    {
        var path = new Positions { points = new Transform[points.Length] };
        for (int i = 0; i < points.Length; i++)
        {
            path.points[i] = new SceneObject("point " + i).Transform;
            path.points[i].Position = points[i];
        }
        path.lookAtPos = new SceneObject("look").Transform;
        path.lookAtPos.Position = new Vector3(0f, 0f, -100f);
        return path;
    }

    /// <summary>A fly camera with the path in slot <paramref name="slot"/> of mode 0 (none for -1) and its end panel, off.</summary>
    private static (CameraFly Fly, SceneObject Panel) Rig(int slot, Positions? path)
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var fly = new SceneObject("Fly Camera").AddComponent<CameraFly>(f => f.objpnel = panel);
        if (slot >= 0 && path != null) fly.SetPath(0, slot, path);
        return (fly, panel);
    }
}
