/*
 * Reads the current message, age and opacity from the ToastDisplay each frame and keeps no state
 * of its own; sizes are scaled from the canvas reference resolution to the window.
 */
using System.Numerics;
using Raylib_cs;

namespace Mudline.Platform.Desktop.UI;

/// <summary>Draws the showing toast as a dark pill at the bottom centre of the screen.</summary>
internal static class ToastDrawer
{
    private static readonly Color Background = new(0.07f, 0.08f, 0.09f, 0.9f);

    public static void Draw(ToastDisplay toasts, int screenWidth, int screenHeight, UiFonts fonts)
    {
        var message = toasts.Message;
        if (message == null) return;
        float alpha = toasts.Alpha;
        if (alpha <= 0f) return;
        float s = Canvas.ScaleFor(CanvasScaling.FitSmallerRatio, Canvas.DefaultReferenceResolution, screenWidth, screenHeight);
        var font = fonts.Regular;
        float size = 22f * s, padX = 28f * s, padY = 13f * s;
        float textWidth = TextDrawer.MeasureLine(font, message, size);
        float w = textWidth + 2f * padX, h = size + 2f * padY;
        // Rises a little as it fades in.
        float lift = (1f - MathF.Min(1f, toasts.Age / ToastDisplay.FadeIn)) * 10f * s;
        // Y grows downwards, so a positive lift places the pill lower: 10 scaled pixels at age 0,
        // 5 halfway through the fade, none afterwards.
        float x = (screenWidth - w) * 0.5f, y = screenHeight - 64f * s - h + lift;
        // The fade multiplies the background's own 0.9 opacity, so half faded gives 0.45.
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 1f, 0, RaylibColors.ToRaylib(Background, alpha));
        TextDrawer.DrawLine(font, message, new Vector2(x + padX, y + padY), size, RaylibColors.ToRaylib(Color.White, alpha));
    }
}
