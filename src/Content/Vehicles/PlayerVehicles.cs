using Mudline.Content.Sounds;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Vehicles;

/// <summary>
/// The drivable vehicles: one template per roster entry under "Players/" (the missions) and the same
/// under "Players 1/" (the parking mode). Each is a tagged "Player" body with its model, a hull
/// collider, the kit's car controller tuned from the roster, the driving input, the follow camera's
/// framing, the camera anchors and rope parts the set pieces use, an engine note, and a trolley
/// (inactive) for the levels that enable it.
/// </summary>
public static class PlayerVehicles
{
    public const string MissionFolder = "Players/";
    public const string ParkingFolder = "Players 1/";

    /// <summary>Height of the wheel centres below the body's origin at rest.</summary>
    private const float WheelCentreY = -0.35f;

    public static void Register(Engine engine)
    {
        foreach (var entry in VehicleRoster.All)
        {
            engine.Resources.RegisterTemplate(MissionFolder + entry.ResourceName, () => Build(entry));
            engine.Resources.RegisterTemplate(ParkingFolder + entry.ResourceName, () => Build(entry));
        }
    }

    /// <summary>
    /// The look of the roster's vehicle <paramref name="index"/> as it sits on its body (for a ghost):
    /// the model under an object at the body's origin, with no body, collider or input; null for an
    /// index the roster does not have.
    /// </summary>
    public static SceneObject? BuildLook(int index)
    {
        var roster = VehicleRoster.All;
        if ((uint)index >= (uint)roster.Count) return null;
        var entry = roster[index];
        var root = new SceneObject(entry.ResourceName + " look");
        VehicleModelBuilder.BuildModel(entry, root.Transform).Transform.LocalPosition = new Vector3(0f, WheelCentreY - entry.WheelRadius, 0f);
        return root;
    }

    /// <summary>The vehicle of the roster entry, outside any scene (a template until instantiated).</summary>
    public static SceneObject Build(VehicleSpec entry)
    {
        var root = new SceneObject(entry.ResourceName) { Tag = StaticObjects.PlayerTag };
        // The model stands on the ground; the body's origin sits where the wheel centres are just above it.
        var model = VehicleModelBuilder.BuildModel(entry, root.Transform).Transform;
        model.LocalPosition = new Vector3(0f, WheelCentreY - entry.WheelRadius, 0f);
        // The model's own length: the wheelbase and an overhang at each end.
        float length = entry.Wheelbase + 2f * (0.62f + entry.WheelRadius * 0.45f);
        float width = entry.Track;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = entry.Mass;
        body.Drag = M_CarController.RoadDrag;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(width, 1f, length);
        hull.Center = new Vector3(0f, 0.25f, 0f);

        var car = root.AddComponent<CarController>();
        Tune(car, entry);
        // The wheels stand on everything but the bodies only the camera meets.
        car.wheelLayers = Environments.CameraBlockers.WheelLayers;
        car.frontLeft = model.Find(VehicleModelBuilder.WheelFrontLeft);
        car.frontRight = model.Find(VehicleModelBuilder.WheelFrontRight);
        car.rearLeft = model.Find(VehicleModelBuilder.WheelRearLeft);
        car.rearRight = model.Find(VehicleModelBuilder.WheelRearRight);

        var input = root.AddComponent<VehicleInput>();
        input.car = car;
        // The keys reach the car through the on-screen buttons, which the controls panel binds.
        input.readKeyboard = false;

        var view = root.AddComponent<FollowCameraSettings>();
        (view.distance, view.height, view.lookHeight) = entry.Style switch
        {
            BodyStyle.Truck => (8.6f, 3.5f, 1.4f),
            BodyStyle.Pickup => (7.4f, 3.0f, 1.1f),
            _ => (6.6f, 2.7f, 1f),
        };

        var handler = root.AddComponent<M_CarController>();
        handler.lastmodeCutscene = Anchor(root.Transform, "LastModeCutscene", new Vector3(3f, 3.4f, length * 0.5f + 6.5f)).SceneObject;
        handler.securtyCmraPos = Anchor(root.Transform, "SecurityCameraPos", new Vector3(10f, 8f, -3f));
        handler.RopeStrtPont = new SceneObject("RopeStartPoint", root.Transform).Transform;
        handler.RopeStrtPont.LocalPosition = new Vector3(0f, -0.2f, -length * 0.5f - 0.2f);
        handler.Line = Rope(handler.RopeStrtPont);
        handler.trolly = Trolley(root.Transform, length, width);
        var toRoot = model.LocalPosition;
        VehicleCrew.Deck(root.Transform, toRoot + VehicleModelBuilder.RoofCentre(entry) + new Vector3(0f, 0.06f, 0f), width - 0.3f, 1.3f,
            new Material(Color.FromHex("#3A3F45"), null, "roof rack"), active: false);
        if (entry.Style == BodyStyle.Jeep)
        {
            var (hips, wheel) = VehicleModelBuilder.DriverPlace(entry);
            VehicleCrew.Driver(root.Transform, toRoot + hips, toRoot + wheel, entry.TrimColor);
        }

        AddEngineNote(root, car);
        VehicleEffects.AddTo(root, model, entry, width, length);
        return root;
    }

