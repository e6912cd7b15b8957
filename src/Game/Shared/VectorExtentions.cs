namespace Mudline.Game.Shared;

public static class VectorExtentions
{
    /// <summary>The vector on the ground plane: its height set to 0.</summary>
    public static Vector3 ZeroHeight(this Vector3 value) => value with { Y = 0f };

    /// <summary>
    /// Moves toward <paramref name="target"/> by exponential smoothing that does not depend on the
    /// frame rate: after one second the remaining distance has shrunk by e to the -<paramref name="sharpness"/>.
    /// </summary>
    public static Vector3 SuperSmoothLerp(this Vector3 current, Vector3 target, float sharpness, float deltaTime) =>
        Vector3.Lerp(current, target, 1f - MathF.Exp(-sharpness * deltaTime));
}
