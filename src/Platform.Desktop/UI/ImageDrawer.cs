/*
 * Turns one laid-out element into raylib calls, in screen pixels, when UiDrawer reaches it in the
 * frame. For an Image, the rectangle is fitted and the texture fetched, then the fill amount picks
 * the route: DrawShape when full, DrawBar or DrawRadial when partial, with the outline last so it
 * lies over the body. A RawImage has neither fill nor outline and becomes one textured or plain
 * rectangle. Radial polygons share one static buffer, so drawing must stay on one thread.
 */
using System.Numerics;
using Mudline.Platform.Desktop.Rendering;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Mudline.Platform.Desktop.UI;

/// <summary>
/// Draws images and raw images: plain, rounded or textured rectangles, bars cut to their fill amount,
/// radial fills as fans (or circle sectors for round images), and outlines.
/// </summary>
internal static class ImageDrawer
{
    /// <summary>
    /// Refilled for each radial fill that is not a round image; only the points up to the count
    /// RadialPolygon returns belong to the current shape.
    /// </summary>
    private static readonly Vector2[] Polygon = new Vector2[ImageGeometry.RadialPointCapacity];

    public static void Draw(Image image, in UiDrawItem item, int frame)
    {
        var color = image.TintedColor;
        bool outline = image.OutlineWidth > 0f && image.OutlineColor.A > 0f;
        // FillAmount cuts only the body: at 0 an outlined image still gets its frame.
        bool body = color.A * item.Alpha > 0.002f && image.FillAmount > 0f;
        if (!body && !outline) return;

        var rect = item.Rect;
        var sprite = image.Sprite;
        // The fitted rectangle replaces the element's from here on, so radius, fill and outline
        // follow the picture rather than the layout box.
        if (sprite != null && image.PreserveAspect) rect = ImageGeometry.FitAspect(rect, sprite.AspectRatio);
        var texture = sprite != null ? Upload(sprite.Texture, frame) : null;
        var source = texture is { } gpu && sprite != null ? SourceOf(sprite, gpu) : default;
        float unit = MathF.Min(item.Scale.X, item.Scale.Y);
        // Capped at half the shorter side: a 100 by 40 box with a scaled radius of 30 gets 20.
        float radius = MathF.Min(image.CornerRadius * unit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var tint = RaylibColors.ToRaylib(color, item.Alpha);

        if (body)
        {
            float fill = image.FillAmount;
            if (fill >= 1f) DrawShape(rect, texture, source, radius, tint, item);
            else if (image.FillMethod == ImageFillMethod.Radial360) DrawRadial(image, rect, texture, source, radius, tint);
            else DrawBar(image, rect, texture, source, radius, tint, item);
        }
        if (outline)
        {
            float thick = MathF.Max(1f, image.OutlineWidth * unit);
            var c = RaylibColors.ToRaylib(image.OutlineColor, item.Alpha);
            // Rectangle and radius both move in by half the stroke: 100 by 40 with thickness 4
            // becomes 96 by 36, and a radius of 12 becomes 10.
            if (radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(Inset(rect, thick), Roundness(Inset(rect, thick), radius - thick * 0.5f), 0, thick, c);
            else Raylib.DrawRectangleLinesEx(ToRaylib(rect), thick, c);
        }
    }

    public static void Draw(RawImage raw, in UiDrawItem item, int frame)
    {
        var tint = RaylibColors.ToRaylib(raw.TintedColor, item.Alpha);
        if (tint.A == 0) return;
        var uploaded = raw.Texture != null ? Upload(raw.Texture, frame) : null;
        if (uploaded is not { } texture)
        {
            DrawShape(item.Rect, null, default, 0f, tint, item);
            return;
        }
        var uv = raw.UvRect;
        // UvRect counts y up from the bottom, the source rectangle down from the top. For y 0 and
        // height 0.5 on a 256 pixel texture, the source starts at (1 - 0 - 0.5) * 256 = 128, the
        // lower half.
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawTexture(texture, source, item.Rect, item, tint);
    }

    /// <summary>The texture's copy on the graphics card; null without a window (nothing textured is drawn then).</summary>
    private static GpuTexture? Upload(Texture2D texture, int frame) => GpuTextureCache.Active?.Get(texture, frame);

    /// <summary>The sprite's part of the uploaded texture, in the uploaded copy's pixels.</summary>
    private static Rectangle SourceOf(Sprite sprite, GpuTexture gpu)
    {
        // The uploaded copy may differ in size from the sprite's texture: at 256 pixels for 512,
        // kx is 0.5 and a sprite at x 100 is read from x 50.
        float kx = (float)gpu.Width / sprite.Texture.Width, ky = (float)gpu.Height / sprite.Texture.Height;
        var r = sprite.Rect;
        return new Rectangle(r.X * kx, r.Y * ky, r.Width * kx, r.Height * ky);
    }

    private static void DrawShape(UiRect rect, GpuTexture? texture, Rectangle source, float radius, Raylib_cs.Color tint, in UiDrawItem item)
    {
        // The order of these tests sets precedence: a texture first, then rounding, then rotation.
        if (texture is { } t)
        {
            DrawTexture(t, source, rect, item, tint);
        }
        else if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, radius), 0, tint);
        }
        else if (item.Rotation != 0f)
        {
            // Raylib puts the origin point of the rectangle on the given position and turns about
            // it. With the left edge at 10 and the pivot at 60, the origin is 50, so the unrotated
            // edge stays at 60 - 50 = 10. Raylib's positive angles turn clockwise on the screen,
            // hence the minus.
            var origin = item.Pivot - rect.Position;
            Raylib.DrawRectanglePro(new Rectangle(item.Pivot.X, item.Pivot.Y, rect.Width, rect.Height), origin, -item.Rotation, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(rect), tint);
        }
    }

    private static void DrawTexture(GpuTexture texture, Rectangle source, UiRect rect, in UiDrawItem item, Raylib_cs.Color tint)
    {
        // Rotation turns the picture about the element's pivot.
        var origin = item.Rotation != 0f ? item.Pivot - rect.Position : Vector2.Zero;
        var at = item.Rotation != 0f ? item.Pivot : rect.Position;
        Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, rect.Width, rect.Height), origin, -item.Rotation, tint);
    }

    private static void DrawBar(Image image, UiRect rect, GpuTexture? texture, Rectangle source, float radius, Raylib_cs.Color tint, in UiDrawItem item)
    {
        var bar = ImageGeometry.BarRect(rect, image.FillAmount, image.FillMethod, image.FillOrigin);
        if (bar.Width <= 0f || bar.Height <= 0f) return;
        // A bar 50 wide in a 200 wide rectangle takes 50 / 200 * 64 = 16 pixels of a 64 pixel
        // source.
        if (texture is { } t && radius <= 0.5f)
        {
            // The matching part of the picture, so it is cut rather than squeezed.
            var part = new Rectangle(
                source.X + (bar.X - rect.X) / rect.Width * source.Width, source.Y + (bar.Y - rect.Y) / rect.Height * source.Height,
                bar.Width / rect.Width * source.Width, bar.Height / rect.Height * source.Height);
            Raylib.DrawTexturePro(t, part, ToRaylib(bar), Vector2.Zero, 0f, tint);
            return;
        }
        // A rounded shape is drawn whole and clipped to the filled part.
        int x0 = (int)MathF.Floor(bar.X), y0 = (int)MathF.Floor(bar.Y);
        // Rounding outwards keeps partly covered edge pixels: a bar from 10.4 to 50.2 is clipped
        // from 10 to 51.
        int x1 = (int)MathF.Ceiling(bar.Right), y1 = (int)MathF.Ceiling(bar.Bottom);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        // A scissor box is always upright, so the shape inside it is drawn without rotation.
        DrawShape(rect, texture, source, radius, tint, item with { Rotation = 0f });
        Raylib.EndScissorMode();
    }

    private static void DrawRadial(Image image, UiRect rect, GpuTexture? texture, Rectangle source, float radius, Raylib_cs.Color tint)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        // Counts as a circle when untextured, square to within half a pixel, and with a radius
        // within half a pixel of half the side.
        bool round = texture == null && MathF.Abs(rect.Width - rect.Height) < 0.5f && radius >= side * 0.5f - 0.5f;
        if (round)
        {
            // A round image fills as a true circle sector. Screen angles turn clockwise, y being down.
            float start = image.FillOrigin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Top => -90f,
                FillOrigin.Left => 180f,
                _ => 90f,
            };
            // A quarter clockwise from the top runs from -90 to 0, the upper right;
            // counter-clockwise it runs to -180. Raylib accepts the ends in either order.
            float sweep = image.FillAmount * 360f * (image.FillClockwise ? 1f : -1f);
            Raylib.DrawCircleSector(rect.Center, side * 0.5f, start, start + sweep, 0, tint);
            return;
        }
        int n = ImageGeometry.RadialPolygon(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, Polygon);
        if (n < 3) return;
        if (texture is { } t)
        {
            // Triangles go as quads with a repeated corner: starting a batch of another mode would drop the texture.
            Rlgl.SetTexture(t.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // A fan around the first point: n points make n - 2 triangles.
            for (int i = 1; i < n - 1; i++) Triangle(rect, source, t, Polygon[0], Polygon[i], Polygon[i + 1]);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        else
        {
            for (int i = 1; i < n - 1; i++)
            {
                var (a, b, c) = CounterClockwise(Polygon[0], Polygon[i], Polygon[i + 1]);
                Raylib.DrawTriangle(a, b, c, tint);
            }
        }
    }

    private static void Triangle(UiRect rect, Rectangle source, GpuTexture t, Vector2 a, Vector2 b, Vector2 c)
    {
        (a, b, c) = CounterClockwise(a, b, c);
        Vertex(rect, source, t, a);
        Vertex(rect, source, t, b);
        Vertex(rect, source, t, c);
        Vertex(rect, source, t, c);
    }

    // Texture coordinates of a screen point: its place in the rectangle mapped into the sprite's part of the texture.
    private static void Vertex(UiRect rect, Rectangle source, GpuTexture t, Vector2 p)
    {
        // Dividing by the texture's width gives the 0 to 1 range: halfway across a source at 64,
        // 128 wide, in a 256 wide texture, u is (64 + 64) / 256 = 0.5.
        float u = (source.X + (p.X - rect.X) / rect.Width * source.Width) / t.Width;
        float v = (source.Y + (p.Y - rect.Y) / rect.Height * source.Height) / t.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The corners in the order raylib draws front faces: counter-clockwise as seen on the screen.</summary>
    private static (Vector2, Vector2, Vector2) CounterClockwise(Vector2 a, Vector2 b, Vector2 c)
    {
        // With y down, a positive cross product means clockwise: (0,0), (10,0), (10,10) gives 100,
        // so b and c swap. Raylib would cull the triangle otherwise.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        return cross > 0f ? (a, c, b) : (a, b, c);
    }

    private static float Roundness(UiRect rect, float radius)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        // Raylib takes roundness as a share of half the shorter side: radius 10 on 100 by 40 gives
        // 20 / 40 = 0.5. An empty rectangle gives 0 instead of dividing by zero.
        return side <= 0f ? 0f : Math.Clamp(2f * radius / side, 0f, 1f);
    }

    private static Rectangle Inset(UiRect r, float thick)
    {
        float d = thick * 0.5f;
        return new Rectangle(r.X + d, r.Y + d, MathF.Max(0f, r.Width - thick), MathF.Max(0f, r.Height - thick));
    }

    private static float Roundness(Rectangle r, float radius) => Roundness(new UiRect(r.X, r.Y, r.Width, r.Height), radius);

    private static Rectangle ToRaylib(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
