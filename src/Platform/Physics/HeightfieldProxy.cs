/*
 * Lets a heightmap act as static ground without storing a shape per triangle. Contact and overlap
 * queries go through Test, which turns a shape's box into a range of cells, builds their prisms on
 * the spot and passes those within reach to the narrow phase. Ray casts clip the ray to the
 * bounds, then walk the grid from cell to cell until a triangle is hit. Test works in world space
 * but the ray walk in the map's own space, so Offset is added in one and subtracted in the other.
 * The box is stored, so RefreshBounds must run again after the heights change.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>
/// A terrain's entry in the broad phase. It holds no shapes: each physics step the pair filter hands
/// it the shapes whose boxes reach the terrain, and it tests only the few cells under each shape.
/// Every triangle is a thin downward prism, so a shape that sinks in is pushed back up, never
/// through; contacts use the triangle's face normal so shapes slide over shared edges smoothly.
/// </summary>
internal sealed class HeightfieldProxy : IDynamicTreeProxy, IRayCastable
{
    /// <summary>How far below its surface the ground is solid.</summary>
    private const float Depth = 2f;

    /// <summary>Contacts whose normal leans further than this from the face normal are turned to the face normal (cosine).</summary>
    private const float NormalAgreement = 0.7f;

    private JBoundingBox _box;

    public HeightfieldProxy(TerrainCollider collider, Heightmap map, Vector3 offset, ulong firstId)
    {
        Collider = collider;
        Map = map;
        Offset = offset;
        FirstId = firstId;
        RefreshBounds();
    }

    public TerrainCollider Collider { get; }
    public Heightmap Map { get; }
    public Vector3 Offset { get; }

    /// <summary>The contact id of triangle 0; triangle k uses FirstId + k.</summary>
    public ulong FirstId { get; }

    public int HeightsVersion { get; private set; }
    /// <summary>
    /// A grid of 3 by 3 samples has 2 by 2 cells and so 8 triangles. The id range that starts at
    /// FirstId must be this long.
    /// </summary>
    public int TriangleCount => (Map.SamplesX - 1) * (Map.SamplesZ - 1) * 2;

    public int NodePtr { get; set; }
    /// <summary>
    /// The tree keeps its own bookkeeping in NodePtr and SetIndex; -1 means the proxy is in no set
    /// yet.
    /// </summary>
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    /// <summary>
    /// Scans the heights for their lowest and highest value and notes the map version they came
    /// from, so a later change can be told by comparing versions. It replaces only the box held
    /// here and does not tell the tree.
    /// </summary>
    public void RefreshBounds()
    {
        var heights = Map.Heights;
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in heights)
        {
            if (h < min) min = h;
            if (h > max) max = h;
        }
        // Map.Origin is two-dimensional, and its Y is a Z coordinate. The floor lies Depth below
        // the lowest sample because the prisms reach that far: heights from 1 to 4 give a box from
        // -1 to 4 before the offset.
        var lo = new Vector3(Map.Origin.X, min - Depth, Map.Origin.Y) + Offset;
        var hi = new Vector3(Map.Origin.X + Map.SizeX, max, Map.Origin.Y + Map.SizeZ) + Offset;
        _box = new JBoundingBox(PhysicsMath.ToJ(lo), PhysicsMath.ToJ(hi));
        HeightsVersion = Map.Version;
    }

    /// <summary>Registers the contacts between the ground and a shape of a moving body.</summary>
    public void Collide(World world, RigidBody ground, RigidBodyShape shape) => Test(shape, world, ground);

    /// <summary>Whether a shape (of a trigger, or touching a trigger terrain) overlaps the ground.</summary>
    public bool Overlaps(RigidBodyShape shape) => Test(shape, null, null);

    /// <summary>
    /// Tests a shape against the triangles under its box. With a world it registers every contact
    /// and says whether there was one; without, it only looks for the first overlap.
    /// </summary>
    private bool Test(RigidBodyShape shape, World? world, RigidBody? ground)
    {
        // The shape must already belong to a body, whose pose places it in the world.
        var body = shape.RigidBody!;
        var box = shape.WorldBoundingBox;
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1)) return false;
        var orientation = body.Orientation;
        var position = body.Position;
        // The prism's corners are already world positions, so its pose in the narrow phase is the
        // identity at the origin.
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        bool found = false;
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                for (int k = 0; k < 2; k++)
                {
                    var prism = Triangle(ix, iz, k, out var faceNormal);
                    // The cell range looks only at X and Z; this cheap height check spares the
                    // narrow phase for shapes well above or below the triangle.
                    if (!Reaches(prism, box)) continue;
                    if (world == null)
                    {
                        if (NarrowPhase.Overlap(prism, shape, identity, orientation, zero, position)) return true;
                        continue;
                    }
                    if (!NarrowPhase.MprEpa(prism, shape, identity, orientation, zero, position,
                            out var pointA, out var pointB, out var normal, out float _)) continue;
                    // The normal points from the ground to the shape. A cosine of 0.7 is about
                    // 45.6 degrees; a normal that leans further comes from the inner sides between
                    // neighbouring prisms and would make a sliding shape catch on them.
                    if (JVector.Dot(normal, faceNormal) < NormalAgreement)
                    {
                        // Seen through the prism's side: push out along the face instead.
                        normal = faceNormal;
                        // SupportMap expects a direction in the body's frame, so the downward face
                        // direction is rotated into it, and the point found is brought back to
                        // world space below.
                        var down = JVector.ConjugatedTransform(-faceNormal, orientation);
                        shape.SupportMap(down, out var deepest);
                        pointB = JVector.Transform(deepest, orientation) + position;
                        // The depth is measured along the face normal from the triangle's plane.
                        // With flat ground at height 1 and a deepest point at 0.8 it is 0.2, and
                        // pointA lands back at height 1. At zero or less the shape does not reach
                        // below the plane and there is no contact.
                        float depth = JVector.Dot(prism.A - pointB, faceNormal);
                        if (depth <= 0f) continue;
                        pointA = pointB + faceNormal * depth;
                    }
                    var manifold = new CollisionManifold();
                    manifold.BuildManifold(prism, shape, identity, orientation, zero, position, pointA, pointB, normal);
                    // Each triangle has its own id, which keeps the contacts of one shape with
                    // neighbouring triangles apart.
                    ulong id = FirstId + (ulong)TriangleIndex(ix, iz, k);
                    // When no manifold points were found, the single pair of points still gives
                    // the shape one contact to rest on.
                    if (manifold.Count > 0)
                        world.RegisterContact(id, shape.ShapeId, ground!, body, normal, ref manifold, ContactData.SolveMode.None);
                    else
                        world.RegisterContact(id, shape.ShapeId, ground!, body, pointA, pointB, normal, ContactData.SolveMode.None);
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Hits the upper side of the surface only; a ray from below passes through.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var o = PhysicsMath.ToN(origin);
        var d = PhysicsMath.ToN(direction);
        if (!ClipToBox(o, d, out float tEnter, out float tExit)) return false;

        float cell = Map.CellSize;
        int cellsX = Map.SamplesX - 1, cellsZ = Map.SamplesZ - 1;
        var start = o + d * tEnter - Offset;
        // A start on the far edge, or rounding at the border, can give an index one outside the
        // grid, hence the clamp.
        int ix = Math.Clamp((int)MathF.Floor((start.X - Map.Origin.X) / cell), 0, cellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor((start.Z - Map.Origin.Y) / cell), 0, cellsZ - 1);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        var local = o - Offset;
        // The ray parameter at the next cell border on this axis; an axis without movement never
        // gets there. With origin 0, cell size 2, ix 1, local X 3 and direction X 0.5, the border
        // at 4 gives 2, and each further border adds 4.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (Map.Origin.X + (ix + (stepX > 0 ? 1 : 0)) * cell - local.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (Map.Origin.Y + (iz + (stepZ > 0 ? 1 : 0)) * cell - local.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.Z);

        // Steps go one way on each axis, so a moving ray leaves the grid before the count runs
        // out. A zero direction inside the box takes no step, and only this count ends its loop.
        for (int guard = cellsX + cellsZ + 2; guard > 0; guard--)
        {
            if (HitCell(ix, iz, local, d, out float t, out var n))
            {
                lambda = t;
                normal = PhysicsMath.ToJ(n);
                return true;
            }
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > tExit) break;
                ix += stepX;
                tMaxX += tDeltaX;
                if (ix < 0 || ix >= cellsX) break;
            }
            else
            {
                if (tMaxZ > tExit) break;
                iz += stepZ;
                tMaxZ += tDeltaZ;
                if (iz < 0 || iz >= cellsZ) break;
            }
        }
        return false;
    }

    private bool HitCell(int ix, int iz, Vector3 o, Vector3 d, out float bestT, out Vector3 bestN)
    {
        bestT = float.PositiveInfinity;
        bestN = default;
        for (int k = 0; k < 2; k++)
        {
            LocalTriangle(ix, iz, k, out var a, out var b, out var c);
            // The two triangles wind opposite ways, so the second one's cross product points down
            // and is flipped.
            var n = Vector3.Cross(c - a, b - a);
            if (n.Y < 0f) n = -n;
            float denom = Vector3.Dot(d, n);
            // The ray runs along the face or comes from beneath it.
            if (denom >= 0f) continue;
            // The length of n cancels out, so it is normalized only for a hit. From 10 above flat
            // ground with direction (0, -2, 0), t is -10 / -2 = 5.
            float t = Vector3.Dot(a - o, n) / denom;
            if (t < 0f || t >= bestT) continue;
            var p = o + d * t;
            if (!InsideFootprint(ix, iz, k, p)) continue;
            bestT = t;
            bestN = Vector3.Normalize(n);
        }
        return bestT < float.PositiveInfinity;
    }

    private bool InsideFootprint(int ix, int iz, int k, Vector3 p)
    {
        // The slack makes both triangles accept a point on their shared diagonal, so rounding
        // cannot let a ray slip between them.
        const float slack = 1e-4f;
        float fx = (p.X - Map.Origin.X) / Map.CellSize - ix;
        float fz = (p.Z - Map.Origin.Y) / Map.CellSize - iz;
        if (fx < -slack || fx > 1f + slack || fz < -slack || fz > 1f + slack) return false;
        // The diagonal is where fx equals fz. A point at (0.7, 0.2) in the cell belongs to
        // triangle 0, one at (0.2, 0.7) to triangle 1.
        return k == 0 ? fx >= fz - slack : fz >= fx - slack;
    }

    private bool ClipToBox(Vector3 o, Vector3 d, out float tEnter, out float tExit)
    {
        // Starting at zero ignores the part of the line behind the origin; a ray that starts
        // inside the box enters at 0.
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        var min = PhysicsMath.ToN(_box.Min);
        var max = PhysicsMath.ToN(_box.Max);
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // Nearly parallel to this pair of planes, the division would be useless; the ray can
            // only meet the box if it starts between them.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tEnter) tEnter = t0;
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    private bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float cell = Map.CellSize;
        float ox = Map.Origin.X + Offset.X, oz = Map.Origin.Y + Offset.Z;
        int cellsX = Map.SamplesX - 1, cellsZ = Map.SamplesZ - 1;
        x0 = (int)MathF.Floor((box.Min.X - ox) / cell);
        z0 = (int)MathF.Floor((box.Min.Z - oz) / cell);
        x1 = (int)MathF.Floor((box.Max.X - ox) / cell);
        z1 = (int)MathF.Floor((box.Max.Z - oz) / cell);
        // Rejecting ranges wholly off the map first means the clamping below always leaves at
        // least one cell. With cell size 2, a box from 3 to 5 covers cells 1 to 2.
        if (x1 < 0 || z1 < 0 || x0 >= cellsX || z0 >= cellsZ) return false;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, cellsX - 1);
        z1 = Math.Min(z1, cellsZ - 1);
        return true;
    }

    /// <summary>Whether the prism's height span meets the box's.</summary>
    private static bool Reaches(in GroundPrism prism, in JBoundingBox box)
    {
        float top = MathF.Max(prism.A.Y, MathF.Max(prism.B.Y, prism.C.Y));
        float bottom = MathF.Min(prism.A.Y, MathF.Min(prism.B.Y, prism.C.Y)) - Depth;
        return top >= box.Min.Y && bottom <= box.Max.Y;
    }

    /// <summary>
    /// Row by row, two per cell: with 3 samples along X, cell (1, 2) and k 1 give (2 * 2 + 1) * 2 +
    /// 1 = 11.
    /// </summary>
    private int TriangleIndex(int ix, int iz, int k) => (iz * (Map.SamplesX - 1) + ix) * 2 + k;

    /// <summary>Cell triangles as drawn: 0 is (x,z)-(x+1,z)-(x+1,z+1), 1 is (x,z)-(x+1,z+1)-(x,z+1).</summary>
    private void LocalTriangle(int ix, int iz, int k, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Map.SamplePosition(ix, iz);
        c = Map.SamplePosition(ix + 1, iz + 1);
        b = k == 0 ? Map.SamplePosition(ix + 1, iz) : Map.SamplePosition(ix, iz + 1);
    }

    private GroundPrism Triangle(int ix, int iz, int k, out JVector faceNormal)
    {
        LocalTriangle(ix, iz, k, out var a, out var b, out var c);
        var n = Vector3.Cross(c - a, b - a);
        if (n.Y < 0f) n = -n;
        faceNormal = PhysicsMath.ToJ(Vector3.Normalize(n));
        return new GroundPrism(PhysicsMath.ToJ(a + Offset), PhysicsMath.ToJ(b + Offset), PhysicsMath.ToJ(c + Offset), Depth);
    }
}

/// <summary>A ground triangle extruded straight down, as a convex shape for the collision tests.</summary>
internal readonly struct GroundPrism : ISupportMappable
{
    public readonly JVector A, B, C;
    private readonly float _depth;

    public GroundPrism(JVector a, JVector b, JVector c, float depth)
    {
        A = a;
        B = b;
        C = c;
        _depth = depth;
    }

    /// <summary>
    /// Picks the top corner furthest along the direction, then its lower copy if the direction
    /// points down. Lowering changes all three dot products equally, so the choice of corner stays
    /// right.
    /// </summary>
    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        if (direction.Y < 0f) result.Y -= _depth;
    }

    public void GetCenter(out JVector point)
    {
        // The mean of the six corners, a point inside the prism.
        point = (A + B + C) * (1f / 3f);
        point.Y -= _depth * 0.5f;
    }
}
