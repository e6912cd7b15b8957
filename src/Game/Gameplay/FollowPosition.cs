namespace Mudline.Game.Gameplay;

/// <summary>
/// Keeps its object at a target's position plus an offset, without taking on the target's turn:
/// weather emitters ride along with the camera while their rain keeps falling straight down.
/// </summary>
public sealed class FollowPosition : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (target != null) Transform.Position = target.Position + offset;
    }
}
