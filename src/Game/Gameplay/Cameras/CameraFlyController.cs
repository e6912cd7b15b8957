namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// A free-flying camera for looking round a level, also while the game is paused: W/S or the
/// up/down arrows fly forward and back, A/D or left/right slide sideways, E or Space rise and Q or C
/// sink, Left Shift doubles the speed, and dragging with the right mouse button turns the view (a
/// drag across the whole window turns it through 360 degrees). It runs on real time.
/// </summary>
public sealed class CameraFlyController : Behaviour
{
    public float speed = 4f;
    public Transform? tr;
    public Vector3 mpStart;
    public Vector3 originalRotation;
    public float t;

    protected override void Awake()
    {
        tr = Transform;
        t = Engine.Time.RealtimeSinceStartup;
    }

    // Switched off for a while (the pause menu closed), the clock starts again here: the time off is no
    // flight, or a key held as the menu opens would throw the camera into the sky on its first frame.
    protected override void OnEnable() => t = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        tr ??= Transform;
        float forward = Axis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
        float right = Axis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        float up = Axis(KeyCode.E, KeyCode.Space, KeyCode.Q, KeyCode.C);

        float now = Engine.Time.RealtimeSinceStartup;
        float dt = now - t;
        t = now;
        float boost = Engine.Input.GetKey(KeyCode.LeftShift) ? 2f : 1f;
        var local = new Vector3(right, up, -forward) * (speed * boost * dt);
        tr.Position += tr.TransformDirection(local);

        var pointer = Engine.Input.PointerPosition;
        if (Engine.Input.GetMouseButtonDown(1))
        {
            mpStart = new Vector3(pointer, 0f);
            originalRotation = tr.LocalEulerAngles;
        }
        if (Engine.Input.GetMouseButton(1))
        {
            float w = Math.Max(Engine.Platform.ScreenWidth, 1), h = Math.Max(Engine.Platform.ScreenHeight, 1);
            // Pointer y grows downwards on screen: a drag upwards looks up.
            tr.LocalEulerAngles = new Vector3(
                originalRotation.X + (mpStart.Y - pointer.Y) / h * 360f,
                originalRotation.Y - (pointer.X - mpStart.X) / w * 360f,
                originalRotation.Z);
        }
    }

    private float Axis(KeyCode plusA, KeyCode plusB, KeyCode minusA, KeyCode minusB) =>
        (Engine.Input.GetKey(plusA) || Engine.Input.GetKey(plusB) ? 1f : 0f) - (Engine.Input.GetKey(minusA) || Engine.Input.GetKey(minusB) ? 1f : 0f);
}
