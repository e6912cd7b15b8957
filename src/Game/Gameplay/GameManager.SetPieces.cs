using System.Collections;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The mission's scripted set pieces: parking at the end point, the rope that pulls the vehicle
/// across, the double-power button for mud, and the two vehicle resets under one cool-down.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The rope pull ends when the rope's end on the vehicle is this close to the anchor.</summary>
    public const float RopeArrival = 3f;

    /// <summary>How far the rope pulls the vehicle each frame, whatever the frame's length.</summary>
    public const float RopeStep = 0.1f;

    public const string RopeLogLine = "Botton code";

    private static readonly Vector3 WinDanceOffset = new(2.7f, -0.8f, -0.6f);
    private static readonly Vector3 WinDanceEuler = new(0f, -92.315f, 0f);

    // ----- parking at the end point -----

    /// <summary>The vehicle stands in the end bay (the trigger placed and froze it): the end scene, then completion 1.5 s later.</summary>
    public void TruckParked()
    {
        SoundManager.Play(SoundManager.Instance?.reached);
        StartRoutine(UnloadingCutScene());
    }

    private IEnumerator UnloadingCutScene()
    {
        var level = levelInfo;
        // Switched off in the frame of the contact, so the end point fires once.
        level?.parkingPoint?.SetActive(false);
        parkingFillBar?.SceneObject.SetActive(false);
        var body = VehicleBody;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
        }
        yield return StaticObjects.waitHalfSecond;
        yield return StaticObjects.waitHalfSecond;
        yield return StaticObjects.waitHalfSecond;

        body = VehicleBody;
        if (body != null) body.IsKinematic = true;
        gameplayPanel?.SetActive(false);
        if (followCamera != null)
        {
            followCamera.Enabled = false;
            if (level?.camEndPos is { } cam) followCamera.Transform.SetPositionAndRotation(cam.Position, cam.Rotation);
        }
        var end = level?.truckEndPos;
        if (end != null && vehicleObj != null) vehicleObj.Transform.SetPositionAndRotation(end.Position, end.Rotation);
        if (end != null && win_dance != null)
        {
            win_dance.Transform.SetParent(end, false);
            win_dance.Transform.LocalPosition = WinDanceOffset;
            win_dance.Transform.LocalEulerAngles = WinDanceEuler;
            win_dance.SetActive(true);
        }
        MissionComplete();
    }

    // ----- the rope -----

    /// <summary>The rope button: hides itself and pulls the vehicle towards the level's anchor.</summary>
    public void RopeBotton()
    {
        RopeBtn?.SceneObject.SetActive(false);
        PlenkDebugExtensions.Log(RopeLogLine);
        StartRoutine(RopeMove());
    }

    private IEnumerator RopeMove()
    {
        var handler = M_CarController.instance is { IsAlive: true } h ? h : null;
        var line = handler?.Line;
        if (line != null) line.Enabled = true;
        SoundManager.Play(SoundManager.Instance?.ropesound);

        var start = handler?.RopeStrtPont;
        var anchor = LevelInfo.instance?.RopeEndPont;
        var vehicle = vehicleObj?.Transform;
        // Without the rope's two ends there is nothing to pull: the controls come back at once.
        while (start != null && anchor != null && vehicle != null)
        {
            var s = start.Position;
            var e = anchor.Position;
            if (Vector3.Distance(s, e) <= RopeArrival) break;
            if (line != null)
            {
                line.SetPosition(0, s);
                line.SetPosition(1, e);
            }
            vehicle.Position = MoveTowards(vehicle.Position, e, RopeStep);
            yield return null;
        }

        if (line != null) line.Enabled = false;
        gameplayPanel?.SetActive(true);
        var body = VehicleBody;
        if (body != null) body.IsKinematic = false;
        if (followCamera != null) followCamera.Enabled = true;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step ? to : from + d / length * step;
    }

    // ----- double power -----

    /// <summary>The double-power button: all four wheels drive until the zone's end sets the biased drive again.</summary>
    public void DoublePwrBtn()
    {
        var car = vehicleObj?.GetComponent<CarController>();
        if (car != null) car.wheelDrive = WheelDrive.AWD;
        DoublepwerBtn?.SceneObject.SetActive(false);
        SoundManager.Play(SoundManager.Instance?.buttonClickClip);
    }

    // ----- vehicle resets -----

    /// <summary>Puts the vehicle back at the start, or at the last check point reached; ignored within the cool-down.</summary>
    public void Resetjeep()
    {
        if (!TakeResetTurn()) return;
        StartRoutine(resetingjeep());
    }

    /// <summary>Puts a vehicle that has left the land back at the last saved position, as RESPAWN does, without the cool-down.</summary>
    public void PutBackAtSavedPosition() => StartRoutine(resetingjeep());

    private IEnumerator resetingjeep()
    {
        var body = VehicleBody;
        var pose = levelInfo?.truckStartPos;
        if (body == null || pose == null) yield break;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        body.IsKinematic = true;
        yield return StaticObjects.waitHalfSecond;
        body.IsKinematic = false;
    }
}
