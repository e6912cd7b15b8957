using System.Numerics;

namespace Mudline.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rectangle. It shows the value through an optional fill image (its fill amount)
/// and an optional handle (anchored at the value along the slider).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public GameEvent onValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>An image whose fill amount shows the value (set to fill along the slider's direction).</summary>
    public Image? FillImage { get; set; }

    /// <summary>A child rectangle moved along the slider to the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/> (restoring a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPointerDown) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsPointerDown) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsPointerDown) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var r = Ui.RectOf(SceneObject).ScreenRect;
        float t = Horizontal
            ? (r.Width > 0f ? (screen.X - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (r.Bottom - screen.Y) / r.Height : 0f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (_whole) value = MathF.Round(value);
        if (value == _value) { UpdateVisuals(); return; }
        _value = value;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke();
    }

    /// <summary>Brings the fill image and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillImage != null)
        {
            FillImage.FillMethod = Horizontal ? ImageFillMethod.Horizontal : ImageFillMethod.Vertical;
            FillImage.FillOrigin = Direction switch
            {
                SliderDirection.RightToLeft => FillOrigin.Right,
                SliderDirection.BottomToTop => FillOrigin.Bottom,
                SliderDirection.TopToBottom => FillOrigin.Top,
                _ => FillOrigin.Left,
            };
            FillImage.FillAmount = t;
        }
        if (HandleRect != null)
        {
            float along = Reversed ? 1f - t : t;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (Horizontal) { min.X = max.X = along; }
            else { min.Y = max.Y = along; }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
