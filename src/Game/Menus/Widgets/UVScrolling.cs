
namespace Mudline.Game.Menus.Widgets;

/// <summary>Scrolls the main texture of the mesh renderer on its object by <see cref="offsetSpeed"/> per second.</summary>
public sealed class UVScrolling : Behaviour
{
    /// <summary>The renderer's own material, taken before the first frame.</summary>
    public Material? material;

    public Vector2 offsetSpeed = new(1f, 1f);

    protected override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (material == null) return;
        var offset = material.MainTextureOffset + offsetSpeed * Engine.Time.DeltaTime;
        // Whole numbers wrap round, so the offset is kept small and exact.
        material.MainTextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
