namespace Mudline.Platform;

/// <summary>The tints a button or slider gives its target image: multiplied with the image's own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.08f)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.74f, 0.74f, 0.74f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of the widgets the pointer works (buttons, sliders): an interactable flag, which canvas
/// groups can override, and a tint on a target image for each state, fading over unscaled time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintAge = float.MaxValue;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the arrow keys and a gamepad can move the focus onto this widget.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the keys' focus is on this widget; it is then drawn highlighted, with a ring around it.</summary>
    public bool IsFocused { get; private set; }

    private Image? _focusRing;

    /// <summary>The ring drawn around the focused widget.</summary>
    public static readonly Color FocusRingColor = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>The image tinted for the state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public RectTransform RectTransform => Ui.RectOf(SceneObject);

    /// <summary>False while a canvas group above it is not interactable; written by each layout pass.</summary>
    internal bool GroupsAllowInteraction = true;

    /// <summary>Whether the pointer is over this widget now.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Whether a press that began on this widget is still held (wherever the pointer has gone).</summary>
    public bool IsPointerDown { get; private set; }

    public bool IsInteractable() => Interactable && GroupsAllowInteraction && IsActiveAndEnabled;

    protected override void Awake()
    {
        Ui.RectOf(SceneObject);
        TargetGraphic ??= GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        UiSystem.Of(Engine).Navigation.Register(this);
        IsPointerInside = IsPointerDown = false;
        _tintAge = float.MaxValue;
        _tintTo = StateColor();
        Apply(_tintTo);
    }

    protected override void OnDisable()
    {
        UiSystem.Of(Engine).Navigation.Unregister(this);
        if (IsPointerDown) Released();
        IsPointerInside = IsPointerDown = false;
        Apply(Color.White);
    }

    protected override void Update()
    {
        var want = StateColor();
        if (want != _tintTo)
        {
            _tintFrom = TargetGraphic?.StateTint ?? want;
            _tintTo = want;
            _tintAge = 0f;
        }
        if (_tintAge == float.MaxValue) return;
        float fade = Colors.FadeDuration;
        _tintAge += Engine.Time.UnscaledDeltaTime;
        if (fade <= 0f || _tintAge >= fade)
        {
            Apply(_tintTo);
            _tintAge = float.MaxValue;
        }
        else
        {
            Apply(Color.Lerp(_tintFrom, _tintTo, _tintAge / fade));
        }
    }

    /// <summary>The tint the current state calls for.</summary>
    public virtual Color StateColor()
    {
        var c = Colors;
        if (!IsInteractable()) return c.Disabled;
        if (IsPointerDown && IsPointerInside) return c.Pressed;
        if (IsPointerInside || IsFocused) return c.Highlighted;
        return c.Normal;
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        if (focused && _focusRing == null)
        {
            // Made the first time the widget takes the focus, then switched on and off.
            _focusRing = Ui.CreateImage(Transform, "Focus Ring", Color.Clear);
            _focusRing.RectTransform.Stretch(-6f, -6f, -6f, -6f);
            _focusRing.OutlineColor = FocusRingColor;
            _focusRing.OutlineWidth = 4f;
            _focusRing.CornerRadius = TargetGraphic is Image face ? face.CornerRadius + 6f : 10f;
            _focusRing.RaycastTarget = false;
        }
        if (_focusRing != null && _focusRing.IsAlive) _focusRing.SceneObject.SetActive(focused);
    }

    private void Apply(Color tint)
    {
        if (TargetGraphic != null) TargetGraphic.StateTint = tint;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        IsPointerDown = true;
        Pressed();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button != 0 || !IsPointerDown) return;
        IsPointerDown = false;
        Released();
    }

    public void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    /// <summary>A press began on this widget.</summary>
    protected virtual void Pressed() { }

    /// <summary>The press ended, by release, by disabling the widget or by its removal.</summary>
    protected virtual void Released() { }
}
