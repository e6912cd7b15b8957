using System.Numerics;
using Raylib_cs;

namespace Mudline.Platform.Desktop.UI;

/// <summary>Draws the standing notice as an amber bar at the top centre of the screen, above everything else.</summary>
internal static class NoticeDrawer
{
    private static readonly Color Background = new(0.55f, 0.33f, 0.04f, 0.92f);

    /// <param name="centred">In the middle of the screen (a frame that shows nothing else) instead of at its top.</param>
    public static void Draw(string? notice, int screenWidth, int screenHeight, UiFonts fonts, bool centred = false)
    {
        if (notice == null) return;
        float s = Canvas.ScaleFor(CanvasScaling.FitSmallerRatio, Canvas.DefaultReferenceResolution, screenWidth, screenHeight);
        var font = fonts.Regular;
        float size = 20f * s, padX = 24f * s, padY = 9f * s;
        float w = TextDrawer.MeasureLine(font, notice, size) + 2f * padX, h = size + 2f * padY;
        float x = (screenWidth - w) * 0.5f, y = centred ? (screenHeight - h) * 0.5f : 12f * s;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.5f, 0, RaylibColors.ToRaylib(Background, 1f));
        TextDrawer.DrawLine(font, notice, new Vector2(x + padX, y + padY), size, RaylibColors.ToRaylib(Color.White, 1f));
    }
}
