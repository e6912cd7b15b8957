using System.Collections;

namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// An orbit camera round a target point at a damped distance: dragging a screen area turns it, the
/// mouse wheel moves it nearer or further between its bounds, and <see cref="SetPos"/> eases it to
/// a new angle and distance over 20 frames. The smoothing uses a fixed step of 0.02, so the feel
/// does not depend on the frame rate's ups and downs; left alone it settles twice as fast as while dragged.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    private const float Step = 0.02f;
    public const int SetPosFrames = 20;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    /// <summary>Yaw wanted: positive turns clockwise seen from above.</summary>
    public float xDeg;

    /// <summary>Pitch wanted: positive looks down on the target.</summary>
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;

    /// <summary>World units the wanted distance moves per wheel step (towards the target for a step away from the player).</summary>
    public float zoomRate = 1f;

    public static CameraRotate? instance { get; set; }
    public bool isDragging;

    protected override void Awake() => instance = this;

    // Runs when the component is created and every time it is enabled again.
    protected override void OnEnable() => Init();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Init()
    {
        var cam = Transform;
        if (targetObject == null)
        {
            var target = new SceneObject("Cam Target");
            target.Transform.Position = cam.Position + cam.Forward * averageDistance;
            targetObject = target.Transform;
        }
        isDragging = false;
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = cam.Position;
        rotation = cam.Rotation;
        currentRotation = cam.Rotation;
        desiredRotation = cam.Rotation;
        position = targetObject.Position - (Vector3.Transform(Forward, rotation) * currentDistance + targetOffset);
    }

    protected override void LateUpdate()
    {
        if (targetObject == null) return;
        var cam = Transform;
        float factor = zoomDampening * Step;
        if (isDragging)
        {
            xDeg = ClampAngle(xDeg + Engine.Input.GetAxis("Mouse X") * xSpeed * Step, -360f, 360f);
            yDeg = ClampAngle(yDeg - Engine.Input.GetAxis("Mouse Y") * ySpeed * Step, yMinLimit, yMaxLimit);
        }
        else
        {
            factor *= 2f;
        }
        desiredRotation = RotationOf(yDeg, xDeg);
        currentRotation = cam.Rotation;
        rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, Math.Clamp(factor, 0f, 1f)));
        cam.Rotation = rotation;

        desiredDistance -= Engine.Input.ScrollDelta * zoomRate;
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * Step, 0f, 1f);
        position = targetObject.Position - (Vector3.Transform(Forward, rotation) * currentDistance + targetOffset);
        cam.Position = position;
    }

    /// <summary>Eases the wanted yaw, pitch and distance to <paramref name="x"/>, <paramref name="y"/> and <paramref name="dd"/> over 20 frames.</summary>
    public IEnumerator SetPos(float x, float y, float dd)
    {
        float stepX = MathF.Abs(x - xDeg) / SetPosFrames;
        float stepY = MathF.Abs(y - yDeg) / SetPosFrames;
        float stepD = MathF.Abs(dd - desiredDistance) / SetPosFrames;
        yield return null;
        for (int i = 0; i < SetPosFrames; i++)
        {
            xDeg = Toward(xDeg, x, stepX);
            yDeg = Toward(yDeg, y, stepY);
            desiredDistance = Toward(desiredDistance, dd, stepD);
            yield return null;
        }
    }

    /// <summary>Bound to the begin-drag event of the screen area that turns the camera.</summary>
    public void OnBeginDrag() => isDragging = true;

    /// <summary>Bound to the end-drag event of that area.</summary>
    public void OnEndrag() => isDragging = false;

    /// <summary>Wraps an angle once by 360 towards the range and clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private static readonly Vector3 Forward = -Vector3.UnitZ;

    /// <summary>
    /// The camera's rotation for a pitch and a yaw as the orbit counts them: a positive pitch looks
    /// down on the target from above, a positive yaw turns clockwise seen from above (the world's own
    /// Euler angles turn the other way round both axes).
    /// </summary>
    public static Quaternion RotationOf(float pitch, float yaw) => EulerMath.FromEuler(-pitch, -yaw, 0f);

    private static float Toward(float value, float goal, float step) =>
        MathF.Abs(goal - value) <= step ? goal : value + MathF.Sign(goal - value) * step;
}
