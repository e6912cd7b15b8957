using System.Collections;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The vehicle's reactions to the level: the trigger volumes it drives into (recognised by their
/// tag, the first matching tag wins), the zones it leaves, the parking mode's barriers it hits, and
/// the desktop key that puts it at the end. Reactions that act on the mission manager do nothing
/// without one; the barrier reaction does nothing without a parking manager.
/// </summary>
public sealed partial class M_CarController
{
    private const string CheckPointTag = "CheckPoint";
    private const string FailTag = "Fail";
    private const string FinishPointTag = "Finish_Point";
    private const string HurdleCarTag = "HurdleCar";
    private const string DoublePowerOverTag = "DoublePwerOvr";
    private const string BarrierTag = "Barrier";

    public const float RoadDrag = 0.05f;
    public const float MudDrag = 10f;
    public const float ParkedDrag = 5f;
    public const float FinishDrag = 30f;
    public const float DoublePowerSpeedCap = 90f;
    public const float SecurityCameraTimeScale = 0.3f;

    private static readonly WaitForSeconds TwoSeconds = new(2f);
    private static readonly WaitForSeconds QuarterSecond = new(0.25f);
    private static readonly WaitForSeconds StormSeconds = new(15f);
    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);

    private Rigidbody? _body;
    private CarController? _car;

    private Rigidbody? Body => _body ??= GetComponent<Rigidbody>();
    private CarController? Car => _car ??= GetComponent<CarController>();

    /// <summary>The running level while its scene is open, in missions and parking alike.</summary>
    private ILevel? Level => LevelEvents.Of(Engine).Current is Component { IsAlive: true } and ILevel level ? level : null;

    /// <summary>The running mission, for the reactions only a mission has.</summary>
    private GameManager? Manager => Level as GameManager;

    /// <summary>
    /// The timed effects run on the level's controller, which stays active while a pause hides the
    /// vehicle, so a pause only holds them and they finish after it.
    /// </summary>
    private Behaviour EffectHost => Level as Behaviour ?? this;

    private void StartEffect(IEnumerator effect) => EffectHost.StartRoutine(effect);

    /// <summary>An effect that ends with one step after one wait; its routine is reused, so the reaction allocates nothing.</summary>
    private void EndEffectAfter(object wait, Action end) => EffectHost.RunAfter(wait, end);

    // The ends of the one-wait effects, made once per vehicle.
    private Action? _positionSaveOver, _coinNoticeOver, _landSlideOver, _mudPanelDue, _stormOver, _securityShotOver;

    // ----- entering a trigger -----

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        // A vehicle with several colliders enters a trigger once per collider; a coin already taken or a
        // single-use trigger already switched off in this step does not act again.
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;

        // Tested in a fixed order; the first matching tag acts. Only the area zones and the mud act
        // without a mission manager (the parking mode has them too).
        var gm = Manager;
        if (obj.CompareTag(StaticObjects.AreaTriggerTag)) SetFirstChildActive(obj, true);
        else if (obj.CompareTag(CheckPointTag)) { if (gm != null) CheckPoint(gm, obj); }
        else if (obj.CompareTag(FailTag)) gm?.WaterEnter();
        else if (obj.CompareTag(FinishPointTag)) { if (gm != null) FinishPoint(gm); }
        else if (obj.CompareTag(HurdleCarTag)) { if (gm != null) StartHurdle(obj); }
        else if (obj.CompareTag(StaticObjects.ParkingPointTag)) { if (gm != null) ParkingPoint(gm); }
        else if (obj.CompareTag(StaticObjects.CoinTag)) { if (gm != null) Coin(gm, obj, large: true); }
        else if (obj.CompareTag(StaticObjects.CoinN)) { if (gm != null) Coin(gm, obj, large: false); }
        else if (obj.CompareTag(StaticObjects.Mud)) SetDrag(MudDrag);
        else if (obj.CompareTag(StaticObjects.LandSlidingTag)) { if (gm != null) LandSlide(gm, obj); }
        else if (obj.CompareTag(StaticObjects.DoublePwerTag)) { if (gm != null) DoublePower(gm, obj); }
        else if (obj.CompareTag(DoublePowerOverTag)) { if (gm != null) DoublePowerOver(gm); }
        else if (obj.CompareTag(StaticObjects.TreeTager)) { if (gm != null) FallingTrees(obj); }
        else if (obj.CompareTag(StaticObjects.dustprticale)) { if (gm != null) DustStorm(gm); }
        else if (obj.CompareTag(StaticObjects.SnowParticale)) { if (gm != null) SnowStorm(gm); }
        else if (obj.CompareTag(StaticObjects.ScurityCmra)) { if (gm != null) SecurityCamera(gm, obj); }
        else if (obj.CompareTag(StaticObjects.RopeTriger)) { if (gm != null) RopeCrossing(gm, obj); }
    }

    private void CheckPoint(GameManager gm, SceneObject point)
    {
        Play(SoundManager.Instance?.chekpoint);
        // Later resets put the vehicle here.
        if (gm.levelInfo != null) gm.levelInfo.truckStartPos = point.Transform;
        gm.PositionSave?.SceneObject.SetActive(true);
        point.SetActive(false);
        EndEffectAfter(TwoSeconds, _positionSaveOver ??= PositionSaveOver);
    }

    private void FinishPoint(GameManager gm)
    {
        SetDrag(FinishDrag);
        if (gm.followCamera != null) gm.followCamera.Enabled = false;
        if (lastmodeCutscene != null) PlaceCamera(gm, lastmodeCutscene.Transform);
        gm.MissionComplete();
    }

    /// <summary>The crossing car waits with its animator off, on the trigger object or one of its children.</summary>
    private static void StartHurdle(SceneObject trigger)
    {
        var animator = trigger.GetComponent<Animator>() ?? trigger.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null) animator.Enabled = true;
    }

    private void ParkingPoint(GameManager gm)
    {
        SetDrag(ParkedDrag);
        if (Body != null) Body.IsKinematic = true;
        if (gm.levelInfo?.truckEndPos is { } end) PlaceAt(end);
        gm.TruckParked();
    }

    private void Coin(GameManager gm, SceneObject coin, bool large)
    {
        var sounds = SoundManager.Instance;
        if (large)
        {
            Data_Container.CoinsAddition(50);
            gm.CoinPartical?.Play();
        }
        else
        {
            Data_Container.CoinsAddition(10);
            gm.CoinAni?.SceneObject.SetActive(true);
        }
        SceneObject.Destroy(coin);
        EndEffectAfter(StaticObjects.waitHalfSecond, _coinNoticeOver ??= CoinAnimationOver);
        Play(large ? sounds?.BagSound : sounds?.CoinGet);
    }

    private void LandSlide(GameManager gm, SceneObject trigger)
    {
        if (LevelInfo.instance?.stones == null) return;
        gm.LandSldng?.SceneObject.SetActive(true);
        trigger.SetActive(false);
        gm.LandSlidngText?.SceneObject.SetActive(true);
        EndEffectAfter(TwoSeconds, _landSlideOver ??= LandslidingOver);
    }

    private void DoublePower(GameManager gm, SceneObject trigger)
    {
        gm.DoublepwerBtn?.SceneObject.SetActive(true);
        trigger.SetActive(false);
        EndEffectAfter(StaticObjects.waitOneSecond, _mudPanelDue ??= Mudpnel);
    }

    private void DoublePowerOver(GameManager gm)
    {
        gm.DoublepwerBtn?.SceneObject.SetActive(false);
        if (Car != null)
        {
            Car.wheelDrive = WheelDrive.BIASED;
            Car.maxSpeed = DoublePowerSpeedCap;
        }
        gm.MudPnel?.SetActive(false);
    }

    private void FallingTrees(SceneObject trigger)
    {
        trigger.SetActive(false);
        if (LevelInfo.instance?.TreeFall != null) StartEffect(TreeDelay());
    }

    /// <summary>Dust storms belong to the challenge mode (and up); in the other modes the trigger does nothing.</summary>
    private void DustStorm(GameManager gm)
    {
        if (gm.Mode < GameMode.Parking || gm.dustparticale == null) return;
        gm.dustparticale.SceneObject.SetActive(true);
        gm.dustparticale.Play();
        EndEffectAfter(StormSeconds, _stormOver ??= partricle);
    }

    private void SnowStorm(GameManager gm)
    {
        if (gm.Mode != GameMode.Snow) return;
        gm.SnowStorm?.SceneObject.SetActive(true);
        EndEffectAfter(StormSeconds, _stormOver ??= partricle);
    }

    private void SecurityCamera(GameManager gm, SceneObject trigger)
    {
        if (securtyCmraPos == null) return;
        Engine.Time.TimeScale = SecurityCameraTimeScale;
        if (gm.followCamera != null) gm.followCamera.Enabled = false;
        gm.gameplayPanel?.SetActive(false);
        PlaceCamera(gm, securtyCmraPos);
        gm.SecurtyCamImage?.SetActive(true);
        Play(SoundManager.Instance?.camerasound);
        trigger.SetActive(false);
        EndEffectAfter(StaticObjects.waitOneSecond, _securityShotOver ??= SecurtyCam);
    }

    private void RopeCrossing(GameManager gm, SceneObject trigger)
    {
        // The trigger is used up even in a level without a rope camera, which offers no rope.
        trigger.SetActive(false);
        if (LevelInfo.instance?.ropeCamPos == null) return;
        if (gm.followCamera != null) gm.followCamera.Enabled = false;
        gm.RopeBtn?.SceneObject.SetActive(true);
        if (Body != null) Body.IsKinematic = true;
        gm.gameplayPanel?.SetActive(false);
        StartEffect(RopeCorutine());
    }

    // ----- leaving a trigger -----

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(StaticObjects.AreaTriggerTag))
        {
            SetFirstChildActive(obj, false);
        }
        else if (obj.CompareTag(StaticObjects.ParkingPointTag) || obj.CompareTag(StaticObjects.PickPointTag))
        {
            if (Manager?.parkingFillBar is { } bar)
            {
                bar.FillAmount = 0f;
                bar.SceneObject.SetActive(false);
            }
        }
        // Whatever drag the vehicle came in with, it leaves the mud on the road's drag.
        if (obj.CompareTag(StaticObjects.Mud)) SetDrag(RoadDrag);
    }

    // ----- the parking mode's barriers -----

    protected override void OnCollisionEnter(Collision collision)
    {
        var barrier = collision.SceneObject;
        if (!barrier.CompareTag(BarrierTag)) return;
        var level = Level;
        if (level is not IParkingBarrierReceiver parking) return;
        // Once the level is over a hit costs nothing; the barrier still flashes.
        if (level.Phase is LevelPhase.Completed or LevelPhase.Failed)
        {
            StartEffect(ChangeColors(barrier));
            return;
        }
        count++;
        var hearts = parking.hearts;
        if (count <= 3)
        {
            int heart = 3 - count;
            if (heart < hearts.Count) hearts[heart]?.SetActive(false);
        }
        else if (count == 4)
        {
            parking.MissionFail(0);
        }
        StartEffect(ChangeColors(barrier));
    }

    // ----- the desktop key -----

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(KeyCode.M)) return;
        // The mission manager completes the mission on the same key.
        if (Manager?.levelInfo?.truckEndPos is { } end) PlaceAt(end);
    }

    // ----- the timed effects: one-wait ends, and the routines of several steps -----

    /// <summary>Two seconds after a check point: the saved notice goes.</summary>
    private void PositionSaveOver() => Manager?.PositionSave?.SceneObject.SetActive(false);

    /// <summary>Half a second after a small coin: its notice goes.</summary>
    private void CoinAnimationOver() => Manager?.CoinAni?.SceneObject.SetActive(false);

    /// <summary>Two seconds after the land-slide warning: the stones fall and the warning goes.</summary>
    private void LandslidingOver()
    {
        LevelInfo.instance?.stones?.SetActive(true);
        var gm = Manager;
        gm?.LandSlidngText?.SceneObject.SetActive(false);
        gm?.LandSldng?.SceneObject.SetActive(false);
    }

    /// <summary>A second into the double-power zone: the mud panel shows.</summary>
    private void Mudpnel() => Manager?.MudPnel?.SetActive(true);

    private static IEnumerator TreeDelay()
    {
        var trees = LevelInfo.instance?.TreeFall;
        if (trees == null) yield break;
        for (int i = 0; i < trees.Length; i++)
        {
            Play(SoundManager.Instance?.treesound);
            var body = trees[i]?.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.WakeUp();
            }
            yield return StaticObjects.waitHalfSecond;
        }
    }

    /// <summary>Fifteen seconds after a storm began: both storms stop, whichever was started.</summary>
    private void partricle()
    {
        var gm = Manager;
        gm?.dustparticale?.SceneObject.SetActive(false);
        gm?.SnowStorm?.SceneObject.SetActive(false);
    }

    /// <summary>One second of the slowed game clock (about 3.3 s of real time at the 0.3 time scale) after the security shot began: the view is handed back.</summary>
    private void SecurtyCam()
    {
        Engine.Time.TimeScale = 1f;
        var gm = Manager;
        if (gm == null) return;
        gm.gameplayPanel?.SetActive(true);
        if (gm.followCamera != null) gm.followCamera.Enabled = true;
        gm.SecurtyCamImage?.SetActive(false);
    }

    private IEnumerator RopeCorutine()
    {
        yield return StaticObjects.waitOneSecond;
        var gm = Manager;
        var target = LevelInfo.instance?.ropeCamPos;
        var camera = gm == null ? null : CameraOf(gm);
        if (camera == null || target == null) yield break;
        // The glide ends within a unit of the pose, or when the pull is over and the follow camera has the view again.
        while (Vector3.Distance(camera.Position, target.Position) > 1f && gm!.followCamera is not { Enabled: true })
        {
            // A step a frame of play; a pause holds the glide where it is.
            if (Engine.Time.TimeScale > 0f)
            {
                camera.SetPositionAndRotation(Vector3.Lerp(camera.Position, target.Position, 0.02f),
                    Quaternion.Slerp(camera.Rotation, target.Rotation, 0.02f));
            }
            yield return null;
        }
    }

    /// <summary>Flashes the hit barrier red four times, a quarter second each, and leaves it in its own colour.</summary>
    private static IEnumerator ChangeColors(SceneObject barrier)
    {
        Play(SoundManager.Instance?.beepClip);
        var material = (barrier.GetComponent<MeshRenderer>() ?? barrier.GetComponentInChildren<MeshRenderer>(includeInactive: true))?.Material;
        if (material == null) yield break;
        var own = material.Color;
        for (int step = 0; step < 8; step++)
        {
            yield return QuarterSecond;
            material.Color = step % 2 == 0 ? FlashRed : own;
        }
    }

    // ----- helpers -----

    private void SetDrag(float drag)
    {
        if (Body != null) Body.Drag = drag;
    }

    private void PlaceAt(Transform pose) => Transform.SetPositionAndRotation(pose.Position, pose.Rotation);

    private static void SetFirstChildActive(SceneObject obj, bool active)
    {
        if (obj.Transform.ChildCount > 0) obj.Transform.GetChild(0).SceneObject.SetActive(active);
    }

    /// <summary>The camera the mission shows: the follow camera's object, or the main camera.</summary>
    private static Transform? CameraOf(GameManager gm) => gm.followCamera?.Transform ?? RenderWorld.Of(gm.Engine).MainCamera?.Transform;

    private static void PlaceCamera(GameManager gm, Transform pose)
    {
        var camera = CameraOf(gm);
        camera?.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    private static void Play(AudioClip? clip) => SoundManager.Play(clip);
}
