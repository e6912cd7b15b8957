/*
 * Turns a vehicle's few measures, its style and its colours into a tree of scene objects to draw.
 * BuildModel runs the whole job: it derives one Shape and one Palette from the entry, hands both
 * to the Add methods, which place body parts, then merges the body and hangs four separate wheels
 * on the root. RoofCentre, DriverPlace and LampPoints build no objects; they work out places on
 * that same model from a fresh Shape. They repeat offsets used by the Add methods, so a part and
 * the point that refers to it have to be moved together.
 */
namespace Mudline.Content.Vehicles;

/// <summary>
/// Builds the look of a vehicle from its roster entry: a low-poly body (frame, body, cabin, a bed for pickups
/// and trucks, bumpers, lamps, wheel arches, a roof bar for jeeps) of chamfered panels, boxes and
/// cylinders in the entry's colours, and four wheels with treaded tyres and spoked rims. The model is visual only: no colliders, no bodies.
/// <para>The model's origin is on the ground under its centre; forward is local −Z, right +X. The
/// wheels are children "WheelFL", "WheelFR", "WheelRL" and "WheelRR" at (±Track/2, WheelRadius,
/// ∓Wheelbase/2), each with a tyre that rolls about the wheel's local X axis. The static parts are
/// merged into one mesh per material under "Body"; the wheels stay separate so they can turn.</para>
/// </summary>
public static class VehicleModelBuilder
{
    public const string WheelFrontLeft = "WheelFL";
    public const string WheelFrontRight = "WheelFR";
    public const string WheelRearLeft = "WheelRL";
    public const string WheelRearRight = "WheelRR";
    public const string BodyName = "Body";

    /// <summary>
    /// Makes new objects, materials and wheel meshes on each call, so two models of the same entry
    /// can be changed apart. A null entry throws before anything is created.
    /// </summary>
    public static SceneObject BuildModel(VehicleSpec vehicle, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var root = new SceneObject(vehicle.ResourceName, parent);
        var body = new SceneObject(BodyName, root.Transform);
        // Shared by all the Add calls below, so parts with the same finish use the same material
        // instance and the four wheels use the same three meshes.
        var paint = new Palette(vehicle);
        var shape = new Shape(vehicle);

        AddFrame(body.Transform, shape, paint);
        // Only the jeep has its own top; any other style gets a cabin and a bed, with the truck
        // flag choosing the larger sizes.
        switch (vehicle.Style)
        {
            case BodyStyle.Jeep: AddJeepTop(body.Transform, shape, paint); break;
            default: AddCabAndBed(body.Transform, shape, paint, vehicle.Style == BodyStyle.Truck); break;
        }
        AddFront(body.Transform, shape, paint);
        AddRear(body.Transform, shape, paint, vehicle.Style == BodyStyle.Jeep);
        // Has to come after the last body part and before a wheel is made: a part added to the
        // body later would miss the merge. The wheels hang on the root, beside the body, and so
        // stay out of it.
        StaticBatch.Combine(body);

        // Half the track and half the wheelbase put the wheel centres at the corners, one radius
        // up, so the tyres touch the ground at height 0. With track 1.6, wheelbase 2.6 and radius
        // 0.4 the front left wheel is at (-0.8, 0.4, -1.3). The last argument is the side its
        // outer face looks to.
        float x = vehicle.Track * 0.5f, z = vehicle.Wheelbase * 0.5f;
        AddWheel(root.Transform, WheelFrontLeft, new Vector3(-x, vehicle.WheelRadius, -z), shape, paint, -1f);
        AddWheel(root.Transform, WheelFrontRight, new Vector3(x, vehicle.WheelRadius, -z), shape, paint, 1f);
        AddWheel(root.Transform, WheelRearLeft, new Vector3(-x, vehicle.WheelRadius, z), shape, paint, -1f);
        AddWheel(root.Transform, WheelRearRight, new Vector3(x, vehicle.WheelRadius, z), shape, paint, 1f);
        return root;
    }

