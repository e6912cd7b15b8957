namespace Mudline.Platform;

/// <summary>A text label of the interface.</summary>
public class Text : Component
{
    public string Value { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24f;
}
