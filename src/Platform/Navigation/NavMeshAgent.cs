using System.Numerics;

namespace Mudline.Platform.Navigation;

/// <summary>
/// Finds the way from its object to a destination over the navigation ground of the run (the
/// <see cref="NavigationSurface"/> under it). The path is worked out when it is read and something
/// has changed since: the destination, the ground, or the agent has moved more than
/// <see cref="repathDistance"/>; so setting the destination every frame costs nothing until the path
/// is looked at. Without ground the agent has no path and says so, it does not fail.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> _corners = new(64);
    private Vector3 _destination;
    private bool _hasDestination, _stale = true;
    private Vector3 _pathFrom;
    private NavigationGrid? _pathGrid;
    private int _gridVersion = -1, _worldVersion = -1;
    private NavigationPathStatus _status = NavigationPathStatus.Invalid;

    /// <summary>Counts the times the path was worked out again or dropped: a reader that kept the count knows whether its copy of the corners still holds.</summary>
    public int PathVersion { get; private set; }

    /// <summary>Metres the agent may move before its path is worked out again.</summary>
    public float repathDistance = 2f;

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Aims at <paramref name="target"/>; a destination less than 10 cm from the last one keeps the path.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (!_hasDestination || Vector3.DistanceSquared(target, _destination) > 0.01f) _stale = true;
        _destination = target;
        _hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        Drop();
        _stale = true;
    }

    public bool hasPath
    {
        get
        {
            Refresh();
            return _corners.Count > 0;
        }
    }

    public NavigationPathStatus pathStatus
    {
        get
        {
            Refresh();
            return _status;
        }
    }

    /// <summary>The corners of the current path, from the agent to the destination; empty without one.</summary>
    public ReadOnlySpan<Vector3> corners
    {
        get
        {
            Refresh();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);
        }
    }

    /// <summary>Works the path out again at the next look, whatever has changed.</summary>
    public void MarkStale() => _stale = true;

    private void Refresh()
    {
        if (!_hasDestination || !IsActiveAndEnabled)
        {
            Drop();
            return;
        }
        var position = Transform.Position;
        var world = NavigationWorld.Of(Engine);
        if (world.Version != _worldVersion)
        {
            _worldVersion = world.Version;
            _stale = true;
        }
        if (!_stale && _pathGrid != null && _pathGrid.Version == _gridVersion
            && Vector3.DistanceSquared(position, _pathFrom) <= repathDistance * repathDistance) return;
        _stale = false;
        _pathFrom = position;
        _pathGrid = world.GridAt(position);
        if (_pathGrid == null)
        {
            Drop();
            return;
        }
        _gridVersion = _pathGrid.Version;
        _status = _pathGrid.FindPath(position, _destination, _corners);
        PathVersion++;
    }

    private void Drop()
    {
        if (_corners.Count == 0 && _status == NavigationPathStatus.Invalid) return;
        _corners.Clear();
        _status = NavigationPathStatus.Invalid;
        PathVersion++;
    }

    protected override void OnDisable() => _stale = true;
}