    /// <summary>The middle of the cabin's roof, in the model's space: where a roof rack sits.</summary>
    public static Vector3 RoofCentre(VehicleSpec vehicle)
    {
        // Rebuilds the measures from the entry, so no model needs to exist. The roof slab is 0.1
        // thick and centred 0.04 above the cabin, so its upper face is at 0.09; the 0.08 used here
        // sets a rack 0.01 into it and leaves no gap.
        var s = new Shape(vehicle);
        if (vehicle.Style == BodyStyle.Jeep)
        {
            return new Vector3(0f, s.BeltLine + JeepCabinHeight + 0.08f, JeepCabin(s).Z);
        }
        bool truck = vehicle.Style == BodyStyle.Truck;
        // These lengths, and the heights and the 0.12 below, repeat the ones in AddCabAndBed;
        // change both places together or the rack point drifts off the roof.
        float length = truck ? 1.55f : 1.45f;
        return new Vector3(0f, s.BeltLine + (truck ? 0.82f : 0.66f) + 0.08f, -s.Wheelbase * 0.5f + length * 0.5f + 0.12f);
    }

    /// <summary>For an open jeep, in the model's space: the driver's hips on the seat and the middle of the steering wheel.</summary>
    public static (Vector3 Hips, Vector3 Wheel) DriverPlace(VehicleSpec vehicle)
    {
        // Uses the jeep's cabin whatever the style, so the answer only fits a jeep.
        var s = new Shape(vehicle);
        var (cabinLength, cabinZ) = JeepCabin(s);
        float front = cabinZ - cabinLength * 0.5f;
        // Negative X is the left side. Both points share it, so the wheel is straight ahead of the
        // driver: 0.42 further forward (0.78 less 0.36) and 0.32 higher than the hips.
        float x = -s.BodyWidth * 0.23f;
        return (new Vector3(x, s.BeltLine - 0.12f, front + 0.78f), new Vector3(x, s.BeltLine + 0.2f, front + 0.36f));
    }

    /// <summary>
    /// Shared by AddJeepTop and RoofCentre, so the roof and the point on it rise together.
    /// </summary>
    private const float JeepCabinHeight = 0.68f;

    /// <summary>
    /// The one source of the jeep cabin's length and middle, for the body, the roof point and the
    /// driver's place. The back wall always ends 0.12 short of the tail: for a length of 4.2 the
    /// cabin is 2.184 long, its middle is at 0.888 and its back at 1.98.
    /// </summary>
    private static (float Length, float Z) JeepCabin(in Shape s)
    {
        float cabinLength = s.Length * 0.52f;
        return (cabinLength, s.Length * 0.5f - cabinLength * 0.5f - 0.12f);
    }

    /// <summary>A cylinder whose axis is X (a wheel's axle), centred on the origin.</summary>
    public static Mesh AxleCylinder(float radius, float width, int segments = 20)
    {
        // The source cylinder stands along Y, so it is turned here point by point, and an object
        // using it needs no rotation of its own.
        var source = Meshes.Cylinder(radius, width, segments);
        var v = source.Vertices;
        var n = source.Normals;
        var turned = new Vector3[v.Length];
        var normals = new Vector3[n.Length];
        // A quarter turn about Z takes the Y axis onto X and keeps the winding.
        for (int i = 0; i < v.Length; i++)
        {
            // The point (0, 0.1, 0) on the old axis goes to (0.1, 0, 0). Normals take the same
            // turn or the lighting would be wrong, and the loop counts on one normal for each
            // vertex.
            turned[i] = new Vector3(v[i].Y, -v[i].X, v[i].Z);
            normals[i] = new Vector3(n[i].Y, -n[i].X, n[i].Z);
        }
        // The indices can be kept as they are because a turn, unlike a mirror, leaves each
        // triangle facing the same way. The copies keep the new mesh from sharing arrays with the
        // source.
        return new Mesh(turned, (int[])source.Indices.Clone(), normals, (Vector2[])source.Uvs.Clone()) { Name = "Axle Cylinder" };
    }

    /// <summary>Where the head lamps and the tail lamps shine from, in the model's space (left first).</summary>
    public static (Vector3[] Head, Vector3[] Tail) LampPoints(VehicleSpec vehicle)
    {
        // Side offsets and heights match the lamps in AddFront and AddRear, and must follow them
        // when they move.
        var s = new Shape(vehicle);
        // Each point lies 0.025 outside its lamp's face, so a glow there is not buried in the
        // lamp. At the front the lamp box is centred 0.03 out and is 0.05 deep, so its face is at
        // 0.055 and the point at 0.08.
        float front = -s.Length * 0.5f - 0.08f, rear = s.Length * 0.5f + 0.07f;
        float headX = s.BodyWidth * 0.5f - 0.2f, tailX = s.BodyWidth * 0.5f - 0.14f;
        return ([new Vector3(-headX, s.Clearance + s.BodyHeight * 0.62f, front), new Vector3(headX, s.Clearance + s.BodyHeight * 0.62f, front)],
            [new Vector3(-tailX, s.Clearance + s.BodyHeight * 0.6f, rear), new Vector3(tailX, s.Clearance + s.BodyHeight * 0.6f, rear)]);
    }

