using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The descriptor of one level, placed in every environment scene and parking level: where the
/// vehicle starts and ends, how long the countdown runs, what the level pays, and the objects its
/// set pieces use. When it wakes it hands itself to the live mission manager, which spawns the
/// vehicle and starts the clock; without a mission manager it only registers itself.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    /// <summary>Anchor the rope pulls the vehicle towards.</summary>
    public Transform? RopeEndPont;

    /// <summary>Camera pose for the rope set piece; without it the rope trigger offers no rope.</summary>
    public Transform? ropeCamPos;

    /// <summary>The stones that fall in the land-slide.</summary>
    public SceneObject? stones;

    /// <summary>Countdown length in seconds.</summary>
    public int levelTime;

    /// <summary>Coins paid on completion.</summary>
    public int levelReward;

    /// <summary>The descriptor of the loaded level.</summary>
    public static LevelInfo? instance { get; set; }

    /// <summary>The vehicle pulls its trolley in this level.</summary>
    public bool enableTrolly;

    /// <summary>Trees that fall one after another.</summary>
    public SceneObject[]? TreeFall;

    /// <summary>Typed at the start of the mission.</summary>
    public string objective = "";

    /// <summary>Spawn and respawn pose; moved on to each check point the vehicle reaches.</summary>
    public Transform? truckStartPos;

    public Transform? truckEndPos;

    /// <summary>Camera pose for the end scene.</summary>
    public Transform? camEndPos;

    /// <summary>The end-point trigger (tag "ParkingPoint"), armed when the player starts.</summary>
    public SceneObject? parkingPoint;

    /// <summary>The camera's path over the level before the start; none skips the fly-through.</summary>
    public Cameras.Positions? flyThrough;

    protected override void Awake()
    {
        instance = this;
        var manager = GameManager.Instance;
        if (manager is not { IsAlive: true }) return;
        manager.levelInfo = this;
        manager.PostEnvironmentLoading();
    }

    /// <summary>Authoring aid: a level must carry neither a camera nor a vehicle of its own.</summary>
    public void CheckOK()
    {
        foreach (var camera in GetComponentsInChildren<Camera>(true))
            PlenkDebugExtensions.LogError(camera.Name + ": has a camera component", this, true);
        foreach (var car in GetComponentsInChildren<CarController>(true))
            PlenkDebugExtensions.LogError(car.Name + ": has a truck", this, true);
    }

    /// <summary>Authoring aid: the end pose becomes the first child of the current one, named "endPos".</summary>
    public void AssignEndPos()
    {
        if (truckEndPos == null || truckEndPos.ChildCount == 0)
        {
            PlenkDebugExtensions.LogError("AssignEndPos: truckEndPos has no child to use", this, true);
            return;
        }
        truckEndPos = truckEndPos.GetChild(0);
        truckEndPos.SceneObject.Name = "endPos";
    }
}
