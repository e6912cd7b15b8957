namespace Mudline.Platform.Desktop.Rendering;

/// <summary>The GLSL 330 program of the 3D view's surfaces: one directional light, a few lamps near the eye, ambient light from the sky and the ground, and fog.</summary>
internal static class Shaders
{
    /// <summary>Lamps (point and spot lights) a surface is lit by at most: the ones nearest the eye.</summary>
    public const int LocalLights = 4;

    // The lamps' light: each fades to nothing at its range; a spot light's (cone above -1.5) only within its cone.
    private const string LocalLightCode = """
        uniform int localCount;
        uniform vec4 localPos[4];   // xyz: position, w: range
        uniform vec4 localColor[4]; // rgb: colour times intensity, w: cosine of a spot's half cone, -2 for a point light
        uniform vec3 localDir[4];   // a spot light's direction
        vec3 localLight(vec3 world, vec3 n, bool twoSided)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < localCount; i++)
            {
                vec3 toLight = localPos[i].xyz - world;
                float dist = length(toLight);
                if (dist >= localPos[i].w) continue;
                vec3 l = toLight / max(dist, 0.0001);
                float k = dot(n, l);
                if (twoSided) k = abs(k);
                float fade = 1.0 - dist / localPos[i].w;
                float cone = localColor[i].w < -1.5 ? 1.0 : smoothstep(localColor[i].w, localColor[i].w + 0.08, dot(-l, localDir[i]));
                sum += localColor[i].rgb * max(k, 0.0) * fade * fade * cone;
            }
            return sum;
        }
        """;

    // Light and fog are worked out per vertex: on a software rasteriser the pixels are the cost, so
    // each pixel only samples its texture and blends towards the fog. Fog: mode 1 linear, 2
    // exponential, 3 exponential squared.
    public const string SurfaceVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 texTransform; // xy: scale, zw: offset
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 fogParams;    // x: mode, y: density, z: start, w: end
        uniform ivec2 surface;     // x: unlit, y: double-sided
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragVisible;
        {{LocalLightCode}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 color = colDiffuse * vertexColor;
            if (surface.x == 0)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                float d = dot(n, -lightDir);
                if (surface.y != 0) d = abs(d);
                // The sky lights what faces up, the ground throws back its own colour onto what faces down.
                vec3 ambient = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5);
                color.rgb *= ambient + lightColor * max(d, 0.0) + localLight(world, n, surface.y != 0);
            }
            float visible = 1.0;
            if (fogParams.x > 0.5)
            {
                float dist = length(world - viewPos);
                if (fogParams.x < 1.5) visible = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) visible = exp(-fogParams.y * dist);
                else { float k = fogParams.y * dist; visible = exp(-k * k); }
            }
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = color;
            fragVisible = visible;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Finishes what SurfaceVertex interpolates across the triangle. A fragVisible of 1 keeps the
    /// surface colour and 0 gives pure fog. With the fade SceneRenderer sets for a draw distance of
    /// 100, fog starts at 55 and ends at 98, so a vertex 76.5 away gets (98 - 76.5) / 43 = 0.5, an
    /// even mix. Distance is measured only at the vertices, so the middle of a large triangle takes
    /// its fog from the corners. Fog is mixed in after the texture so that the pattern fades too,
    /// while alpha is left alone and a transparent surface keeps its opacity at any distance.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragVisible;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(fogColor, base.rgb, fragVisible), base.a);
        }
        """;

    // The finer light of the higher quality levels: light, a soft highlight and fog worked out for
    // every pixel from the interpolated normal and position. It costs more on a software rasteriser.
    public const string PixelLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PixelLitFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform ivec2 surface;
        uniform float specularStrength;
        out vec4 finalColor;
        {{LocalLightCode}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 toEye = viewPos - fragWorld;
            float dist = length(toEye);
            vec3 rgb = base.rgb;
            if (surface.x == 0)
            {
                vec3 n = normalize(fragNormal);
                float d = dot(n, -lightDir);
                if (surface.y != 0) { n *= sign(d); d = abs(d); }
                vec3 h = normalize(-lightDir + toEye / max(dist, 0.0001));
                // A stronger highlight is also a tighter one: wet and polished surfaces shine in a small spot.
                float power = 16.0 + specularStrength * 64.0;
                float specular = pow(max(dot(n, h), 0.0), power) * specularStrength * step(0.0, d);
                vec3 ambient = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5);
                rgb = rgb * (ambient + lightColor * max(d, 0.0) + localLight(fragWorld, n, surface.y != 0)) + lightColor * specular;
            }
            float visible = 1.0;
            if (fogParams.x > 0.5)
            {
                if (fogParams.x < 1.5) visible = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) visible = exp(-fogParams.y * dist);
                else { float k = fogParams.y * dist; visible = exp(-k * k); }
            }
            finalColor = vec4(mix(fogColor, rgb, visible), base.a);
        }
        """;

    // Edge smoothing of the driving view (the highest post-processing level's anti-aliasing), one
    // pass of five taps: where the brightness round a pixel changes sharply, the pixel is blended
    // towards its four neighbours in proportion to the contrast, so stair steps soften while flat
    // areas stay as sharp as they were.
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 n = texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb;
            float m = luma(c), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(m, min(min(ln, ls), min(le, lw))), hi = max(m, max(max(ln, ls), max(le, lw)));
            float contrast = hi - lo;
            float k = clamp((contrast - max(0.05, hi * 0.15)) * 4.0, 0.0, 0.5);
            finalColor = vec4(mix(c, (n + s + e + w) * 0.25, k), 1.0) * fragColor;
        }
        """;
}
