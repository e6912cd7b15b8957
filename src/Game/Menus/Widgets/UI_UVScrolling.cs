
namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Scrolls the picture of the raw image on its object by <see cref="offsetSpeed"/> per second. The
/// interface's pictures have no material of their own, so the raw image's texture rectangle is
/// what moves; the offset wraps at whole numbers, as a repeating texture does.
/// </summary>
public sealed class UI_UVScrolling : Behaviour
{
    /// <summary>Declared for the content; not used.</summary>
    public SceneObject[] lst = Array.Empty<SceneObject>();

    /// <summary>The scrolled picture, taken from the object at creation.</summary>
    public RawImage? material;

    public Vector2 offsetSpeed = new(1f, 1f);

    protected override void Awake() => material = GetComponent<RawImage>();

    protected override void Update()
    {
        if (material == null) return;
        var uv = material.UvRect;
        var step = offsetSpeed * Engine.Time.DeltaTime;
        material.UvRect = uv with { X = Wrap(uv.X + step.X), Y = Wrap(uv.Y + step.Y) };
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
