namespace Mudline.Platform.Vehicles;

/// <summary>
/// The dashboard gear button: <see cref="ChangeGear"/> changes the car's gear. A <see cref="Button"/>
/// on the same object calls it when clicked; a <see cref="Text"/> given in <see cref="label"/> shows the gear.
/// </summary>
public sealed class GearButton : Behaviour
{
    public CarController? car;
    public Text? label;

    private Button? _button;

    public void ChangeGear()
    {
        car ??= SceneObject.FindObjectOfType<CarController>();
        car?.ChangeGear();
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        // A copied button may already carry the listener; never call it twice per click.
        _button.onClick.RemoveListener(ChangeGear);
        _button.onClick.AddListener(ChangeGear);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(ChangeGear);

    protected override void LateUpdate()
    {
        if (label == null || car == null) return;
        var shown = car.GearLabel;
        if (!ReferenceEquals(label.Value, shown)) label.Value = shown;
    }
}
