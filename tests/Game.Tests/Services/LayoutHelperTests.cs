/*
 * Checks the helpers that convert between 1280 x 720 layout units and screen pixels, and those
 * that switch groups of objects. The conversions depend on the screen size reported to the engine,
 * so a test reports it before converting.
 */
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Services;

/// <summary>The 1280 x 720 layout's conversions to and from the real screen, and the switches for groups of objects.</summary>
[Collection("Engine")]
public sealed class LayoutHelperTests
{
    /// <summary>
    /// Width and height scale separately: at 2560 x 1080, 640 x 2560 / 1280 gives 1280, while 360 x
    /// 1080 / 720 gives 540. The way back must return the starting sizes to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f)]
    [InlineData(1920, 1080, 960f, 540f)]
    [InlineData(2560, 1080, 1280f, 540f)]
    public void Layout_sizes_scale_to_the_screen_and_back(int width, int height, float screenX, float screenY)
    {
        using var host = HeadlessHost.Create();
        host.Engine.Platform.ReportScreen(width, height, false);
        Assert.Equal(screenX, AppController_Tarsk.getMWidth(640f), 3);
        Assert.Equal(screenY, AppController_Tarsk.getMHeight(360f), 3);
        Assert.Equal(640f, AppController_Tarsk.getRWidth(screenX), 3);
        Assert.Equal(360f, AppController_Tarsk.getRHeight(screenY), 3);
    }

    [Fact]
    public void Groups_of_objects_and_their_tap_areas_are_switched_together_skipping_empty_slots()
    {
        using var host = HeadlessHost.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var areaA = a.AddComponent<TapArea2D>();
        AppController_Tarsk.ButtonsOff([a, null, b], false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        AppController_Tarsk.ButtonsOff([a, null, b], true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        // The flag is the new state, so false switches off and true on, whatever the method's name
        // suggests. Object b has no tap area and must be passed over like the null slot.
        AppController_Tarsk.CollidersOff([a, null, b], false);
        Assert.False(areaA.Enabled);
        AppController_Tarsk.CollidersOff([a, b], true);
        Assert.True(areaA.Enabled);
    }
}
