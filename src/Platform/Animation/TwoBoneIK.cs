using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Bends a chain of two bones (upper arm and forearm) so that its end reaches a target: the law of
/// cosines gives the elbow's angle, then the whole chain swings onto the target. The elbow keeps
/// bending in the plane it bent in before; a straight arm bends about <c>pole</c>.
/// </summary>
public static class TwoBoneIK
{
    public static void Solve(IKLimb limb, Vector3 target, Vector3 pole)
    {
        var upper = limb.Upper;
        var lower = limb.Lower;
        var a = upper.Position;
        var b = lower.Position;
        var c = limb.End.Position;
        float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
        if (lab < 1e-5f || lcb < 1e-5f) return;
        float lat = Math.Clamp(Vector3.Distance(a, target), 1e-4f, lab + lcb - 1e-4f);

        float acAb0 = Angle(c - a, b - a);
        float baBc0 = Angle(a - b, c - b);
        float acAt0 = Angle(c - a, target - a);
        float acAb1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        float baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        var bend = Vector3.Cross(c - a, b - a);
        if (bend.LengthSquared() < 1e-10f) bend = Vector3.Cross(c - a, pole);
        if (bend.LengthSquared() < 1e-10f) return;
        bend = Vector3.Normalize(bend);
        var swing = Vector3.Cross(c - a, target - a);

        upper.Rotation = Quaternion.CreateFromAxisAngle(bend, acAb1 - acAb0) * upper.Rotation;
        lower.Rotation = Quaternion.CreateFromAxisAngle(bend, baBc1 - baBc0) * lower.Rotation;
        if (swing.LengthSquared() > 1e-10f)
            upper.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(swing), acAt0) * upper.Rotation;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-6f || lv < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}
