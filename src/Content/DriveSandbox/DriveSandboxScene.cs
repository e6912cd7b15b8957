using Mudline.Content.Vehicles;
using Mudline.Game.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.DriveSandbox;

/// <summary>
/// The driving test bed: hilly ground round a flat clearing, a jump ramp, a mud patch that drags,
/// a steep slippery slope, a few crates to knock over, and the free vehicle in all-wheel drive with a chase
/// camera and on-screen pedals. W/S/A/D or the arrows drive, Space changes gear, Left Shift is the
/// handbrake, R rights the car.
/// </summary>
internal static class DriveSandboxScene
{
    public const string Name = "DriveSandbox";

    public static void Build(Scene scene)
    {
        var environment = RenderWorld.Of(scene.Engine).Environment;
        var sky = new SkyboxMaterial("Drive Sky")
        {
            TopColor = new Color(0.2f, 0.4f, 0.75f),
            HorizonColor = new Color(0.8f, 0.85f, 0.9f),
            BottomColor = new Color(0.4f, 0.38f, 0.34f),
            SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.45f, -0.8f)),
        };
        environment.Skybox = sky;
        environment.AmbientLight = new Color(0.46f, 0.48f, 0.55f);
        environment.Fog = true;
        environment.FogMode = FogMode.Linear;
        environment.FogColor = sky.HorizonColor;
        environment.FogStartDistance = 60f;
        environment.FogEndDistance = 260f;

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-48f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        AddGround();
        AddRamp(new Vector3(0f, 0f, -45f));
        // Straight ahead of the car: a strip of mud, then the slope, so one run tries both.
        AddMud(new Vector3(28f, 0f, -12f), new Vector2(12f, 12f));
        AddSlope(new Vector3(28f, 0f, -40f), degrees: 24f, grip: 0.6f);
        AddCrates(new Vector3(-8f, 0f, -70f));
        AddLevelProps();
        var car = AddCar(new Vector3(28f, 1.2f, 8f));
        AddCamera(car);
        AddControls(car);
    }

    /// <summary>
    /// The levels' props to try out on the flat: a fence across the car's way that flies and stands
    /// again, a police officer crossing beyond the mud, a shed whose door opens as the car comes by,
    /// a pulsing lamp and a beacon.
    /// </summary>
    private static void AddLevelProps()
    {
        var props = new SceneObject("Level props").Transform;
        Environments.PropKit.KnockOverProp(Environments.PropKit.KnockOver.Fence, props, new Vector3(28f, 0f, 2f), 0f, 0);
        Environments.PropKit.KnockOverProp(Environments.PropKit.KnockOver.Barrel, props, new Vector3(25.5f, 0f, 1f), 0f, 1);
        Environments.PropKit.KnockOverProp(Environments.PropKit.KnockOver.Sign, props, new Vector3(30.5f, 0f, 2.5f), 180f, 2);
        Vector3[] crossing = [new(16f, 0f, -3f), new(20f, 0f, -3f), new(24f, 0f, -3f)];
        Environments.WalkerKit.Walker(props, crossing, 0);
        Environments.PropKit.Shed(props, new Vector3(41f, 0f, -1f), 90f);
        Environments.LampKit.Lamp(props, new Vector3(33.5f, 0f, 4f), new Color(1f, 0.85f, 0.6f));
        Environments.LampKit.Beacon(props, new Vector3(21f, 0f, 6f));
    }

    /// <summary>A clearing 80 m across, flat, with hills rising beyond it.</summary>
    private static void AddGround()
    {
        // 129 samples at 2 m spacing make 128 cells, or 256 m, along each side.
        var map = Heightmap.FromFunction(129, 129, 2f, (x, z) =>
        {
            float r = MathF.Sqrt(x * x + z * z);
            // Zero up to 40 m from the centre and one from 90 m outwards. Squaring it below makes
            // the hills start without a crease: at 65 m the factor is 0.5, so a quarter of the
            // hill height applies.
            float rise = Math.Clamp((r - 40f) / 50f, 0f, 1f);
            // The first wave lies between 0 and 9 and the second between -3 and 3, so full hills
            // range from at least -3 m to at most 12 m.
            float hills = 9f * (0.5f + 0.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.06f)) + 3f * MathF.Sin(x * 0.13f + z * 0.11f);
            return rise * rise * hills;
        });
        var grass = Textures.Noise(128, new Color(0.3f, 0.38f, 0.18f), new Color(0.5f, 0.55f, 0.3f), seed: 11, cells: 8);
        var terrain = Terrain.Create("Ground", map, new Material(Color.White, grass, "Grass"), chunkCells: 16, textureTile: 10f);
        terrain.SceneObject.AddComponent<TerrainCollider>();
    }

    /// <summary>
    /// Places a tilted box by its lower end: foot is where the ramp starts, and it climbs towards
    /// negative Z.
    /// </summary>
    private static void AddRamp(Vector3 foot)
    {
        const float length = 12f, degrees = 14f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        float rise = MathF.Sin(degrees * MathF.PI / 180f) * length;
        // The box is positioned by its centre, hence half the rise and half the horizontal run. At
        // 14 degrees the rise is about 2.9 m; lowering the centre by 0.35 m puts the upper face's
        // near edge about 6 cm under y = 0, so wheels meet no step.
        var centre = foot + new Vector3(0f, rise * 0.5f - 0.35f, -MathF.Cos(degrees * MathF.PI / 180f) * length * 0.5f);
        var size = new Vector3(6f, 0.6f, length);
        var planks = Textures.Stripes(64, new Color(0.55f, 0.4f, 0.25f), new Color(0.68f, 0.52f, 0.33f), stripes: 6);
        Solid("Ramp", centre, tilt, size, new Material(Color.White, planks, "Planks"));
    }

    private static void AddMud(Vector3 centre, Vector2 size)
    {
        var mud = new SceneObject("Mud");
        // Lifted 3 cm so the mud sheet does not flicker against the flat ground at the same
        // height.
        mud.Transform.Position = centre + new Vector3(0f, 0.03f, 0f);
        MeshRenderer.AddTo(mud, Meshes.Plane(size.X, size.Y, 2, 2), new Material(new Color(0.32f, 0.22f, 0.12f), name: "Mud"));
        var zone = mud.AddComponent<BoxCollider>();
        // A trigger reports bodies without blocking them, which MudPatch relies on to change their
        // drag on entry and exit.
        zone.IsTrigger = true;
        zone.Size = new Vector3(size.X, 2f, size.Y);
        // With a height of 2 the zone reaches from 0.2 m below the mud sheet to 1.8 m above it,
        // enough depth to catch a car body and not just its wheels.
        zone.Center = new Vector3(0f, 0.8f, 0f);
        mud.AddComponent<MudPatch>();
    }

    private static void AddSlope(Vector3 foot, float degrees, float grip)
    {
        const float length = 40f;
        float rad = degrees * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad);
        // Besides half the rise and run, this takes off half the 1 m thickness along the tilted
        // normal, which puts the near edge of the upper face exactly on foot. At 24 degrees the
        // slab climbs about 16.3 m over 36.5 m.
        var centre = foot + new Vector3(0f, MathF.Sin(rad) * length * 0.5f - 0.5f * MathF.Cos(rad), -MathF.Cos(rad) * length * 0.5f - 0.5f * MathF.Sin(rad));
        var clay = Textures.Noise(64, new Color(0.45f, 0.3f, 0.18f), new Color(0.6f, 0.42f, 0.26f), seed: 5, cells: 6);
        var slab = Solid("Steep Slope", centre, tilt, new Vector3(12f, 1f, length), new Material(Color.White, clay, "Clay"));
        // Only the slab gets this grip; the landing has no GroundSurface of its own.
        slab.AddComponent<GroundSurface>().grip = grip;
        // A landing at the top, so a car that climbs can stop there.
        var top = foot + new Vector3(0f, MathF.Sin(rad) * length - 0.5f, -MathF.Cos(rad) * length - 6f);
        // Its centre lies half a thickness below the slope's top edge and half its 12 m length
        // beyond it, so the two upper faces meet flush.
        Solid("Slope Top", top, Quaternion.Identity, new Vector3(12f, 1f, 12f), new Material(Color.White, clay, "Clay"));
    }

    private static void AddCrates(Vector3 centre)
    {
        var wood = Textures.Checker(32, new Color(0.6f, 0.45f, 0.25f), new Color(0.7f, 0.55f, 0.32f), squares: 2);
        var material = new Material(Color.White, wood, "Crate");
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                // Rows hold 3, 2 and 1 crates, each centred on the one below: x offsets are -1.05,
                // 0, 1.05, then -0.525, 0.525, then 0. The 1.05 spacing leaves 5 cm between
                // neighbours, while rows rise by exactly one crate height.
                var crate = Solid("Crate", centre + new Vector3((i - (2 - row) * 0.5f) * 1.05f, 0.5f + row * 1.0f, 0f), Quaternion.Identity, Vector3.One, material);
                crate.AddComponent<Rigidbody>().Mass = 40f;
            }
    }

    /// <summary>
    /// Mesh and collider are both built at full size and the transform stays unscaled, so they
    /// match. The object has no Rigidbody until a caller adds one, as AddCrates does.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 position, Quaternion rotation, Vector3 size, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        MeshRenderer.AddTo(obj, Meshes.Box(size), material);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>The free vehicle of the showroom, switched to all-wheel drive.</summary>
    private static CarController AddCar(Vector3 position)
    {
        var vehicle = PlayerVehicles.Build(VehicleRoster.All[0]);
        vehicle.Transform.Position = position;
        var car = vehicle.GetComponent<CarController>()!;
        car.wheelDrive = WheelDrive.AWD;
        return car;
    }

    private static void AddCamera(CarController car)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = car.Transform.Position + new Vector3(0f, 3f, 8f);
        var camera = obj.AddComponent<Camera>();
        // Beyond the fog's end at 260 m, so ground is fully fogged before the far plane cuts it
        // off.
        camera.FarClipPlane = 400f;
        obj.AddComponent<FollowCamera>().target = car.Transform;
    }

    /// <summary>On-screen pedals, steering buttons and the gear button; the keyboard and a gamepad press them too.</summary>
    private static void AddControls(CarController car)
    {
        var canvas = Ui.CreateCanvas("Driving Controls", sortOrder: 10);
        var c = canvas.Transform;
        var gas = Pedal(c, "Gas", "GAS", UiAnchor.BottomRight, -24f);
        var brake = Pedal(c, "Brake", "BRAKE", UiAnchor.BottomRight, -156f);
        var left = Pedal(c, "Left", "<", UiAnchor.BottomLeft, 24f);
        var right = Pedal(c, "Right", ">", UiAnchor.BottomLeft, 156f);

        var gearObj = Ui.CreateButton(c, "Gear", "GEAR");
        gearObj.RectTransform.SetAnchor(UiAnchor.BottomRight).SetPosition(-300f, 24f).SetSize(110f, 64f);
        var gear = gearObj.SceneObject.AddComponent<GearButton>();
        gear.car = car;

        var readout = Ui.CreateText(c, "Readout", "", 22f, TextAnchor.MiddleLeft);
        readout.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(24f, -20f).SetSize(620f, 36f);
        var hud = canvas.SceneObject.AddComponent<DriveSandboxHud>();
        hud.car = car;
        hud.readout = readout;

        // Reuses the vehicle's own input component if it has one, so that two do not steer the
        // same car.
        var input = car.SceneObject.GetComponent<VehicleInput>() ?? car.SceneObject.AddComponent<VehicleInput>();
        input.car = car;
        input.readKeyboard = false; // the keys reach the car through the buttons, as in the game
        input.raceButton = gas;
        input.brakeButton = brake;
        input.leftButton = left;
        input.rightButton = right;

        // Must receive the same button objects as VehicleInput above: key presses go into these
        // buttons, and VehicleInput reads the buttons.
        var keys = canvas.SceneObject.AddComponent<CarButtons>();
        keys.raceButton = gas;
        keys.brakeButton = brake;
        keys.leftButton = left;
        keys.rightButton = right;
        keys.gearButton = gear;
    }

    /// <summary>
    /// The sign of x points inwards from the corner: negative on the right, positive on the left.
    /// Offsets of 24 and 156 leave a gap of 20 between two buttons 112 wide.
    /// </summary>
    private static CarInputButton Pedal(Transform canvas, string name, string label, Vector2 corner, float x)
    {
        var hold = Ui.CreateHoldButton(canvas, name, label, 112f, 112f);
        hold.RectTransform.SetAnchor(corner).SetPosition(x, 24f);
        return hold.SceneObject.AddComponent<CarInputButton>();
    }
}
