/*
 * Builds a small radar by hand and checks the icon that each MapMarker gets on it: whether it
 * shows, how opaque it is and where it sits. Radar creates the map parts with the player at the
 * origin, and Marker places an object in the world, so a marker's horizontal position is also its
 * offset from the player. Frames are stepped before an icon is read, because its state follows the
 * marker from frame to frame. The test of missing parts does without Radar and reads the errors
 * from the engine's log.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The radar: which icons show, where they sit, how they fade, and what it says when a part is missing.</summary>
[Collection("Engine")]
public sealed class RadarTests
{
    /// <summary>
    /// Sets the size of the inner map in Radar and the expected offsets in the table, so the two
    /// stay in step.
    /// </summary>
    private const float InnerRadius = 50f;

    /// <summary>
    /// The rim lies at 50 - 6.5 * 0.25 = 48.375, and a marker at distance 10 sits on it, so
    /// distance 5 lands halfway at 24.1875. Between 10 and 20 the icon stays on the rim and fades:
    /// at 15 the opacity is (20 - 15) / (20 - 10) = 0.5. At 19.5 that would give 0.05, but 0.3 is
    /// expected, so the fade has a floor.
    /// </summary>
    [Theory]
    // distance, hide beyond the radar radius, max radius: shown, opacity, icon offset from the centre
    [InlineData(5f, true, 10f, true, 1f, (InnerRadius - 6.5f * 0.25f) * 0.5f)]
    [InlineData(10f, true, 10f, true, 1f, InnerRadius - 6.5f * 0.25f)]
    [InlineData(10.5f, true, 10f, false, 0f, 0f)]
    [InlineData(15f, false, 20f, true, 0.5f, InnerRadius - 6.5f * 0.25f)]
    [InlineData(19.5f, false, 20f, true, 0.3f, InnerRadius - 6.5f * 0.25f)]
    [InlineData(25f, false, 20f, false, 0f, 0f)]
    public void Icons_show_within_the_radius_sit_faded_on_the_rim_up_to_the_far_radius_and_hide_beyond(
        float distance, bool hide, float max, bool shown, float opacity, float offset)
    {
        using var host = HeadlessHost.Create();
        var radar = Radar(hide, max);
        // The marker lies on the X axis, so the icon's local X alone gives its distance from the
        // centre.
        var marker = Marker(new Vector3(distance, 0f, 0f));
        host.Step(2);

        Assert.Equal(shown, marker.IsVisible());
        // For hidden rows the opacity and offset in the table are not compared.
        if (!shown) return;
        Assert.Equal(opacity, marker.MarkerImage!.Color.A, 3);
        Assert.Equal(offset, marker.MarkerImage.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void North_is_up_an_icon_on_the_player_sits_at_the_centre_and_the_arrow_turns_with_the_player()
    {
        using var host = HeadlessHost.Create();
        var radar = Radar(true, 10f);
        // Negative Z is north, so this icon must appear above the centre.
        var ahead = Marker(new Vector3(0f, 0f, -4f));
        // The marker is 3 units straight above the player. Height does not count, and a horizontal
        // distance of zero must give exactly the centre.
        var onTop = Marker(new Vector3(0f, 3f, 0f));
        // The player's turn about Y shows only as the arrow's turn about Z. The icons do not turn
        // with it, which is why the one ahead keeps X = 0.
        radar.playerTransform!.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        host.Step(2);

        Assert.True(ahead.MarkerImage!.Transform.LocalPosition.Y > 0f);
        Assert.Equal(0f, ahead.MarkerImage.Transform.LocalPosition.X, 3);
        Assert.Equal(Vector3.Zero, onTop.MarkerImage!.Transform.LocalPosition);
        Assert.Equal(90f, EulerMath.ToEuler(radar.mapArrow!.Transform.LocalRotation).Z, 2);
    }

    [Fact]
    public void An_inactive_or_disabled_marker_hides_its_icon_and_a_destroyed_one_takes_it_along()
    {
        using var host = HeadlessHost.Create();
        Radar(true, 10f);
        var marker = Marker(new Vector3(2f, 0f, 0f));
        host.Step(2);
        Assert.True(marker.IsVisible());
        // The isActive flag is given a frame to take effect, whereas switching off the scene
        // object hides the icon at once, with no step in between.
        marker.isActive = false;
        host.Step();
        Assert.False(marker.IsVisible());
        marker.isActive = true;
        host.Step();
        Assert.True(marker.IsVisible());
        marker.SceneObject.SetActive(false);
        Assert.False(marker.IsVisible());

        // The icon is a scene object of its own, so it is fetched while the marker still exists
        // and checked once the marker is gone.
        var icon = marker.MarkerImage!.SceneObject;
        SceneObject.Destroy(marker.SceneObject);
        host.Step(2);
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void Missing_parts_are_named_in_the_log_and_a_marker_without_a_radar_removes_its_object()
    {
        using var host = HeadlessHost.Create();
        // One marker without a sprite and without a radar raises both errors. A count of 1 after
        // two frames shows that they are not repeated every frame.
        var lonely = Marker(new Vector3(1f, 0f, 0f), sprite: false);
        host.Step(2);
        var log = host.Engine.Log;
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapMarker.MissingSpriteMessage));
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapCanvasController.NoControllerMessage));
        Assert.True(lonely.SceneObject.IsDestroyed);

        // The controller looks for its parts as soon as it is added, so all three messages are in
        // the log without a frame.
        new SceneObject("Bare Radar").AddComponent<RectTransform>().SceneObject.AddComponent<MapCanvasController>();
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapCanvasController.MissingInnerMapMessage));
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapCanvasController.MissingArrowMessage));
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapCanvasController.MissingGroupMessage));
        new SceneObject("Second Radar").AddComponent<MapCanvasController>();
        // With two controllers neither one wins: Instance becomes null.
        Assert.Null(MapCanvasController.Instance);
        Assert.Equal(1, log.CountEntries(LogLevel.Error, MapCanvasController.SeveralControllersMessage));
    }

    /// <summary>A radar with an inner map of radius 50 round a player at the origin.</summary>
    private static MapCanvasController Radar(bool hide, float max)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var map = Ui.CreateRect(canvas.Transform, "Map").SetSize(120f, 120f);
        var inner = Ui.CreateRect(map.Transform, "Inner").SetSize(2 * InnerRadius, 2 * InnerRadius);
        inner.SceneObject.AddComponent<InnerMap>();
        Ui.CreateRect(inner.Transform, "Group").SceneObject.AddComponent<MarkerGroup>();
        Ui.CreateImage(map.Transform, "Arrow", Color.White).SceneObject.AddComponent<MapArrow>();
        var player = new SceneObject("Player").Transform;
        // Added last, because the controller reports missing parts on being added and needs the
        // inner map, group and arrow in place by then.
        return map.SceneObject.AddComponent<MapCanvasController>(c =>
        {
            c.playerTransform = player;
            c.hideOutOfRadius = hide;
            c.maxRadarDistance = max;
        });
    }

    /// <summary>
    /// Passing false for sprite leaves markerSprite null, which brings up the missing sprite
    /// message.
    /// </summary>
    private static MapMarker Marker(Vector3 at, bool sprite = true)
    {
        var obj = new SceneObject("Marked");
        obj.Transform.Position = at;
        return obj.AddComponent<MapMarker>(m => m.markerSprite = sprite ? Sprite.Create(Textures.SoftDot(8), new Vector2(0.5f, 0.5f)) : null);
    }
}