    // ----- the parts -----

    private static void AddFrame(Transform body, in Shape s, Palette p)
    {
        // Rails under the body, the body tub, and the arches that flare over the tyres.
        Part(body, "Frame", new Vector3(s.BodyWidth - 0.35f, 0.16f, s.Wheelbase + 0.5f), new Vector3(0f, s.Clearance - 0.02f, 0f), p.Dark);
        // Fills the height from the clearance to the belt line, the level from which cabins, bed
        // and hood are measured.
        Part(body, "Tub", new Vector3(s.BodyWidth, s.BodyHeight, s.Length), new Vector3(0f, s.Clearance + s.BodyHeight * 0.5f, 0f), p.Body, 0.09f);
        // Larger than the tub by 0.02 in width and length, so it stands out 0.01 all round instead
        // of sharing the tub's faces, which would flicker.
        Part(body, "Belt", new Vector3(s.BodyWidth + 0.02f, 0.06f, s.Length + 0.02f), new Vector3(0f, s.BeltLine, 0f), p.Trim);
        foreach (float side in Sides)
        {
            // Here the same pair of signs means front (-1) and rear (1), giving one arch for each
            // wheel.
            foreach (float end in Sides)
            {
                var at = new Vector3(side * s.Track * 0.5f, s.WheelRadius * 2f + 0.04f, end * s.Wheelbase * 0.5f);
                Part(body, "Arch", new Vector3(s.WheelWidth + 0.14f, 0.09f, s.WheelRadius * 2.3f), at, p.Trim, 0.03f);
                // The lip hangs at the arch's edge nearest the vehicle's middle: 1.15 radii is
                // half the arch's length of 2.3, and the minus sign turns it away from the nearer
                // end. For a front wheel of radius 0.4 that is 0.46 behind the axle.
                Part(body, "Arch Lip", new Vector3(s.WheelWidth + 0.14f, s.WheelRadius * 0.45f, 0.08f),
                    at + new Vector3(0f, -s.WheelRadius * 0.2f, -end * s.WheelRadius * 1.15f), p.Trim);
            }
            // Taking off 2.4 radii leaves 1.2 at each axle, so the step clears each tyre by a
            // fifth of a radius. Wheelbase 2.6 and radius 0.4 give 1.64; at 0.2 or less the step
            // is left out, which also keeps out negative lengths.
            float stepLength = s.Wheelbase - s.WheelRadius * 2.4f;
            if (stepLength > 0.2f)
                Part(body, "Step", new Vector3(0.2f, 0.06f, stepLength), new Vector3(side * (s.BodyWidth * 0.5f + 0.06f), s.Clearance + 0.02f, 0f), p.Dark);
        }
    }

