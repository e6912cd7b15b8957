using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Parking;

/// <summary>
/// The bay's parked rule on its own: a bay of 3.4 x 6.4 m (12° of heading) and a vehicle hull put where
/// each case needs it, floating still, so only the rule decides.
/// </summary>
[Collection("Engine")]
public sealed class ParkingBayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly ParkingBay _bay;
    private int _parkedCalls;

    public ParkingBayTests()
    {
        var bayObject = new SceneObject("ParkingPoint");
        bayObject.Transform.Position = new Vector3(10f, 0f, -20f);
        bayObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        _bay = bayObject.AddComponent<ParkingBay>();
        _bay.onParked.AddListener(() => _parkedCalls++);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A still vehicle at a pose in the bay's own frame; without a hull size the bay takes its default 1.6 x 4 m.</summary>
    private Rigidbody Vehicle(float yawDegrees = 0f, float x = 0f, float z = 0f, Vector3? hull = null, Vector3 hullCentre = default)
    {
        var v = new SceneObject("Player");
        if (hull is { } size)
        {
            var box = v.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = hullCentre;
        }
        var body = v.AddComponent<Rigidbody>();
        body.UseGravity = false;
        v.Transform.Position = _bay.Transform.TransformPoint(new Vector3(x, 1f, z));
        v.Transform.Rotation = _bay.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        _bay.vehicle = v;
        return body;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(-10f, true)]
    [InlineData(14f, false)]
    [InlineData(-14f, false)]
    [InlineData(30f, false)]
    [InlineData(180f, false)]
    public void The_vehicle_must_face_the_bay_s_way_within_its_tolerance(float yaw, bool parks)
    {
        Vehicle(yaw, hull: new Vector3(1.6f, 1f, 4f));
        _host.Step(2);
        Assert.Equal(parks, _bay.IsParkedNow());
    }

    [Theory]
    [InlineData(0.85f, 0f, true)]    // the right side 5 cm inside its line
    [InlineData(0.95f, 0f, false)]   // the right side over its line
    [InlineData(-0.95f, 0f, false)]  // the left side over its line
    [InlineData(0f, 1.15f, true)]    // the front 5 cm inside the far line
    [InlineData(0f, 1.25f, false)]   // the front over the far line
    [InlineData(0f, -1.25f, false)]  // the back over the near line
    public void The_whole_hull_must_lie_inside_all_four_lines(float x, float z, bool parks)
    {
        Vehicle(x: x, z: z, hull: new Vector3(1.6f, 1f, 4f));
        _host.Step(2);
        Assert.Equal(parks, _bay.IsParkedNow());
    }

    [Theory]
    [InlineData(null, 0.5f, true)]              // no hull given: the default 1.6 m width fits at 0.5 m aside
    [InlineData(3.2f, 0.5f, false)]             // a hull wider than the default does not
    [InlineData(3.2f, 0f, true)]                // but fits in the middle
    [InlineData(3.6f, 0f, false)]               // and a wider one never
    public void The_vehicle_s_own_hull_counts_not_the_default(float? width, float x, bool parks)
    {
        Vehicle(x: x, hull: width is { } w ? new Vector3(w, 1f, 5f) : null);
        _host.Step(2);
        Assert.Equal(parks, _bay.IsParkedNow());
    }

    [Fact]
    public void A_hull_set_forward_of_the_body_is_judged_where_it_is()
    {
        // The body stands 0.9 m from the far line; its hull reaches 1.2 m further forward than a centred one.
        Vehicle(z: 0.3f, hull: new Vector3(1.6f, 1f, 4f), hullCentre: new Vector3(0f, 0f, 1.2f));
        _host.Step(2);
        Assert.False(_bay.IsParkedNow());
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    [InlineData(1.1f, false)]
    public void The_vehicle_must_stand_practically_still(float kmh, bool parks)
    {
        var body = Vehicle(hull: new Vector3(1.6f, 1f, 4f));
        body.Velocity = _bay.Transform.Forward * (kmh / 3.6f);
        _host.Step(1);
        Assert.Equal(parks, _bay.IsParkedNow());
    }

    [Fact]
    public void A_vehicle_on_its_nose_or_tail_faces_no_way_at_all()
    {
        var body = Vehicle(hull: new Vector3(1.6f, 1f, 4f));
        body.Transform.Rotation = _bay.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _host.Step(2);
        Assert.False(_bay.IsParkedNow());
    }

    [Fact]
    public void The_fill_bar_shows_the_hold_and_hides_at_a_slip_and_once_parked()
    {
        var bar = new SceneObject("Fill").AddComponent<Image>();
        _bay.fillBar = bar;
        var body = Vehicle(hull: new Vector3(1.6f, 1f, 4f));
        _host.StepSeconds(0.75f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);

        body.Transform.Position = _bay.Transform.TransformPoint(new Vector3(2f, 1f, 0f));
        _host.Step(1);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(0f, bar.FillAmount);

        body.Transform.Position = _bay.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1.6f);
        Assert.True(_bay.Parked);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Held_for_a_second_and_a_half_the_vehicle_is_parked_once_and_frozen()
    {
        var body = Vehicle(hull: new Vector3(1.6f, 1f, 4f));
        _host.StepSeconds(1.4f);
        Assert.Equal(0, _parkedCalls);
        Assert.InRange(_bay.Held, 1.3f, 1.45f);

        _host.StepSeconds(0.2f);
        Assert.Equal(1, _parkedCalls);
        Assert.True(_bay.Parked);
        Assert.True(body.IsKinematic);

        _host.StepSeconds(3f);
        Assert.Equal(1, _parkedCalls);
    }

    [Fact]
    public void A_slip_during_the_hold_starts_it_again_and_no_vehicle_is_never_parked()
    {
        _host.StepSeconds(0.5f);
        Assert.False(_bay.IsParkedNow());

        var body = Vehicle(hull: new Vector3(1.6f, 1f, 4f));
        _host.StepSeconds(1f);
        body.Transform.Position = _bay.Transform.TransformPoint(new Vector3(2f, 1f, 0f));
        _host.Step(1);
        Assert.Equal(0f, _bay.Held);
        body.Transform.Position = _bay.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        Assert.Equal(0, _parkedCalls);

        body.SceneObject.SetActive(false);
        _host.StepSeconds(1f);
        Assert.Equal(0, _parkedCalls);
        Assert.False(_bay.IsParkedNow());
    }

    /// <summary>A vehicle standing at the bay without counting as parked is told why, after a second; moving, away or parked it is not.</summary>
    [Theory]
    [InlineData(0f, 0f, 1.25f, 0f, "Over a line: stop with the whole vehicle inside")] // its nose over the far line
    [InlineData(0f, -0.95f, 0f, 0f, "Over a line: stop with the whole vehicle inside")] // a side over its line
    [InlineData(20f, 0f, 0f, 0f, "Crooked: straighten up along the lines")]
    [InlineData(0f, 0f, 0f, 0f, null)] // parked
    [InlineData(0f, 0f, 1.25f, 5f, null)] // still rolling
    [InlineData(0f, 0f, 9f, 0f, null)] // standing well short of the bay
    public void A_vehicle_standing_at_the_bay_unparked_is_told_why(float yaw, float x, float z, float kmh, string? expected)
    {
        var hint = new SceneObject("Hint").AddComponent<Text>();
        hint.SceneObject.SetActive(false);
        _bay.hint = hint;
        var body = Vehicle(yaw, x, z, hull: new Vector3(1.6f, 1f, 4f));
        body.Velocity = _bay.Transform.Forward * (kmh / 3.6f);
        _host.StepSeconds(0.8f);
        Assert.False(hint.SceneObject.ActiveSelf);

        body.Velocity = _bay.Transform.Forward * (kmh / 3.6f);
        _host.StepSeconds(0.4f);
        Assert.Equal(expected != null, hint.SceneObject.ActiveSelf);
        if (expected != null) Assert.Equal(expected, hint.Value);

        // Moved into the middle, the hint goes as the hold begins.
        body.Velocity = Vector3.Zero;
        body.Transform.SetPositionAndRotation(_bay.Transform.TransformPoint(new Vector3(0f, 1f, 0f)), _bay.Transform.Rotation);
        _host.Step(2);
        Assert.False(hint.SceneObject.ActiveSelf);
    }
}
