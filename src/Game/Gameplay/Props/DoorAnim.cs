namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A gate or shed door that opens while the vehicle is in its trigger and closes when it has driven
/// out; a vehicle hidden by a pause has not driven out, so the door stays as it is.
/// </summary>
public sealed class DoorAnim : Behaviour
{
    public const string OpenParameter = "open";

    public Animator? animator;
    private PlayerOverlap _inside;

    protected override void Start() => animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_inside.Enter(other)) animator?.SetBool(OpenParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside.Exit(other) == PlayerExit.DroveOut) animator?.SetBool(OpenParameter, false);
    }
}