    private static void AddJeepTop(Transform body, in Shape s, Palette p)
    {
        // An upright windscreen over the front axle, a cabin to the back, a roof and a light bar.
        var (cabinLength, cabinZ) = JeepCabin(s);
        float cabinHeight = JeepCabinHeight;
        float top = s.BeltLine + cabinHeight;
        // The cabin is one solid block of glass colour. The pillars added next stand 0.02 proud of
        // its sides, which makes what lies between them read as windows.
        Part(body, "Cabin", new Vector3(s.BodyWidth - 0.1f, cabinHeight, cabinLength), new Vector3(0f, s.BeltLine + cabinHeight * 0.5f, cabinZ), p.Glass, 0.07f);
        foreach (float side in Sides)
        {
            Part(body, "Pillar", new Vector3(0.08f, cabinHeight, 0.08f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.07f), s.BeltLine + cabinHeight * 0.5f, cabinZ - cabinLength * 0.5f), p.Body);
            // Moved in by half its depth, so its back is level with the cabin's back wall; the
            // front pillar is centred on the front wall instead.
            Part(body, "Pillar", new Vector3(0.08f, cabinHeight, 0.1f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.07f), s.BeltLine + cabinHeight * 0.5f, cabinZ + cabinLength * 0.5f - 0.05f), p.Body);
            Part(body, "Mirror", new Vector3(0.16f, 0.1f, 0.05f),
                new Vector3(side * (s.BodyWidth * 0.5f + 0.08f), s.BeltLine + 0.12f, cabinZ - cabinLength * 0.5f + 0.05f), p.Trim);
        }
        Part(body, "Roof", new Vector3(s.BodyWidth - 0.02f, 0.1f, cabinLength + 0.06f), new Vector3(0f, top + 0.04f, cabinZ), p.Body, 0.04f);
        float barZ = cabinZ - cabinLength * 0.5f + 0.12f;
        Part(body, "Roof Bar", new Vector3(s.BodyWidth - 0.16f, 0.07f, 0.1f), new Vector3(0f, top + 0.16f, barZ), p.Trim);
        foreach (float side in Sides)
            Part(body, "Roof Bar Post", new Vector3(0.05f, 0.1f, 0.05f), new Vector3(side * (s.BodyWidth * 0.5f - 0.12f), top + 0.11f, barZ), p.Trim);
        for (int i = 0; i < 4; i++)
        {
            // Spreads four lamps evenly about the middle, the outer two BodyWidth - 0.5 apart. For
            // a body 1.58 wide they are at -0.54, -0.18, 0.18 and 0.54.
            float x = (i - 1.5f) * (s.BodyWidth - 0.5f) / 3f;
            Part(body, "Roof Lamp", new Vector3(0.16f, 0.12f, 0.05f), new Vector3(x, top + 0.16f, barZ - 0.07f), p.Lamp);
        }
        // The hood slopes down a little ahead of the screen.
        Part(body, "Hood", new Vector3(s.BodyWidth - 0.16f, 0.06f, s.Length * 0.34f),
            new Vector3(0f, s.BeltLine + 0.02f, -s.Length * 0.5f + s.Length * 0.19f), p.Body, 0.025f);
    }

    private static void AddCabAndBed(Transform body, in Shape s, Palette p, bool truck)
    {
        float cabinLength = truck ? 1.55f : 1.45f;
        float cabinHeight = truck ? 0.82f : 0.66f;
        // Sets the cabin's front wall 0.12 behind the front axle, whatever the cabin's length. A
        // pickup with wheelbase 3.0 has its middle at -0.655 and its back wall at 0.07.
        float cabinZ = -s.Wheelbase * 0.5f + cabinLength * 0.5f + 0.12f;
        float top = s.BeltLine + cabinHeight;
        Part(body, "Cabin", new Vector3(s.BodyWidth - 0.08f, cabinHeight, cabinLength), new Vector3(0f, s.BeltLine + cabinHeight * 0.5f, cabinZ), p.Glass, 0.07f);
        foreach (float side in Sides)
        {
            Part(body, "Door Pillar", new Vector3(0.07f, cabinHeight, 0.12f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.05f), s.BeltLine + cabinHeight * 0.5f, cabinZ + 0.05f), p.Body);
            Part(body, "Back Pillar", new Vector3(0.07f, cabinHeight, 0.18f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.05f), s.BeltLine + cabinHeight * 0.5f, cabinZ + cabinLength * 0.5f - 0.09f), p.Body);
            Part(body, "Mirror", new Vector3(0.18f, 0.14f, 0.05f),
                new Vector3(side * (s.BodyWidth * 0.5f + 0.1f), s.BeltLine + 0.15f, cabinZ - cabinLength * 0.5f + 0.08f), p.Trim);
        }
        Part(body, "Roof", new Vector3(s.BodyWidth - 0.04f, 0.1f, cabinLength + 0.04f), new Vector3(0f, top + 0.04f, cabinZ), p.Body, 0.04f);
        if (truck)
        {
            Part(body, "Roof Lamps", new Vector3(s.BodyWidth - 0.5f, 0.08f, 0.1f), new Vector3(0f, top + 0.12f, cabinZ - cabinLength * 0.5f + 0.12f), p.Lamp);
            // Trucks only: a stack on the right side just behind the cabin, starting at the belt
            // line and ending 0.5 above the cabin's top.
            Part(body, "Exhaust", new Vector3(0.1f, cabinHeight + 0.5f, 0.1f),
                new Vector3(s.BodyWidth * 0.5f - 0.12f, s.BeltLine + (cabinHeight + 0.5f) * 0.5f, cabinZ + cabinLength * 0.5f + 0.1f), p.Chrome);
        }

        // The bed: from the cabin's back wall to the tail, walls on three sides.
        float bedStart = cabinZ + cabinLength * 0.5f + 0.05f;
        float bedEnd = s.Length * 0.5f;
        // The bed takes what the cabin leaves. With wheelbase 3.0 and radius 0.4 a pickup is 4.6
        // long, so the bed runs from 0.12 to 2.3 and is 2.18 long; a longer cabin shortens it by
        // as much.
        float bedLength = bedEnd - bedStart;
        float wall = truck ? 0.5f : 0.34f;
        float bedZ = (bedStart + bedEnd) * 0.5f;
        Part(body, "Bed Floor", new Vector3(s.BodyWidth - 0.14f, 0.04f, bedLength - 0.1f), new Vector3(0f, s.BeltLine + 0.02f, bedZ), p.Dark);
        foreach (float side in Sides)
            Part(body, "Bed Side", new Vector3(0.07f, wall, bedLength), new Vector3(side * (s.BodyWidth * 0.5f - 0.035f), s.BeltLine + wall * 0.5f, bedZ), p.Body);
        Part(body, "Bed Front", new Vector3(s.BodyWidth, wall + 0.1f, 0.07f), new Vector3(0f, s.BeltLine + (wall + 0.1f) * 0.5f, bedStart), p.Body);
        // Moved in by half its thickness, so the outer face ends at the tail and the body keeps
        // the length that the rear bumper and lamps are placed from.
        Part(body, "Tailgate", new Vector3(s.BodyWidth, wall, 0.07f), new Vector3(0f, s.BeltLine + wall * 0.5f, bedEnd - 0.035f), p.Body, 0.025f);
        // A roll bar behind the cabin of the pickups; trucks carry a load instead.
        if (!truck)
        {
            foreach (float side in Sides)
                Part(body, "Roll Bar Post", new Vector3(0.07f, 0.55f, 0.07f), new Vector3(side * (s.BodyWidth * 0.5f - 0.18f), s.BeltLine + 0.3f, bedStart + 0.2f), p.Trim);
            // The width of BodyWidth - 0.29 reaches exactly to the posts' outer faces: their
            // centres are BodyWidth - 0.36 apart and each is 0.07 thick.
            Part(body, "Roll Bar", new Vector3(s.BodyWidth - 0.29f, 0.07f, 0.07f), new Vector3(0f, s.BeltLine + 0.57f, bedStart + 0.2f), p.Trim);
        }
        else
        {
            // Raised by 0.04 to rest on top of the bed floor. At 0.8 of the wall's height it stays
            // below the rim: it runs from 0.04 to 0.44 within walls of 0.5.
            Part(body, "Load", new Vector3(s.BodyWidth - 0.4f, wall * 0.8f, bedLength * 0.55f),
                new Vector3(0f, s.BeltLine + wall * 0.4f + 0.04f, bedZ + bedLength * 0.1f), p.Cargo, 0.06f);
        }
    }

    private static void AddFront(Transform body, in Shape s, Palette p)
    {
        // The nose is at negative Z, so subtracting moves a part outward and adding moves it under
        // the body.
        float front = -s.Length * 0.5f;
        Part(body, "Grille", new Vector3(s.BodyWidth * 0.56f, s.BodyHeight * 0.58f, 0.05f),
            new Vector3(0f, s.Clearance + s.BodyHeight * 0.52f, front - 0.02f), p.Dark);
        // The bars sit at 0.32, 0.45, 0.58 and 0.71 of the body's height, inside the grille, which
        // covers 0.23 to 0.81, and stand 0.02 proud of it.
        for (int i = 0; i < 4; i++)
            Part(body, "Grille Bar", new Vector3(s.BodyWidth * 0.5f, 0.025f, 0.03f),
                new Vector3(0f, s.Clearance + s.BodyHeight * (0.32f + i * 0.13f), front - 0.05f), p.Chrome);
        foreach (float side in Sides)
        {
            Part(body, "Headlight", new Vector3(0.24f, 0.17f, 0.05f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.2f), s.Clearance + s.BodyHeight * 0.62f, front - 0.03f), p.Lamp);
            Part(body, "Indicator", new Vector3(0.12f, 0.07f, 0.05f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.2f), s.Clearance + s.BodyHeight * 0.32f, front - 0.03f), p.Indicator);
        }
        Part(body, "Front Bumper", new Vector3(s.BodyWidth + 0.12f, 0.2f, 0.2f), new Vector3(0f, s.Clearance + 0.06f, front - 0.1f), p.Trim, 0.05f);
        Part(body, "Skid Plate", new Vector3(s.BodyWidth * 0.6f, 0.05f, 0.5f), new Vector3(0f, s.Clearance - 0.08f, front + 0.2f), p.Chrome);
    }

    private static void AddRear(Transform body, in Shape s, Palette p, bool spareWheel)
    {
        float rear = s.Length * 0.5f;
        foreach (float side in Sides)
            Part(body, "Tail Light", new Vector3(0.16f, 0.2f, 0.05f),
                new Vector3(side * (s.BodyWidth * 0.5f - 0.14f), s.Clearance + s.BodyHeight * 0.6f, rear + 0.02f), p.Tail);
        Part(body, "Rear Bumper", new Vector3(s.BodyWidth + 0.1f, 0.18f, 0.18f), new Vector3(0f, s.Clearance + 0.05f, rear + 0.09f), p.Trim, 0.05f);
        // Everything below is for the spare wheel, which only the jeep asks for. It is built under
        // the body, so it is a fixed part and not one of the wheels that turn.
        if (!spareWheel) return;
        var spare = new SceneObject("Spare Wheel", body);
        spare.Transform.LocalPosition = new Vector3(0f, s.BeltLine + 0.12f, rear + s.WheelWidth * 0.5f + 0.02f);
        // Wheel meshes have their axle along X; the quarter turn about Y lays it along the
        // vehicle, so the spare stands flat against the tail. The hub and spokes are its children
        // and are placed in its turned space, where X is still the axle.
        spare.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The spare is smaller than the road wheels, so it needs meshes of its own and can't use
        // those in the palette.
        MeshRenderer.AddTo(spare, BodyMeshes.TreadTyre(s.WheelRadius * 0.85f, s.WheelWidth * 0.9f), p.Tyre);
        var hub = new SceneObject("Spare Hub", spare.Transform);
        hub.Transform.LocalPosition = new Vector3(0.02f, 0f, 0f);
        MeshRenderer.AddTo(hub, AxleCylinder(s.WheelRadius * 0.47f, s.WheelWidth * 0.9f, 12), p.Rim);
        var star = new SceneObject("Spare Spokes", spare.Transform);
        star.Transform.LocalPosition = new Vector3(s.WheelWidth * 0.45f + 0.03f, 0f, 0f);
        MeshRenderer.AddTo(star, BodyMeshes.SpokeStar(s.WheelRadius * 0.45f, 0.03f), p.Dark);
    }

    /// <summary>
    /// Places a tyre with its rim and spokes as children, so turning the wheel object carries all
    /// three. The side is -1 on the left and 1 on the right, and pushes rim and spokes towards the
    /// outer face.
    /// </summary>
    private static void AddWheel(Transform root, string name, Vector3 at, in Shape s, Palette p, float side)
    {
        var wheel = new SceneObject(name, root);
        wheel.Transform.LocalPosition = at;
        MeshRenderer.AddTo(wheel, p.TyreMesh, p.Tyre);
        // The rim sits flush with the outer face; a star of spokes over it shows the wheel turning.
        var rim = new SceneObject("Rim", wheel.Transform);
        rim.Transform.LocalPosition = new Vector3(side * 0.015f, 0f, 0f);
        MeshRenderer.AddTo(rim, p.RimMesh, p.Rim);
        var spoke = new SceneObject("Spoke", wheel.Transform);
        spoke.Transform.LocalPosition = new Vector3(side * (s.WheelWidth * 0.5f + 0.012f), 0f, 0f);
        MeshRenderer.AddTo(spoke, p.SpokeMesh, p.Dark);
    }

    /// <summary>A part of the body; a <paramref name="bevel"/> above 0 cuts its edges, so panels catch the light along them.</summary>
    private static void Part(Transform parent, string name, Vector3 size, Vector3 position, Material material, float bevel = 0f)
    {
        // The size goes into the mesh and not into a scale, and the position is the part's centre.
        // A bevel of 0 gives a plain box.
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        MeshRenderer.AddTo(obj, bevel > 0f ? BodyMeshes.BevelBox(size, bevel) : Meshes.Box(size), material);
    }

    /// <summary>
    /// Left then right across the vehicle, or front then rear along it; multiplying an offset by
    /// the sign mirrors a part.
    /// </summary>
    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>The measures every part is placed from.</summary>
    private readonly struct Shape
    {
        public Shape(VehicleSpec vehicle)
        {
            // The entry gives only radius, wheelbase, track and style; all else is derived here,
            // so a change to one ratio moves every part that depends on it.
            WheelRadius = vehicle.WheelRadius;
            Wheelbase = vehicle.Wheelbase;
            Track = vehicle.Track;
            // Palette works out the same 0.72 for the tyre and rim meshes, and VehicleEffects for
            // the ruts; keep them equal, or arches, spokes and tracks no longer fit the tyres.
            WheelWidth = vehicle.WheelRadius * 0.72f;
            // The tub's sides end 0.01 inside the wheels' centre planes, so about half of each
            // tyre stands outside the body, under its arch.
            BodyWidth = vehicle.Track - 0.02f;
            // Adds the same overhang beyond each axle: with radius 0.4 it is 0.62 + 0.18 = 0.8, so
            // a wheelbase of 2.6 gives a length of 4.2.
            Length = vehicle.Wheelbase + 2f * (0.62f + vehicle.WheelRadius * 0.45f);
            Clearance = vehicle.WheelRadius * 0.95f;
            // A style other than truck or pickup takes the jeep's 0.56.
            BodyHeight = vehicle.Style switch { BodyStyle.Truck => 0.72f, BodyStyle.Pickup => 0.6f, _ => 0.56f };
            BeltLine = Clearance + BodyHeight;
        }

        public float WheelRadius { get; }
        public float Wheelbase { get; }
        public float Track { get; }
        public float WheelWidth { get; }
        public float BodyWidth { get; }
        public float Length { get; }
        public float Clearance { get; }
        public float BodyHeight { get; }
        public float BeltLine { get; }
    }

    /// <summary>The materials and the wheel meshes of one vehicle.</summary>
    private sealed class Palette
    {
        /// <summary>
        /// Only what depends on the entry's colours or wheel radius is made here; the fixed
        /// materials come from the property initialisers, which run first.
        /// </summary>
        public Palette(VehicleSpec vehicle)
        {
            // The paint, the chrome and the glass shine: they take the finer light where the quality gives it.
            Body = new Material(vehicle.BodyColor, null, vehicle.ResourceName + " Paint") { PerPixelLight = true, Specular = 0.4f };
            Trim = new Material(vehicle.TrimColor, null, vehicle.ResourceName + " Trim") { PerPixelLight = true };
            TyreMesh = BodyMeshes.TreadTyre(vehicle.WheelRadius, vehicle.WheelRadius * 0.72f);
            // The rim is 0.02 wider than the tyre, so its face isn't hidden inside it.
            RimMesh = AxleCylinder(vehicle.WheelRadius * 0.58f, vehicle.WheelRadius * 0.72f + 0.02f, 14);
            SpokeMesh = BodyMeshes.SpokeStar(vehicle.WheelRadius * 0.56f, 0.03f);
        }

        public Material Body { get; }
        public Material Trim { get; }
        public Material Dark { get; } = new(new Color(0.1f, 0.1f, 0.11f), null, "Vehicle Dark");
        public Material Tyre { get; } = new(new Color(0.07f, 0.07f, 0.075f), null, "Tyre");
        public Material Rim { get; } = new(new Color(0.62f, 0.63f, 0.65f), null, "Rim");
        public Material Chrome { get; } = new(new Color(0.72f, 0.74f, 0.77f), null, "Chrome") { PerPixelLight = true };
        public Material Glass { get; } = new(new Color(0.16f, 0.24f, 0.31f), null, "Glass") { PerPixelLight = true, Specular = 0.9f };
        public Material Cargo { get; } = new(new Color(0.45f, 0.33f, 0.2f), null, "Cargo");
        /// <summary>
        /// Unlit, like the tail lamps and indicators below, so lamps keep their full colour when
        /// the scene is dark.
        /// </summary>
        public Material Lamp { get; } = new(new Color(1f, 0.95f, 0.78f), null, "Lamp") { Unlit = true };
        public Material Tail { get; } = new(new Color(0.85f, 0.08f, 0.08f), null, "Tail Lamp") { Unlit = true };
        public Material Indicator { get; } = new(new Color(1f, 0.6f, 0.12f), null, "Indicator") { Unlit = true };
        public Mesh TyreMesh { get; }
        public Mesh RimMesh { get; }
        public Mesh SpokeMesh { get; }
    }
}
