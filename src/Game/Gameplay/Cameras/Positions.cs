namespace Mudline.Game.Gameplay.Cameras;

/// <summary>One fly-through path: the points in order, and what the camera faces all along it.</summary>
public sealed class Positions
{
    public Transform[] points = [];
    public Transform? lookAtPos;
}
