using System.Numerics;

namespace Mudline.Platform.Hosting;

/// <summary>
/// A fresh engine without a window, for tests and tools: a temporary data directory, a fixed time
/// step, input injection and scene loading that waits for the switch. Disposing it ends the engine,
/// resets global state and deletes the temporary directory.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 0.02f;
    private readonly bool _ownsDirectory;

    private HeadlessHost(Engine engine, bool ownsDirectory)
    {
        Engine = engine;
        _ownsDirectory = ownsDirectory;
        Loop = new FrameLoop(engine, FrameTiming.Fixed(DefaultStep));
    }

    public Engine Engine { get; }

    /// <summary>The loop every step goes through, with its frame statistics.</summary>
    public FrameLoop Loop { get; }
    public InputState Input => Engine.Input;
    public string DataDirectory => Engine.DataDirectory;

    /// <summary>Starts an engine; <paramref name="configure"/> registers scenes and resources before anything runs.</summary>
    /// <remarks><paramref name="identity"/> names the application (its identifier and version); unnamed by default.</remarks>
    public static HeadlessHost Create(Action<Engine>? configure = null, string? dataDirectory = null, bool throwComponentExceptions = true,
        ApplicationIdentity? identity = null)
    {
        bool owns = dataDirectory == null;
        dataDirectory ??= Path.Combine(Path.GetTempPath(), "mudline-test-" + Guid.NewGuid().ToString("N"));
        var engine = Engine.Start(new EngineOptions
        {
            DataDirectory = dataDirectory,
            EchoLogToConsole = false,
            ThrowComponentExceptions = throwComponentExceptions,
            Identity = identity ?? ApplicationIdentity.Unnamed,
        });
        configure?.Invoke(engine);
        return new HeadlessHost(engine, owns);
    }

    public void Step(int frames = 1, float deltaTime = DefaultStep)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(deltaTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = DefaultStep)
    {
        int frames = (int)MathF.Round(seconds / deltaTime);
        Step(Math.Max(frames, 0), deltaTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/> of real time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float deltaTime = DefaultStep)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / deltaTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Loop.RunFrame(deltaTime);
        }
        return condition();
    }

    /// <summary>Loads a scene and steps until it is switched in.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Engine.Scenes.LoadSceneAsync(name, mode);
        if (!StepUntil(() => op.IsDone, 10f)) throw new TimeoutException($"scene '{name}' did not load");
        if (op.Error != null) throw new InvalidOperationException(op.Error);
        return op.Scene!;
    }

    public void PressKey(KeyCode key) => Input.SetKey(key, true);
    public void ReleaseKey(KeyCode key) => Input.SetKey(key, false);

    /// <summary>The key goes down in the next frame and up in the frame after; steps both frames.</summary>
    public void TapKey(KeyCode key)
    {
        Input.TapKey(key);
        Step(2);
    }

    /// <summary>A pointer tap at screen pixels; steps the down and the up frame.</summary>
    public void Click(float x, float y)
    {
        Input.TapPointer(new Vector2(x, y));
        Step(2);
    }

    public SceneObject? Find(string name) => Engine.Scenes.FindByName(name);

    public T? FindComponent<T>(bool includeInactive = true) where T : class => Engine.Scenes.FindComponent<T>(includeInactive);

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
