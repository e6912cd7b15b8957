using Mudline.Platform.Desktop.Audio;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Desktop;

/// <summary>The frame loop's backend without a window: the input script and a silent sound system.</summary>
internal sealed class HeadlessBackend : IFrameBackend, IDisposable
{
    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly InputScriptPlayer? _script;
    private double _scriptClock;
    private readonly DesktopAudio _audio;

    public HeadlessBackend(Engine engine, HostLaunch launch)
    {
        _engine = engine;
        _options = launch.Options;
        _script = launch.Script == null ? null : new InputScriptPlayer(launch.Script);
        engine.Platform.ReportScreen(_options.Width, _options.Height, false);
        GraphicsDeviceProbe.Report(engine.Platform, window: false);
        _audio = DesktopAudio.Open(engine, silent: true);
    }

    public bool WantsToStop => false;

    // The script keeps to the host's clock, which runs on while a replay holds the game's still.
    public void BeforeStep(float deltaTime)
    {
        _scriptClock += deltaTime;
        _script?.Apply(_scriptClock, _engine.Input, _options.Width, _options.Height);
    }

    public void AfterStep() => _audio.Update(_engine);

    /// <summary>
    /// Closes the audio only; the engine belongs to DesktopHost, which disposes it first.
    /// </summary>
    public void Dispose() => _audio.Dispose();
}
