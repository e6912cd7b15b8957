namespace Mudline.Platform;

/// <summary>
/// Everything one engine run draws: the enabled cameras, lights, mesh renderers, line renderers and
/// particle systems, which join and leave as they are enabled and disabled, the world's
/// <see cref="RenderEnvironment"/>, and the screenshots asked for. It also runs the particle
/// systems once a frame, after <c>LateUpdate</c>, so they follow their objects' final poses.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly Engine _engine;

    private RenderWorld(Engine engine) => _engine = engine;

    /// <summary>The render world of <paramref name="engine"/>, made on first use.</summary>
    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>() ?? engine.AddSystem(new RenderWorld(engine));

    public static RenderWorld Current => Of(Engine.Current);

    public RenderEnvironment Environment { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera (the oldest object first), else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = Cameras;
            Camera? tagged = null, any = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (any == null || c.SceneObject.Id < any.SceneObject.Id) any = c;
                if (c.CompareTag(Camera.MainCameraTag) && (tagged == null || c.SceneObject.Id < tagged.SceneObject.Id)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    internal RenderRegistry<Camera> Cameras { get; } = new();
    internal RenderRegistry<Light> Lights { get; } = new();
    internal RenderRegistry<MeshRenderer> Renderers { get; } = new();
    internal RenderRegistry<LineRenderer> Lines { get; } = new();
    internal RenderRegistry<ParticleSystem> Particles { get; } = new();

    /// <summary>Full paths of the screenshots asked for this frame.</summary>
    internal List<string> PendingScreenshots { get; } = new();

    /// <summary>The enabled mesh renderers, in no particular order; valid until one is enabled or disabled.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => Renderers.Items;

    /// <summary>The enabled line renderers, in no particular order.</summary>
    public ReadOnlySpan<LineRenderer> LineRenderers => Lines.Items;

    /// <summary>The enabled particle systems, in no particular order.</summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => Particles.Items;

    /// <summary>Moves the screenshots asked for since the last call into <paramref name="into"/>; the window host writes them.</summary>
    public void TakePendingScreenshots(List<string> into)
    {
        into.AddRange(PendingScreenshots);
        PendingScreenshots.Clear();
    }

    public int CameraCount => Cameras.Count;
    public int RendererCount => Renderers.Count;
    public int LineCount => Lines.Count;
    public int ParticleSystemCount => Particles.Count;

    /// <summary>The light the scene is lit by: the brightest enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
            {
                var l = Lights[i];
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the lit point and spot lights whose reach comes nearest
    /// <paramref name="point"/> (the eye), nearest first, as many as it holds; returns how many.
    /// </summary>
    public int NearestLocalLights(System.Numerics.Vector3 point, Light[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int count = 0;
        Span<float> gaps = stackalloc float[into.Length];
        for (int i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (!l.IsLocal || l.Intensity <= 0f || l.Range <= 0f) continue;
            float gap = System.Numerics.Vector3.Distance(l.Transform.Position, point) - l.Range;
            int at = count;
            while (at > 0 && gaps[at - 1] > gap) at--;
            if (at >= into.Length) continue;
            int last = Math.Min(count, into.Length - 1);
            for (int k = last; k > at; k--)
            {
                into[k] = into[k - 1];
                gaps[k] = gaps[k - 1];
            }
            into[at] = l;
            gaps[at] = gap;
            if (count < into.Length) count++;
        }
        return count;
    }

    /// <summary>
    /// Whether this frame's 3D view is one to smooth the edges of: an enabled camera that asks for it
    /// draws, and the game runs (a dialog over a paused frame is not worth it).
    /// </summary>
    public bool WantsEdgeSmoothing
    {
        get
        {
            if (_engine.Time.TimeScale <= 0f) return false;
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].SmoothEdges) return true;
            return false;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in drawing order: lowest depth first, ties by age.</summary>
    public void GetCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            int at = into.Count;
            while (at > 0 && Later(into[at - 1], c)) at--;
            into.Insert(at, c);
        }
    }

    private static bool Later(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.SceneObject.Id > b.SceneObject.Id);

    void IEngineSystem.AfterLateUpdate()
    {
        float scaled = _engine.Time.FrameDeltaTime, unscaled = _engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            p.Simulate(p.UseUnscaledTime ? unscaled : scaled);
        }
    }

    void IDisposable.Dispose()
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        Lines.Clear();
        Particles.Clear();
        PendingScreenshots.Clear();
    }
}