    /// <summary>
    /// The kit's handling from the roster's physical figures. The gearing is fixed so top gear reaches
    /// the roster's top speed near the rev limit, whatever speed cap a mode sets later; the engine's
    /// torque gives the roster's peak power. Every vehicle is a four-wheel drive with a low range.
    /// </summary>
    private static void Tune(CarController car, VehicleSpec entry)
    {
        car.mass = entry.Mass;
        car.wheelRadius = entry.WheelRadius;
        car.track = entry.Track;
        car.wheelBase = entry.Wheelbase;
        car.wheelHeight = WheelCentreY;
        car.maxSpeed = entry.TopSpeedKmh;
        car.wheelDrive = WheelDrive.BIASED;
        car.lowRangeRatio = LowRange;

        float topGear = car.gearRatios[^1];
        float engineRadPerSec = car.maxRpm * 0.92f * (2f * MathF.PI / 60f);
        car.finalDrive = engineRadPerSec * entry.WheelRadius / (entry.TopSpeedKmh / 3.6f * topGear);
        car.maxTorque = 1f;
        float peak = 0f;
        for (float rpm = car.idleRpm; rpm <= car.maxRpm; rpm += 50f)
            peak = MathF.Max(peak, car.EngineTorqueAt(rpm) * rpm * (2f * MathF.PI / 60f));
        car.maxTorque = entry.EnginePowerKw * 1000f / peak;

        // The centre of mass sits at the height that gives the body style's static stability
        // (half the track over that height); the body's origin stands 0.35 m above the wheel centres.
        float stability = entry.Style switch { BodyStyle.Truck => TruckStability, BodyStyle.Pickup => PickupStability, _ => JeepStability };
        float height = entry.Track * 0.5f / stability;
        float origin = -WheelCentreY + entry.WheelRadius;
        car.centerOfMass = new Vector3(0f, height - origin, 0f);

        car.tyreGrip = entry.TyreGrip;
        car.suspensionDistance = entry.SuspensionTravel;
        // Springs settle at half their travel under the car's weight; dampers at half of critical.
        float cornerMass = entry.Mass * 0.25f;
        car.suspensionSpring = cornerMass * 9.81f / (entry.SuspensionTravel * 0.5f);
        car.suspensionDamper = MathF.Sqrt(car.suspensionSpring * cornerMass);
        // The anti-roll bars make up the roll stiffness the springs lack for the roll the body should show per g.
        float rollStiffness = entry.Mass * 9.81f * height / (RollPerG * MathF.PI / 180f);
        float perAxle = rollStiffness * 0.5f / (entry.Track * entry.Track);
        car.antiRoll = MathF.Max(0f, (perAxle - car.suspensionSpring * 0.5f) * entry.SuspensionTravel);
        car.frontAntiRollShare = 0.8f;
        // The brakes could stop the car at 1.3 times what its tyres hold, so anti-lock braking is at the grip on both axles.
        car.brakeTorque = 1.3f * entry.TyreGrip * entry.Mass * 9.81f * entry.WheelRadius / 4f;
        car.brakeBalance = 0.62f;
    }

    private const float LowRange = 2.5f;
    private const float JeepStability = 1.4f;
    private const float PickupStability = 1.2f;
    private const float TruckStability = 1.15f;
    /// <summary>Degrees of body roll per g of cornering.</summary>
    private const float RollPerG = 4f;

    /// <summary>A camera pose on the vehicle, looking at its middle.</summary>
    private static Transform Anchor(Transform root, string name, Vector3 localPosition)
    {
        var anchor = new SceneObject(name, root).Transform;
        anchor.LocalPosition = localPosition;
        anchor.LocalRotation = EulerMath.LookRotation(new Vector3(0f, 0.8f, 0f) - localPosition, Vector3.UnitY);
        return anchor;
    }

    private static LineRenderer Rope(Transform start)
    {
        var line = start.SceneObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.07f;
        line.StartColor = line.EndColor = Color.FromHex("#B08A52");
        line.Enabled = false;
        return line;
    }

    /// <summary>A two-wheeled trailer on a tow bar behind the vehicle, inactive until a level enables it.</summary>
    private static SceneObject Trolley(Transform root, float vehicleLength, float vehicleWidth)
    {
        var metal = new Material(Color.FromHex("#4A4F55"), null, "trolley frame");
        var deck = new Material(Color.FromHex("#7A5A3A"), null, "trolley deck");
        var rubber = new Material(Color.FromHex("#161616"), null, "trolley tyre");

        var trolley = new SceneObject("Trolly", root);
        trolley.Transform.LocalPosition = new Vector3(0f, -0.05f, vehicleLength * 0.5f + 1.9f);
        float bedWidth = vehicleWidth - 0.2f;
        Part(trolley.Transform, "Bed", new Vector3(0f, 0f, 0f), new Vector3(bedWidth, 0.45f, 2.2f), deck);
        Part(trolley.Transform, "TowBar", new Vector3(0f, -0.05f, -1.45f), new Vector3(0.12f, 0.1f, 0.9f), metal);
        var bedCollider = trolley.AddComponent<BoxCollider>();
        bedCollider.Size = new Vector3(bedWidth, 0.45f, 2.2f);
        for (int side = -1; side <= 1; side += 2)
        {
            var wheel = new SceneObject(side < 0 ? "TrollyWheelL" : "TrollyWheelR", trolley.Transform);
            wheel.Transform.LocalPosition = new Vector3(side * (bedWidth * 0.5f + 0.1f), -0.3f, 0.2f);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            MeshRenderer.AddTo(wheel, Meshes.Cylinder(0.34f, 0.22f, 16), rubber);
        }
        VehicleCrew.Deck(trolley.Transform, new Vector3(0f, 0.23f, 0.1f), bedWidth, 1.9f, metal, active: false);
        trolley.AddComponent<TrolleyFraming>();
        trolley.SetActive(false);
        return trolley;
    }

    private static void AddEngineNote(SceneObject root, CarController car)
    {
        var holder = new SceneObject("EngineAudio", root.Transform);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = GameSounds.Shared.EngineIdle;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0f;
        var note = holder.AddComponent<EngineSound>();
        note.source = source;
        note.car = car;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
    }
}
