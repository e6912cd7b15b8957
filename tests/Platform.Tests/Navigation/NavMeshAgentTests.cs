/*
 * Checks when a NavMeshAgent works out its path and when it keeps the one it has. A
 * NavigationSurface supplies the grid, SetDestination names the goal, and the tests then read
 * hasPath, pathStatus or corners. The host is never stepped here, so a path has to be up to date
 * at the moment it is read. PathVersion tells a kept path from a new one that happens to look the
 * same.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Navigation;

namespace Mudline.Platform.Tests.Navigation;

[Collection("Engine")]
public sealed class NavMeshAgentTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A square of 100 m centred on the origin, with a wall 4 m thick from z -30 to 30. A way from
    /// x -20 to x 20 has to pass one of its ends.
    /// </summary>
    private static NavigationGrid Ground()
    {
        var grid = new NavigationGrid(new Vector2(-50f, -50f), 2f, 50, 50);
        grid.Block(Bounds.FromMinMax(new Vector3(-2f, 0f, -30f), new Vector3(2f, 5f, 30f)), 0f);
        return grid;
    }

    [Fact]
    public void Without_ground_an_agent_has_no_path_and_does_not_fail()
    {
        var agent = new SceneObject("Agent").AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        Assert.False(agent.hasPath);
        Assert.Equal(NavigationPathStatus.Invalid, agent.pathStatus);
        Assert.True(agent.corners.IsEmpty);
    }

    [Fact]
    public void An_agent_finds_its_way_round_a_wall_and_works_it_out_again_only_when_something_changed()
    {
        var grid = Ground();
        new SceneObject("Ground").AddComponent<NavigationSurface>().grid = grid;
        var agent = new SceneObject("Agent").AddComponent<NavMeshAgent>();
        agent.Transform.Position = new Vector3(-20f, 0f, 0f);
        agent.SetDestination(new Vector3(20f, 0f, 0f));

        Assert.Equal(NavigationPathStatus.Complete, agent.pathStatus);
        Assert.True(agent.corners.Length >= 3);
        float widest = 0f;
        foreach (var c in agent.corners) widest = MathF.Max(widest, MathF.Abs(c.Z));
        Assert.True(widest >= 30f, $"the path goes round the wall, {widest} m out");

        // The same destination again and a small move keep the path; a change of the ground or of the destination does not.
        int version = agent.PathVersion;
        // The goal shifts by 5 cm and the agent by half a metre, both too little to count. The
        // first corner therefore stays at -20, where the path was worked out, and not at the
        // agent's present place.
        agent.SetDestination(new Vector3(20.05f, 0f, 0f));
        agent.Transform.Position = new Vector3(-19.5f, 0f, 0f);
        Assert.Equal(-20f, agent.corners[0].X, 3);
        Assert.Equal(version, agent.PathVersion);
        // Cell (0, 0) is in a far corner, well off the path, yet a cost change there is enough for
        // a new path, which now starts from -19.5.
        grid.SetCost(0, 0, 2);
        Assert.Equal(-19.5f, agent.corners[0].X, 3);
        Assert.Equal(version + 1, agent.PathVersion);
        agent.SetDestination(new Vector3(20f, 0f, 40f));
        Assert.Equal(new Vector3(20f, 0f, 40f), agent.corners[^1]);
        Assert.Equal(version + 2, agent.PathVersion);

        // A dropped path counts once, however often it is looked at.
        agent.Enabled = false;
        Assert.False(agent.hasPath);
        Assert.False(agent.hasPath);
        Assert.Equal(version + 3, agent.PathVersion);
    }

    [Fact]
    public void Ground_that_comes_later_gives_the_path_and_a_reset_or_a_destination_that_is_no_point_gives_none()
    {
        var agent = new SceneObject("Agent").AddComponent<NavMeshAgent>();
        agent.Transform.Position = new Vector3(-20f, 0f, 0f);
        // True here means that the destination was accepted, not that a path exists: there is no
        // ground yet.
        Assert.True(agent.SetDestination(new Vector3(20f, 0f, 0f)));
        Assert.False(agent.hasPath);
        var surface = new SceneObject("Ground").AddComponent<NavigationSurface>();
        surface.grid = Ground();
        surface.Enabled = false;
        surface.Enabled = true;
        // The agent picks up the ground without a second SetDestination, as it kept the one it was
        // given.
        Assert.True(agent.hasPath);

        // A refused destination leaves the earlier one standing.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(new Vector3(20f, 0f, 0f), agent.destination);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(NavigationPathStatus.Invalid, agent.pathStatus);

        // After ResetPath even the same point gives a path again, and assigning the property does
        // the work of SetDestination.
        agent.destination = new Vector3(20f, 0f, 0f);
        Assert.True(agent.hasPath);
        // Moved further than its repath distance, it works the way out from where it is.
        agent.Transform.Position = new Vector3(-17f, 0f, 0f);
        Assert.Equal(-17f, agent.corners[0].X, 3);
        agent.Transform.Position = new Vector3(-16f, 0f, 0f);
        // MarkStale forces a new path however short the move, here 1 m.
        agent.MarkStale();
        Assert.Equal(-16f, agent.corners[0].X, 3);
    }
}
