using BenchmarkDotNet.Attributes;
using Mudline.Content;
using Mudline.Content.Environments;
using Mudline.Content.Levels;
using Mudline.Platform.Hosting;
using Mudline.Platform.Navigation;

namespace Mudline.Bench;

/// <summary>
/// Path queries over the walkable ground of the largest mission level (570 m of land, the grid its
/// builder makes): the route line's query from the start to the end along the whole road, one from
/// the middle of the road, and one from far off the road across country, all to the level's end as
/// the route line asks; and the first query to a new goal, which works out the goal's field over the
/// whole grid (once per goal in a level). Target: under 1 ms for the queries (mean) and no
/// allocation per query.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private HeadlessHost _host = null!;
    private NavigationGrid _grid = null!;
    private readonly List<Vector3> _corners = new(256);
    private Vector3 _start, _middle, _end, _offRoad;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(GameContent.Register);
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        var largest = library.Levels.Values.OrderByDescending(l => l.Terrain.Size).First();
        _host.LoadScene(EnvironmentScenes.SceneName(largest.Mode, largest.Level)!);
        _host.Step();
        _grid = _host.FindComponent<NavigationSurface>()!.grid!;
        var route = largest.Route;
        _start = new Vector3(route[0].X, 0f, route[0].Y);
        _end = new Vector3(route[^1].X, 0f, route[^1].Y);
        _middle = new Vector3(route[route.Count / 2].X, 0f, route[route.Count / 2].Y);
        _offRoad = new Vector3(largest.Terrain.Size * 0.4f, 0f, -largest.Terrain.Size * 0.3f);
        Console.WriteLine($"// {largest.SourceFile}: {_grid.Width} x {_grid.Depth} cells of {_grid.CellSize:0.00} m");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int StartToEnd() => _grid.FindPath(_start, _end, _corners) == NavigationPathStatus.Complete ? _corners.Count : -1;

    [Benchmark]
    public int MiddleToEnd() => _grid.FindPath(_middle, _end, _corners) == NavigationPathStatus.Complete ? _corners.Count : -1;

    private bool _flip;

    /// <summary>A new goal every time: the whole grid's field is worked out again.</summary>
    [Benchmark]
    public int FirstQueryToANewGoal()
    {
        _flip = !_flip;
        return (int)_grid.FindPath(_offRoad, _flip ? _middle : _end, _corners);
    }

    [Benchmark]
    public int AcrossCountry() => (int)_grid.FindPath(_offRoad, _end, _corners) + _corners.Count;
}
