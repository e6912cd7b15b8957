
namespace Mudline.Game.Menus.Widgets.Tweening;

/// <summary>
/// Pops its object in each time it is shown: it grows from <see cref="startScale"/> to full size with
/// a slight overshoot and, with a canvas group on the object, fades in over the same time.
/// </summary>
public sealed class PopInOnEnable : Behaviour
{
    public float duration = 0.22f;
    public float startScale = 0.88f;
    public EaseType ease = EaseType.OutBack;

    private CanvasGroup? _group;
    private Action<float>? _fade;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        _fade = a => { if (_group != null) _group.Alpha = a; };
    }

    protected override void OnEnable()
    {
        StartRoutine(Tween.Scale(Transform, new Vector3(startScale, startScale, 1f), Vector3.One, duration, ease));
        if (_group != null) StartRoutine(Tween.Value(Engine, 0f, 1f, duration * 0.8f, _fade!, EaseType.OutQuad));
    }

    protected override void OnDisable()
    {
        // Hidden mid-animation, it is whole again the next time it shows.
        Transform.LocalScale = Vector3.One;
        if (_group != null) _group.Alpha = 1f;
    }
}
