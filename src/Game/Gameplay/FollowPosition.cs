namespace Mudline.Game.Gameplay;

/// <summary>
/// Keeps its object at a target's position plus an offset, without taking on the target's turn:
/// weather emitters ride along with the camera while their rain keeps falling straight down.
/// With a <see cref="lead"/> it stays that far ahead of the target in the way the target faces
/// (on the level), so the weather falls where the camera looks.
/// </summary>
public sealed class FollowPosition : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float lead;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var position = target.Position + offset;
        var ahead = target.Forward;
        ahead.Y = 0f;
        if (lead != 0f && ahead.LengthSquared() > 1e-4f) position += Vector3.Normalize(ahead) * lead;
        Transform.Position = position;
    }
}
