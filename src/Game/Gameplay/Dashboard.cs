using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The speed and the gear of the running level's vehicle (a mission's or a parking level's) on the driving view. The speed texts are made
/// once and reused, so a frame allocates nothing.
/// </summary>
public sealed class Dashboard : Behaviour
{
    public Text? speedText;
    public Text? gearText;

    private const int FastestShown = 400;
    private static readonly string[] SpeedLabels = MakeLabels();

    private SceneObject? _carOf;
    private CarController? _car;

    protected override void LateUpdate()
    {
        var vehicle = LevelEvents.Of(Engine).Current?.Vehicle;
        if (!ReferenceEquals(vehicle, _carOf))
        {
            _carOf = vehicle;
            _car = vehicle?.GetComponent<CarController>();
        }
        var car = _car;
        if (car == null || !car.IsAlive) return;
        var speed = SpeedLabels[Math.Clamp((int)MathF.Round(car.SpeedKmh), 0, FastestShown)];
        if (speedText != null && !ReferenceEquals(speedText.Value, speed)) speedText.Value = speed;
        var gear = car.GearLabel;
        if (gearText != null && !ReferenceEquals(gearText.Value, gear)) gearText.Value = gear;
    }

    private static string[] MakeLabels()
    {
        var labels = new string[FastestShown + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }
}
