
namespace Mudline.Game.Menus.Widgets;

/// <summary>Turns its object by <see cref="rotationSpeed"/> degrees about its own z axis every frame (a step per frame, not per second).</summary>
public sealed class RotatingUI : Behaviour
{
    public float rotationSpeed = 0.1f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotationSpeed));
}
