namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// A turntable: dragging with the primary button spins <see cref="target"/> about its own vertical
/// axis (a fifth of a degree per pixel), left alone it turns by itself at <see cref="speed"/>
/// degrees a second, and <see cref="camObj"/> follows the target's rotation smoothly.
/// </summary>
public sealed class CamRotate : Behaviour
{
    public Transform? camObj;
    public Transform? target;
    public float speed = 14f;
    public Vector3 prevPos;

    protected override void Update()
    {
        if (target == null) return;
        float dt = Engine.Time.DeltaTime;
        if (camObj != null) camObj.Rotation = Quaternion.Slerp(camObj.Rotation, target.Rotation, Math.Clamp(dt * 10f, 0f, 1f));

        var pointer = new Vector3(Engine.Input.PointerPosition, 0f);
        if (Engine.Input.GetMouseButtonDown(0)) prevPos = pointer;
        else if (Engine.Input.GetMouseButton(0))
        {
            target.Rotate(new Vector3(0f, (pointer.X - prevPos.X) / 5f, 0f));
            prevPos = pointer;
        }
        else
        {
            target.Rotate(new Vector3(0f, speed * dt, 0f));
        }
    }
}
