namespace Mudline.Platform.Vehicles;

/// <summary>
/// An on-screen driving control (throttle, brake, left, right, handbrake). <see cref="pressing"/> is
/// true while it is held: by a finger on the <see cref="HoldButton"/> on the same object, or set by
/// code such as the keyboard bindings (the hold button then shows pressed as well).
/// </summary>
public sealed class CarInputButton : Behaviour
{
    private bool _pressing;
    private HoldButton? _hold;
    private bool _looked;

    public bool pressing
    {
        get
        {
            var hold = Hold;
            return hold != null ? hold.pressing : _pressing;
        }
        set
        {
            _pressing = value;
            var hold = Hold;
            if (hold != null) hold.pressing = value;
        }
    }

    public void SetPressed(bool value) => pressing = value;

    private HoldButton? Hold
    {
        get
        {
            if (!_looked || (_hold != null && _hold.IsDestroyed))
            {
                _hold = GetComponent<HoldButton>();
                _looked = true;
            }
            return _hold;
        }
    }

    protected override void OnDisable() => pressing = false;
}
