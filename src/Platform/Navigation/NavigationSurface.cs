namespace Mudline.Platform.Navigation;

/// <summary>Puts a <see cref="NavigationGrid"/> at the agents' disposal while its object is live: a level's walkable ground.</summary>
public sealed class NavigationSurface : Behaviour
{
    public NavigationGrid? grid;

    protected override void OnEnable() => NavigationWorld.Of(Engine).Add(this);

    protected override void OnDisable() => NavigationWorld.Of(Engine).Remove(this);
}

/// <summary>The navigation surfaces live in one engine run, which agents look their ground up in.</summary>
public sealed class NavigationWorld
{
    private static readonly RunLocal<NavigationWorld> PerRun = new(() => new NavigationWorld());
    private readonly List<NavigationSurface> _surfaces = new();

    public static NavigationWorld Of(Engine engine) => PerRun.Of(engine);

    /// <summary>Bumped when a surface comes or goes.</summary>
    public int Version { get; private set; }

    internal void Add(NavigationSurface surface)
    {
        if (_surfaces.Contains(surface)) return;
        _surfaces.Add(surface);
        Version++;
    }

    internal void Remove(NavigationSurface surface)
    {
        if (_surfaces.Remove(surface)) Version++;
    }

    /// <summary>The grid under a world point: the newest live surface whose grid covers it, else the newest of all, else null.</summary>
    public NavigationGrid? GridAt(System.Numerics.Vector3 point)
    {
        NavigationGrid? any = null;
        for (int i = _surfaces.Count - 1; i >= 0; i--)
        {
            var grid = _surfaces[i].grid;
            if (grid == null) continue;
            any ??= grid;
            if (grid.TryGetCell(point, out _, out _)) return grid;
        }
        return any;
    }
}
