/*
 * Pins down the small helpers for arrays, numbers, callbacks, layer masks, transforms, taps and
 * sprites, mostly at their edges. The first class calls pure functions and needs no engine. The
 * second creates a headless host in each test, because layers, scene objects, input and resources
 * belong to a running engine. Input tests queue a pointer action first and then step, since the
 * queries read the state of the current frame.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

/// <summary>
/// Stays outside the "Engine" collection because nothing here touches a host, so these tests may
/// run beside others.
/// </summary>
public sealed class ArrayAndMathHelperTests
{
    [Fact]
    public void Add_never_hands_back_the_old_array()
    {
        // Array.Empty returns a shared instance, so the result has to be a new array even when the
        // source has no elements.
        var empty = Array.Empty<int>();
        var one = empty.Add(7);
        Assert.NotSame(empty, one);
        Assert.Equal(new[] { 7 }, one);

        // Add is an extension method, so it can be called on null, which it treats as an empty
        // array.
        Assert.Equal(new[] { "x" }, ((string[]?)null).Add("x"));

        var two = new[] { 1, 2 };
        Assert.Equal(new[] { 1, 2, 3 }, two.Add(3));
        Assert.Equal(new[] { 1, 2 }, two);
    }

    /// <summary>
    /// Both ends belong to the range, so its length is max - min + 1. For 7 in 2..4 the length is
    /// 3: 7 - 2 = 5, 5 mod 3 = 2, and 2 + 2 = 4. For -7 the offset -9 is a multiple of 3, which
    /// gives the lower end 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 3, 3)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(3, 0, 3, 3)]
    [InlineData(7, 2, 4, 4)]
    [InlineData(-7, 2, 4, 2)]
    [InlineData(int.MaxValue, 0, 9, 7)]
    [InlineData(5, 3, 1, 3)] // an empty range gives its lower end
    public void Integer_Repeat_wraps_into_the_closed_range(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    /// <summary>
    /// The upper end is excluded, so 5 in 0..5 wraps to 0. For 370 in -180..180 the offset is 550,
    /// 550 mod 360 = 190, and 190 - 180 = 10.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 0f, 5f, 0.5f)]
    [InlineData(-0.5f, 0f, 5f, 4.5f)]
    [InlineData(5f, 0f, 5f, 0f)]
    [InlineData(370f, -180f, 180f, 10f)]
    public void Float_Repeat_wraps_into_the_half_open_range(float value, float min, float max, float expected) =>
        Assert.Equal(expected, value.Repeat(min, max), 4);

    /// <summary>
    /// A tie goes to the even neighbour, so 2.5 falls to 2 while 3.5 rises to 4; 2.51 is no tie and
    /// goes to the nearest.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void ToInt_rounds_ties_to_even(float value, int expected) => Assert.Equal(expected, value.ToInt());

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(128)]
    [InlineData(255)]
    public void ToByte01_undoes_ToFloat01(int b) => Assert.Equal((byte)b, ((byte)b).ToFloat01().ToByte01());

    /// <summary>
    /// The target range may run downwards: 0 at the start of 0..10 maps to 100 in 100..0. The last
    /// argument of Assert.Equal is the number of decimal places compared.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 10f, 100f, 0f, 100f)]
    [InlineData(3f, 2f, 2f, 7f, 9f, 7f)] // an empty source range gives the new lower end, not NaN
    public void RemapValue_maps_linearly(float v, float oldMin, float oldMax, float newMin, float newMax, float expected) =>
        Assert.Equal(expected, v.RemapValue(oldMin, oldMax, newMin, newMax), 4);

    [Theory]
    [InlineData(-0.4f, 0.4f)]
    [InlineData(-3f, 1f)]
    public void AbsClamp_takes_the_size_then_caps_it_at_1(float v, float expected) => Assert.Equal(expected, v.AbsClamp());

    [Fact]
    public void SafeInvoke_skips_a_missing_callback()
    {
        // These calls pass because SafeInvoke is an extension method that accepts a null delegate;
        // a plain call would throw.
        Action? none = null;
        Action<int, string>? two = null;
        none.SafeInvoke();
        two.SafeInvoke(1, "x");

        int got = 0;
        Action<int> one = v => got = v;
        one.SafeInvoke(5);
        Assert.Equal(5, got);
    }
}

[Collection("Engine")]
public sealed class SceneHelperTests
{
    [Fact]
    public void Masks_convert_between_names_and_numbers_and_skip_unknown_layers_and_the_names_last_one_run()
    {
        // The first host names layer 8 and is disposed at once. The second must not know that
        // name, which shows that layer names last only for one run.
        using (HeadlessHost.Create()) Layers.Define(8, "Fresh");
        using var host = HeadlessHost.Create();
        Assert.Equal(-1, Layers.NameToLayer("Fresh"));
        Assert.Equal("Default", Layers.LayerToName(0));
        Layers.Define(8, "Vehicle");
        Layers.Define(9, "Ground");

        int mask = LayerMaskExtensions.Create("Vehicle", "Ground", "NoSuchLayer");

        // The unknown name adds no bit, so the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), mask);
        Assert.Equal(new[] { 8, 9 }, LayerMaskExtensions.MaskToNumbers(mask));
        Assert.Equal("Vehicle|Ground", LayerMaskExtensions.MaskToString(mask, "|"));
        Assert.Equal(1 << 9, LayerMaskExtensions.RemoveFromMask(mask, "Vehicle"));
        Assert.True(LayerMaskExtensions.Contains(LayerMaskExtensions.AddToMask(0, "Default"), 0));
        Assert.False(LayerMaskExtensions.Contains(LayerMaskExtensions.Inverse(mask), "Ground"));
        // C# uses only the low five bits of an int shift count, so 1 << 32 equals 1 and a bare bit
        // test against ~0 would say true. Layer numbers outside 0..31 must be turned away first,
        // and the next line checks the same for -1 and 40.
        Assert.False(MaskExtentions.LayerInMask(~0, 32));
        Assert.Equal(0, LayerMaskExtensions.LayerNumbersToMask(-1, 40));
    }

    [Fact]
    public void Child_look_ups_match_names_exactly_or_by_fragment_depth_first()
    {
        using var host = HeadlessHost.Create();
        var root = new SceneObject("Truck");
        var body = new SceneObject("Body", root.Transform);
        var wheel = new SceneObject("WheelFrontLeft", body.Transform).AddComponent<Image>();
        _ = new SceneObject("Wheel", root.Transform);

        Assert.Same(wheel, root.Transform.GetChildComponentWithNameContains<Image>("FrontLeft"));
        // The object named exactly "Wheel" has no Image, and "WheelFrontLeft" only contains the
        // name, so the exact look-up finds nothing.
        Assert.Null(root.Transform.GetChildComponentWithName<Image>("Wheel"));
        Assert.Same(wheel, root.Transform.GetChildComponentWithName<Image>("WheelFrontLeft"));
    }

    [Fact]
    public void Topmost_parent_component_and_recursive_layers()
    {
        using var host = HeadlessHost.Create();
        var top = new SceneObject("top");
        var topImage = top.AddComponent<Image>();
        var middle = new SceneObject("middle", top.Transform);
        middle.AddComponent<Image>();
        var leaf = new SceneObject("leaf", middle.Transform);

        // The middle object has an Image too, so a search that stopped at the nearest parent would
        // fail here.
        Assert.Same(topImage, leaf.Transform.GetTopmostParentComponent<Image>());

        top.SetLayerRecursively(5);
        Assert.Equal(5, leaf.Layer);
        Assert.True(leaf.Transform.CheckParent(middle.Transform));
        // Index 3 lies outside the one-element array, so GetSafe gives the default 0. The
        // conditional turns that 0 into the null being asserted.
        Assert.Null(new[] { 1 }.GetSafe(3) is 0 ? null : "x");
    }

    [Fact]
    public void Single_coordinate_setters_keep_the_other_two()
    {
        using var host = HeadlessHost.Create();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        child.Transform.SetGlobalX(0f);
        // The parent sits at x = 10, so global x = 0 needs local x = -10, while y and z stay as
        // they were.
        Assert.Equal(new Vector3(-10, 2, 3), child.Transform.LocalPosition);
        child.Transform.SetLocalZ(9f);
        Assert.Equal(new Vector3(0, 2, 9), child.Transform.Position);
    }

    /// <summary>
    /// The area is centred on (100, 100) and 20 wide and high, so it spans 90 to 110 on both axes.
    /// (109, 91) is inside and x = 120 is outside. In the last row the point hits, but a mask of
    /// layer 3 alone leaves the area out.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, ~0, true)]
    [InlineData(109f, 91f, ~0, true)]
    [InlineData(120f, 100f, ~0, false)]
    [InlineData(100f, 100f, 1 << 3, false)]
    public void A_tap_on_an_area_counts_as_a_click_on_the_down_frame_only(float x, float y, int mask, bool expected)
    {
        using var host = HeadlessHost.Create();
        var area = TestWorld.Add<TapArea2D>("button");
        area.Transform.Position = new Vector3(100, 100, 0);
        area.size = new Vector2(20, 20);

        host.Input.TapPointer(new Vector2(x, y));
        host.Step();
        Assert.Equal(expected, Utility.isClicked_2D(area, mask));
        Assert.Equal(expected, Utility.status);
        Assert.Equal(new Vector3(x, y, 0), Utility.getPositionVector3(0));

        // One frame later the press is no longer new, so the same query says false and the
        // position reads zero.
        host.Step();
        Assert.False(Utility.isClicked_2D(area, mask));
        Assert.Null(Utility.isClicked_2D());
        Assert.Equal(Vector3.Zero, Utility.getPositionVector3(0));
    }

    [Fact]
    public void Touch_queries_without_a_touch_read_as_nothing()
    {
        using var host = HeadlessHost.Create();
        host.Step();

        Assert.False(Utility.isTouched());
        Assert.Equal(Vector3.Zero, Utility.touchPosition());
        // With no touch to report, Canceled is the phase that stands for none.
        Assert.Equal(TouchPhase.Canceled, Utility.getTouched_Phase2D(0));
        Assert.Equal(Vector3.Zero, Utility.getPositionVector3(1));
    }

    [Fact]
    public void ChangeSprite_shows_the_resource_picture_on_an_image_and_the_sprite_form_changes_nothing()
    {
        using var host = HeadlessHost.Create();
        var star = new Sprite(new Texture2D(4, 4));
        host.Engine.Resources.RegisterAsset("Icons/star", star);
        var original = new Sprite(new Texture2D(2, 2));
        var image = new SceneObject("Icon").AddComponent<Image>();
        image.Sprite = original;

        // The sprite form receives only the picture, not the image showing it, so the image keeps
        // its original.
        Utility.ChangeSprite(original, "Icons/star");
        Assert.Same(original, image.Sprite);

        Utility.ChangeSprite(image, "Icons/star");
        Assert.Same(star, image.Sprite);

        // A missing resource leaves the last good picture in place and is reported as an error,
        // not thrown.
        Utility.ChangeSprite(image, "Icons/missing");
        Assert.Same(star, image.Sprite);
        Assert.True(host.Engine.Log.Contains(Mudline.Platform.Logging.LogLevel.Error, "no picture at resource path 'Icons/missing'"));
    }
}
