using Mudline.Game.Shared;

namespace Mudline.Content.GamePlay;

/// <summary>
/// Keycaps on the driving buttons: a small dark tile with the key (or the pad's button) that does
/// what the button does, so a player on the keyboard sees the way without the pointer.
/// </summary>
internal static class KeyCaps
{
    private static readonly Color Tile = new(0.04f, 0.05f, 0.06f, 0.55f);
    private const float Height = 24f;

    /// <summary>A keycap inside the button, at its right end; the button's own label makes room for it.</summary>
    public static void Inside(Transform button, InputAction action)
    {
        float width = Width(action);
        if (button.Find("Label")?.SceneObject.GetComponent<Text>() is { } caption)
            caption.RectTransform.Stretch(12f, 4f, width + 14f, 4f);
        Cap(button, action, width).RectTransform.SetAnchor(UiAnchor.MiddleRight).SetPivot(new Vector2(1f, 0.5f)).SetPosition(-8f, 0f);
    }

    /// <summary>A keycap just left of a button too small to hold one.</summary>
    public static void LeftOf(Transform button, InputAction action) =>
        Cap(button, action, Width(action)).RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPivot(new Vector2(1f, 0.5f)).SetPosition(-6f, 0f);

    private static Image Cap(Transform button, InputAction action, float width)
    {
        var cap = Ui.CreateImage(button, "KeyCap", Tile, width, Height);
        cap.CornerRadius = 6f;
        cap.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        cap.OutlineWidth = 1.5f;
        cap.RaycastTarget = false;
        var text = Ui.CreateText(cap.Transform, "Key", "", 14f);
        text.Bold = true;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        // The key of the player's bindings, or the pad's button while a gamepad is connected.
        cap.SceneObject.AddComponent<BoundKeyText>(h =>
        {
            h.action = action;
            h.text = text;
        });
        return cap;
    }

    /// <summary>Wide enough for the longer of the first key's and the pad button's names; a longer key bound later shrinks to fit.</summary>
    private static float Width(InputAction action)
    {
        var binding = InputBindings.DefaultOf(action);
        int letters = Math.Max(KeyLabels.Of(binding.Key).Length, KeyLabels.Of(binding.Pad).Length);
        return 14f + letters * 9f;
    }
}
