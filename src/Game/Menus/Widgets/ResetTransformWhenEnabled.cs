
namespace Mudline.Game.Menus.Widgets;

/// <summary>Puts its object back at the world pose it had when created, every time it is enabled.</summary>
public sealed class ResetTransformWhenEnabled : Behaviour
{
    public Vector3 _position;
    public Quaternion _rotation = Quaternion.Identity;

    protected override void Awake()
    {
        _position = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected override void OnEnable() => Transform.SetPositionAndRotation(_position, _rotation);
}
