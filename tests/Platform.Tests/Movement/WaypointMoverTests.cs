/*
 * Steps a headless host and checks how far a WaypointMover has got. Most tests use Walker, whose
 * path runs 10 m along x and then 10 m along z, so at 2 m/s the expected place follows from the
 * time stepped. Between steps the tests pause, stop or restart the mover or halt the game clock,
 * then read its position and state. VectorTolerance gives the slack that movement in whole frames
 * needs.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Movement;

namespace Mudline.Platform.Tests.Movement;

[Collection("Engine")]
public sealed class WaypointMoverTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static WaypointMover Walker(WaypointLoop loop, float speed = 2f)
    {
        var mover = new SceneObject("Walker").AddComponent<WaypointMover>();
        mover.speed = speed;
        mover.loopType = loop;
        // No StartMove follows: a mover with moveOnStart left alone sets off by itself once it has
        // a path.
        mover.SetPath([Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f)]);
        return mover;
    }

    [Fact]
    public void It_walks_at_its_speed_faces_its_way_and_stands_while_paused()
    {
        var mover = Walker(WaypointLoop.Once);
        _host.StepSeconds(2f);
        Assert.Equal(4f, mover.Transform.Position.X, 1);
        // A dot product above 0.95 allows about 18 degrees between the facing and the x axis.
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > 0.95f);

        mover.Pause();
        _host.StepSeconds(3f);
        Assert.Equal(4f, mover.Transform.Position.X, 1);
        Assert.True(mover.IsPaused);

        mover.Resume();
        _host.StepSeconds(4f);
        // The 3 s pause does not count: 2 s and 4 s of walking at 2 m/s make 12 m, which is the
        // whole first leg and 2 m of the second.
        Assert.Equal(new Vector3(10f, 0f, 2f), mover.Transform.Position, new VectorTolerance(0.15f));
    }

    [Fact]
    public void A_timed_pause_ends_by_itself_and_a_stopped_game_clock_stops_the_walk()
    {
        var mover = Walker(WaypointLoop.Once);
        mover.Pause(1f);
        _host.StepSeconds(0.8f);
        Assert.Equal(0f, mover.Transform.Position.X, 2);
        _host.StepSeconds(1.2f);
        // Of the 2 s stepped, 1 s was paused, which leaves about 2 m of walking.
        Assert.InRange(mover.Transform.Position.X, 1.5f, 2.5f);

        _host.Engine.Time.TimeScale = 0f;
        var held = mover.Transform.Position;
        _host.StepSeconds(1f);
        Assert.Equal(held, mover.Transform.Position);
    }

    /// <summary>
    /// 12 s at 2 m/s is 24 m on a path of 20 m. Once stops at the last point, PingPong walks the
    /// extra 4 m back to z = 6, and Loop is at x = 4 because it begins again at the first point
    /// without walking a closing leg.
    /// </summary>
    [Theory]
    [InlineData(WaypointLoop.Once, 10f, 10f, false)]
    [InlineData(WaypointLoop.PingPong, 10f, 6f, true)]
    [InlineData(WaypointLoop.Loop, 4f, 0f, true)]
    public void At_the_end_of_its_path_it_stops_turns_back_or_starts_over(WaypointLoop loop, float x, float z, bool moving)
    {
        var mover = Walker(loop);
        _host.StepSeconds(12f);
        Assert.Equal(new Vector3(x, 0f, z), mover.Transform.Position, new VectorTolerance(0.2f));
        Assert.Equal(moving, mover.IsMoving);
    }

    [Fact]
    public void A_path_of_one_point_is_refused()
    {
        var mover = new SceneObject("Walker").AddComponent<WaypointMover>();
        Assert.Throws<ArgumentException>(() => mover.SetPath([Vector3.One]));
    }

    [Fact]
    public void It_reports_its_velocity_keeps_its_heading_when_told_and_crosses_short_segments_in_one_frame()
    {
        var mover = Walker(WaypointLoop.Once);
        mover.orientToPath = false;
        _host.Step(3);
        Assert.Equal(new Vector3(2f, 0f, 0f), mover.Velocity, new VectorTolerance(0.01f));
        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);

        // Fast along points half a metre apart: a frame takes it over several of them.
        var quick = new SceneObject("Quick").AddComponent<WaypointMover>();
        quick.speed = 60f;
        quick.loopType = WaypointLoop.Once;
        quick.SetPath([Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1.5f, 0f, 0f), new Vector3(20f, 0f, 0f)]);
        _host.Step(2);
        // A frame is 0.02 s, so 60 m/s covers 1.2 m per frame and about 2.4 m in two. That passes
        // the points at 0.5, 1 and 1.5, and CurrentPoint is the index of the last one passed, 3.
        Assert.InRange(quick.Transform.Position.X, 1.6f, 2.5f);
        Assert.Equal(3, quick.CurrentPoint);
    }

    [Fact]
    public void Stopped_it_stays_until_set_off_again_and_a_mover_told_not_to_start_waits()
    {
        var mover = Walker(WaypointLoop.Once);
        _host.StepSeconds(1f);
        mover.Stop();
        var at = mover.Transform.Position;
        _host.StepSeconds(1f);
        Assert.Equal(at, mover.Transform.Position);
        Assert.False(mover.IsMoving);
        Assert.Equal(Vector3.Zero, mover.Velocity);
        mover.StartMove();
        _host.StepSeconds(0.5f);
        // The half second adds 1 m to the place where it stopped, so StartMove carries on from
        // there and not from the first point.
        Assert.Equal(at.X + 1f, mover.Transform.Position.X, 1);

        var waiting = new SceneObject("Waiting").AddComponent<WaypointMover>(m => m.moveOnStart = false);
        waiting.SetPath([Vector3.Zero, Vector3.UnitX * 5f]);
        _host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, waiting.Transform.Position);
        Assert.False(waiting.IsMoving);
        Assert.False(waiting.IsPaused);
    }
}

/// <summary>Compares vectors to within a distance.</summary>
internal sealed class VectorTolerance(float distance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= distance;
    /// <summary>
    /// Vectors that count as equal must share a hash code. Closeness within a distance cannot be
    /// read off one vector alone, so they all get 0.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
