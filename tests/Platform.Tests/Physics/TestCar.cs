using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

/// <summary>A plain car for the driving tests: a box body on four wheels the controller makes itself.</summary>
internal static class TestCar
{
    public static CarController Build(Vector3 position, WheelDrive drive = WheelDrive.Rear, Quaternion? rotation = null, string name = "Car")
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddComponent<Rigidbody>();
        var body = obj.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.6f, 4.2f);
        body.Center = new Vector3(0f, 0.1f, 0f);
        var car = obj.AddComponent<CarController>();
        car.wheelDrive = drive;
        return car;
    }

    /// <summary>A long tilted slab rising towards -Z at <paramref name="degrees"/>, with a surface grip.</summary>
    public static (Quaternion Tilt, Vector3 Foot) Slope(float degrees, float grip, float length = 120f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var obj = new SceneObject("Slope");
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        obj.Transform.SetPositionAndRotation(-up * 0.5f, tilt);
        obj.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, length);
        obj.AddComponent<GroundSurface>().grip = grip;
        return (tilt, Vector3.Zero);
    }

    /// <summary>Steps until the condition holds or the time runs out, noting the highest speed seen.</summary>
    public static float Drive(Mudline.Platform.Hosting.HeadlessHost host, CarController car, float seconds, Func<bool>? until = null)
    {
        float top = 0f;
        int frames = (int)(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            top = MathF.Max(top, car.SpeedKmh);
            if (until != null && until()) break;
        }
        return top;
    }
}
