using Mudline.Game.Gameplay;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Shared;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// Small pieces for the vehicle's trigger tests: tagged trigger zones placed on the test level's
/// flat ground, moving the spawned vehicle into and out of them, counting how often it was told it
/// entered a zone, and counting the one-shot sounds of a clip.
/// </summary>
internal static class TriggerProps
{
    public static readonly Vector3 ZoneSize = new(6f, 4f, 6f);

    /// <summary>A trigger box standing on the ground at <paramref name="at"/>, tagged <paramref name="tag"/>, live in the mission scene.</summary>
    public static SceneObject Zone(string tag, Vector3 at, Vector3? size = null)
    {
        var zone = new SceneObject(tag + " zone") { Tag = tag };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        var s = size ?? ZoneSize;
        box.Size = s;
        box.Center = new Vector3(0f, s.Y / 2f, 0f);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>Puts the vehicle, at rest, at <paramref name="position"/> (its heading kept) and steps one frame, in which the physics tells it what it entered or left.</summary>
    public static void PlaceVehicle(this MissionWorld world, Vector3 position)
    {
        var body = world.VehicleBody;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Transform.Position = position;
        body.WakeUp();
        world.Host.Step();
    }

    /// <summary>Drives the vehicle into the zone: its origin at the zone's middle, just above the ground.</summary>
    public static void Touch(this MissionWorld world, SceneObject zone) =>
        world.PlaceVehicle(zone.Transform.Position + new Vector3(0f, 1.2f, 0f));

    /// <summary>Takes the vehicle well clear of every zone placed near the start.</summary>
    public static void Leave(this MissionWorld world) => world.PlaceVehicle(new Vector3(-60f, 1.2f, 40f));

    /// <summary>How many one-shot voices of the clip have been started and are still sounding.</summary>
    public static int Voices(AudioClip? clip)
    {
        var audio = AudioSystem.Of(Engine.Current);
        int n = 0;
        for (int i = 0; i < audio.VoiceCount; i++)
            if (ReferenceEquals(audio.GetVoice(i).Clip, clip)) n++;
        return n;
    }
}

/// <summary>Counts the trigger entries a vehicle is told of, per zone; a vehicle with two colliders is told twice.</summary>
internal sealed class EntryCounter : Behaviour
{
    private readonly Dictionary<SceneObject, int> _entries = new();

    public int EntriesOf(SceneObject zone) => _entries.GetValueOrDefault(zone);

    protected override void OnTriggerEnter(Collider other) =>
        _entries[other.SceneObject] = EntriesOf(other.SceneObject) + 1;
}

/// <summary>A stand-in for the parking mode's manager: three hearts and a record of its failures.</summary>
internal sealed class StandInParkingManager : StandInLevel, IParkingBarrierReceiver
{
    public SceneObject?[] heartIcons = [];

    public override GameMode Mode => GameMode.Parking;

    public IReadOnlyList<SceneObject?> hearts => heartIcons;
}
