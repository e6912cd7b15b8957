
namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Fires the "Animate" trigger of an animator after <see cref="waitTime"/> seconds and then every
/// <see cref="repeateTime"/> seconds of game time, while the animator's object is active. The
/// engine's animator plays one clip and has no triggers yet, so the trigger replays that clip.
/// </summary>
public sealed class WaitAndAnimate : Behaviour
{
    public const string TriggerName = "Animate";

    public Animator? _animator;
    public float waitTime;
    public float repeateTime;

    protected override void Start() => InvokeRepeating(nameof(Animate), waitTime, repeateTime);

    public void Animate()
    {
        if (_animator == null || !_animator.IsAlive || !_animator.SceneObject.ActiveInHierarchy) return;
        _animator.Rewind();
    }
}
