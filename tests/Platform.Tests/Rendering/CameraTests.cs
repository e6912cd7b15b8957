/*
 * Checks how a camera maps between world and screen, which camera counts as the main one, in what
 * order cameras draw and what their view volume keeps. Screen points are pixels with Y growing
 * downwards, and their Z is the distance in front of the camera. Cameras register with the running
 * engine, so the fresh host of each test guarantees that none are left over from the test before.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is set before LookAt because the direction depends on it, and the tag is in
    /// place before the Camera component is added.
    /// </summary>
    private static Camera At(Vector3 position, Vector3 lookAt, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance()
    {
        var cam = At(new Vector3(0, 2, 10), new Vector3(0, 2, 0));
        var s = cam.WorldToScreenPoint(new Vector3(0, 2, 0), 1280, 720);
        MeshBuilderTests.AssertNear(new Vector3(640, 360, 10), s);
    }

    [Fact]
    public void Up_is_towards_the_top_and_right_is_right_on_screen_and_behind_is_negative()
    {
        var cam = At(Vector3.Zero, -Vector3.UnitZ);
        // Looking along -Z, +X is to the right; up gives a Y smaller than 360 because rows count
        // from the top.
        var s = cam.WorldToScreenPoint(new Vector3(1, 1, -5), 1280, 720);
        Assert.True(s.X > 640 && s.Y < 360, $"{s}");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5), 1280, 720).Z < 0f);

        // The top edge of the view is half the field of view above the axis.
        float edge = 5f * MathF.Tan(30f * EulerMath.Deg2Rad);
        // At distance 5 the edge lies 5 * tan 30 = 2.887 above the axis, so an untouched camera
        // has a vertical field of view of 60 degrees and this point falls on row 0.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, edge, -5), 1280, 720).Y, 2);
    }

    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 0f, 0f, 1f }, { 640f, 360f, 10f }, { 1279f, 719f, 50f }, { 100f, 600f, 3.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_returns_the_same_pixel(float x, float y, float distance)
    {
        // The view is tilted against all three axes, so a swapped or negated axis in either
        // direction of the mapping would show.
        var cam = At(new Vector3(3, 4, 5), new Vector3(-2, 0, -7));
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, distance), 1280, 720);
        MeshBuilderTests.AssertNear(new Vector3(x, y, distance), cam.WorldToScreenPoint(world, 1280, 720), 1e-2f);
    }

    [Fact]
    public void A_viewport_camera_maps_its_centre_to_the_centre_of_its_rectangle()
    {
        // The camera looks straight down, where its roll is hard to pin down; the point tested
        // lies on the view axis, so roll cannot move it.
        var cam = At(new Vector3(0, 50, 0), Vector3.Zero);
        cam.Rect = new ViewportRect(0.75f, 0f, 0.25f, 0.5f);
        Assert.Equal((960, 0, 320, 360), cam.PixelRect(1280, 720));
        var s = cam.WorldToScreenPoint(Vector3.Zero, 1280, 720);
        // The rectangle starts at pixel 960, 0 and measures 320 by 360, so its centre is 960 +
        // 160, 0 + 180.
        MeshBuilderTests.AssertNear(new Vector3(1120, 180, 50), s, 1e-2f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_oldest_enabled_one()
    {
        Assert.Null(Camera.Main);
        var first = At(Vector3.Zero, -Vector3.UnitZ);
        var second = At(Vector3.Zero, -Vector3.UnitZ);
        Assert.Same(first, Camera.Main);
        // The tagged camera is created last, so age alone would not pick it. Disabling it, then
        // deactivating the oldest one, hands the role on without a step in between.
        var tagged = At(Vector3.Zero, -Vector3.UnitZ, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Cameras_draw_from_the_lowest_depth_up()
    {
        // Created in the reverse of the expected order, so creation order cannot pass by accident;
        // the middle camera keeps its default depth, which must lie between -1 and 5.
        var map = At(Vector3.Zero, -Vector3.UnitZ);
        map.Depth = 5f;
        var main = At(Vector3.Zero, -Vector3.UnitZ);
        var back = At(Vector3.Zero, -Vector3.UnitZ);
        back.Depth = -1f;
        var order = new List<Camera>();
        RenderWorld.Current.GetCamerasByDepth(order);
        Assert.Equal(new[] { back, main, map }, order);
    }

    [Fact]
    public void The_view_volume_keeps_what_the_camera_can_see()
    {
        var cam = At(Vector3.Zero, -Vector3.UnitZ);
        cam.FarClipPlane = 100f;
        var f = Frustum.Of(cam, 16f / 9f);
        Assert.True(f.Contains(new Vector3(0, 0, -10)));
        Assert.False(f.Contains(new Vector3(0, 0, 10)));
        Assert.False(f.Contains(new Vector3(0, 0, -150)));
        // At distance 10 the view reaches 10 * tan 30 = 5.77 up, so a point at 20 is outside,
        // while the box below spans Y from 5 to 19 and dips in.
        Assert.False(f.Contains(new Vector3(0, 20, -10)));
        // A box reaching into the view from outside it still counts.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 12, -10), new Vector3(1, 7, 1))));
        Assert.True(cam.DrawsLayer(3));
        // Clears bit 3 and leaves the other layers on.
        cam.CullingMask = ~(1 << 3);
        Assert.False(cam.DrawsLayer(3));
    }
}
