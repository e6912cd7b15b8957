namespace Mudline.Game.Gameplay.Props;

/// <summary>Turns its object about the vertical axis (coins on the road) and bobs it gently.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.15f;
    private Vector3 _rest;
    private float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _phase = (SceneObject.Id % 17) * 0.37f;
    }

    protected override void Update()
    {
        _phase += Engine.Time.DeltaTime;
        Transform.LocalRotation = EulerMath.FromEuler(0f, _phase * degreesPerSecond, 0f);
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(_phase * 2.4f) * bobHeight, 0f);
    }
}
