using System.Numerics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>Small vector helpers shared by the physics code.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static bool NearlyIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    /// <summary>Keeps geometry from collapsing to zero size, which the collision code cannot handle.</summary>
    public static float AtLeast(float value, float minimum = 1e-3f) => value < minimum ? minimum : value;
}
