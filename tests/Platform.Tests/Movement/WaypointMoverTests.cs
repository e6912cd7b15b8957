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
        mover.SetPath([Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f)]);
        return mover;
    }

    [Fact]
    public void It_walks_at_its_speed_faces_its_way_and_stands_while_paused()
    {
        var mover = Walker(WaypointLoop.Once);
        _host.StepSeconds(2f);
        Assert.Equal(4f, mover.Transform.Position.X, 1);
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > 0.95f);

        mover.Pause();
        _host.StepSeconds(3f);
        Assert.Equal(4f, mover.Transform.Position.X, 1);
        Assert.True(mover.IsPaused);

        mover.Resume();
        _host.StepSeconds(4f);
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
        Assert.InRange(mover.Transform.Position.X, 1.5f, 2.5f);

        _host.Engine.Time.TimeScale = 0f;
        var held = mover.Transform.Position;
        _host.StepSeconds(1f);
        Assert.Equal(held, mover.Transform.Position);
    }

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
}

/// <summary>Compares vectors to within a distance.</summary>
internal sealed class VectorTolerance(float distance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= distance;
    public int GetHashCode(Vector3 v) => 0;
}
