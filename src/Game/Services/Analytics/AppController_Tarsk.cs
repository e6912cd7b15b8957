using Mudline.Game.Shared;

namespace Mudline.Game.Services.Analytics;

/// <summary>Converts sizes between the 1280 × 720 reference layout and the real screen, and switches groups of objects.</summary>
public static class AppController_Tarsk
{
    public static float getMWidth(float pWidth) => pWidth * 100f / 1280f / 100f * Screen.Width;
    public static float getMHeight(float pHeight) => pHeight * 100f / 720f / 100f * Screen.Height;
    public static float getRWidth(float pWidth) => pWidth * 100f / Screen.Width / 100f * 1280f;
    public static float getRHeight(float pHeight) => pHeight * 100f / Screen.Height / 100f * 720f;

    public static void ButtonsOff(SceneObject?[] offButton, bool trueOrFalse)
    {
        foreach (var obj in offButton) obj?.SetActive(trueOrFalse);
    }

    /// <summary>Enables or disables the 2D tap area of each object.</summary>
    public static void CollidersOff(SceneObject?[] offCollider, bool trueOrFalse)
    {
        foreach (var obj in offCollider)
            if (obj?.GetComponent<TapArea2D>() is { } area) area.Enabled = trueOrFalse;
    }
}
