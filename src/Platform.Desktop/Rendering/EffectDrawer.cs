/*
 * Turns each line and particle into quads whose corners are computed here, in world space, so the
 * camera's matrices must already be set when Draw runs. Draw packs the camera's position, axes,
 * near distance and fog into a View, then runs the lines and after them the particles with depth
 * writes and backface culling off. Both passes tint a colour, fog it through View.Fogged and hand
 * finished corners to Vertex. Textures come from the shared cache, and passing it the frame number
 * keeps those in use from being swept.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws line renderers as camera-facing or flat ribbons and particles as camera-facing sprites, batched
/// through Raylib's immediate-mode buffer. They are blended, unlit, and fogged per vertex here.
/// </summary>
internal sealed class EffectDrawer
{
    /// <summary>
    /// Particles go out in runs of this size, so 2500 of them make runs of 1024, 1024 and 452, and
    /// the buffer is checked for room before each run begins.
    /// </summary>
    private const int QuadsPerBatch = 1024;
    private readonly GpuTextureCache _textures;
    private readonly Texture2D _dot = Textures.SoftDot();

    public EffectDrawer(GpuTextureCache textures) => _textures = textures;

    public void Draw(Camera cam, RenderWorld world, RenderEnvironment env, float near, int frame)
    {
        if (world.LineRenderers.IsEmpty && world.ParticleSystems.IsEmpty) return;
        var t = cam.Transform;
        var view = new View(t.Position, t.Forward, t.Right, t.Up, near, SurfaceShader.FogParams(env), env.FogColor);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        DrawLines(cam, world, view, frame);
        DrawParticles(cam, world, view, frame);
        // The quads are only buffered until this flush, so it must come before depth writes and
        // culling are turned back on, or they would be drawn with the restored state.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private void DrawLines(Camera cam, RenderWorld world, in View v, int frame)
    {
        var lines = world.LineRenderers;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int n = line.PositionCount;
            if (n < 2 || !cam.DrawsLayer(line.SceneObject.Layer)) continue;
            var tint = line.Material?.Color ?? Color.White;
            // A flat line's texture repeats along it once per width; a plain line is its colour alone.
            var texture = line.Material?.MainTexture;
            Rl.Rlgl.SetTexture(texture != null && line.Alignment == LineAlignment.Ground ? _textures.Get(texture, frame).Id : _textures.White.Id);
            // Four points make three segments, or four in a loop, where the modulo below leads the
            // last segment back to point 0.
            int segments = line.Loop ? n : n - 1;
            Rl.Rlgl.CheckRenderBatchLimit(segments * 4);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            if (line.Alignment == LineAlignment.Ground)
            {
                DrawFlat(line, v, tint, n, segments);
                Rl.Rlgl.End();
                continue;
            }
            var a = line.WorldPosition(0);
            for (int s = 0; s < segments; s++)
            {
                var b = line.WorldPosition((s + 1) % n);
                float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
                // Square to both the segment and the sight line from its middle, so the ribbon
                // faces the eye. It shrinks to nothing when the two points coincide or the segment
                // points straight at the eye; such a segment is skipped, as it has no direction to
                // normalise.
                var side = Vector3.Cross(b - a, v.Eye - (a + b) * 0.5f);
                if (side.LengthSquared() > 1e-12f)
                {
                    side = Vector3.Normalize(side) * 0.5f;
                    var c0 = v.Fogged(line.ColorAt(t0) * tint, a);
                    var c1 = v.Fogged(line.ColorAt(t1) * tint, b);
                    float w0 = line.WidthAt(t0), w1 = line.WidthAt(t1);
                    Vertex(a - side * w0, c0, 0f, 1f);
                    Vertex(b - side * w1, c1, 1f, 1f);
                    Vertex(b + side * w1, c1, 1f, 0f);
                    Vertex(a + side * w0, c0, 0f, 0f);
                }
                // Advances even past a skipped segment, so the next one starts at its own point.
                a = b;
            }
            Rl.Rlgl.End();
        }
    }

    /// <summary>
    /// A ribbon lying flat on the ground, its edges joined at every point (turned half way between
    /// the segments on either side), so a wide line round a bend stays one strip.
    /// </summary>
    private static void DrawFlat(LineRenderer line, in View v, Color tint, int n, int segments)
    {
        var a = line.WorldPosition(0);
        var sideA = FlatSide(line, 0, n) * line.WidthAt(0f);
        // The starting width sets the texture's repeat length for the whole line, with a floor
        // that prevents division by zero. At width 0.5, a first segment 2 long runs v from 0 to 4.
        float along = 0f, repeat = MathF.Max(line.WidthAt(0f), 0.1f);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % n;
            var b = line.WorldPosition(next);
            float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
            var sideB = FlatSide(line, next, n) * line.WidthAt(t1);
            var c0 = v.Fogged(line.ColorAt(t0) * tint, a);
            var c1 = v.Fogged(line.ColorAt(t1) * tint, b);
            // Across the line u runs 0 to 1, along it v counts widths from its start.
            float v0 = along / repeat;
            along += Vector3.Distance(a, b);
            float v1 = along / repeat;
            Vertex(a - sideA, c0, 0f, v0);
            Vertex(b - sideB, c1, 0f, v1);
            Vertex(b + sideB, c1, 1f, v1);
            Vertex(a + sideA, c0, 1f, v0);
            a = b;
            // The next quad reuses this very edge, which leaves no gap or overlap at the joint.
            sideA = sideB;
        }
    }

    /// <summary>Half the unit width across a flat line at point <paramref name="i"/>, square to the way through it.</summary>
    private static Vector3 FlatSide(LineRenderer line, int i, int n)
    {
        // Adding n keeps the index of a loop's first point from going negative. An open line
        // clamps instead, so each end takes its direction from its only segment.
        var before = line.WorldPosition(line.Loop ? (i + n - 1) % n : Math.Max(i - 1, 0));
        var after = line.WorldPosition(line.Loop ? (i + 1) % n : Math.Min(i + 1, n - 1));
        var way = new Vector3(after.X - before.X, 0f, after.Z - before.Z);
        // Neighbours directly above one another, or in the same place, give no direction on the
        // ground; the ribbon narrows to zero width at this point.
        if (way.LengthSquared() < 1e-10f) return Vector3.Zero;
        return Vector3.Normalize(Vector3.Cross(way, Vector3.UnitY)) * 0.5f;
    }

    private void DrawParticles(Camera cam, RenderWorld world, in View v, int frame)
    {
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            var parts = ps.Particles;
            if (parts.Length == 0 || !cam.DrawsLayer(ps.SceneObject.Layer)) continue;
            var tex = _textures.Get(ps.Material?.MainTexture ?? _dot, frame);
            var tint = ps.Material?.Color ?? Color.White;
            bool local = !ps.IsWorldSpace;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            float stretch = ps.VelocityStretch;
            Rl.Rlgl.SetTexture(tex.Id);
            for (int start = 0; start < parts.Length; start += QuadsPerBatch)
            {
                int end = Math.Min(start + QuadsPerBatch, parts.Length);
                Rl.Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                for (int k = start; k < end; k++)
                {
                    ref readonly var p = ref parts[k];
                    var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    var toP = pos - v.Eye;
                    // Depth is measured at the centre, so a sprite is dropped whole once its
                    // centre is nearer than the near distance.
                    if (Vector3.Dot(toP, v.Forward) < v.Near) continue;
                    float half = ps.SizeOf(p) * 0.5f;
                    // Fogged once at the centre, so all four corners share one colour.
                    var c = v.Fogged(ps.ColorOf(p) * tint, pos);
                    Vector3 along, side;
                    var vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    // Stretching needs a particle that moves, and not straight along the sight
                    // line. With stretch 0.1, speed 10 and half size 0.25, along is 0.5 + 0.25 =
                    // 0.75 long, giving a sprite 1.5 long and 0.5 wide. Otherwise it is a square
                    // on the camera's axes.
                    if (stretch > 0f && vel.LengthSquared() > 1e-6f && Vector3.Cross(vel, toP) is var cross && cross.LengthSquared() > 1e-12f)
                    {
                        along = vel * (stretch * 0.5f) + Vector3.Normalize(vel) * half;
                        side = Vector3.Normalize(cross) * half;
                    }
                    else
                    {
                        along = v.Up * half;
                        side = v.Right * half;
                    }
                    Vertex(pos - side - along, c, 0f, 1f);
                    Vertex(pos + side - along, c, 1f, 1f);
                    Vertex(pos + side + along, c, 1f, 0f);
                    Vertex(pos - side + along, c, 0f, 0f);
                }
                Rl.Rlgl.End();
            }
        }
    }

    private static void Vertex(Vector3 p, Rl.Color c, float u, float w)
    {
        // Colour and texture coordinate must be set first, since Vertex3f stores the vertex with
        // whatever is current.
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.TexCoord2f(u, w);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The camera facts the ribbons and sprites need.</summary>
    private readonly record struct View(Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up, float Near, Vector4 Fog, Color FogColor)
    {
        public Rl.Color Fogged(Color c, Vector3 at)
        {
            if (Fog.X > 0.5f)
            {
                float visible = SurfaceShader.FogVisibility(Fog, Vector3.Distance(at, Eye));
                // Visibility 1 keeps the colour and 0 gives pure fog: red 0.4 in fog of red 0.8 at
                // visibility 0.25 becomes 0.7. Alpha is left alone, so transparent parts stay
                // transparent in fog.
                c = new Color(FogColor.R + (c.R - FogColor.R) * visible, FogColor.G + (c.G - FogColor.G) * visible,
                    FogColor.B + (c.B - FogColor.B) * visible, c.A);
            }
            return c.ToRaylib();
        }
    }
}
