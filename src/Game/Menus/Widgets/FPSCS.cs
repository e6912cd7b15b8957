using System.Globalization;
using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// A frame-rate label: lifts the target frame rate to 300 when created, then shows the mean frames
/// per second over each <see cref="updateInterval"/> as ":FPS = 59.94". Without a label it disables itself.
/// </summary>
public sealed class FPSCS : Behaviour
{
    public const int TargetFrameRate = 300;
    public const string MissingLabelMessage = "FramesPerSecond needs a GUIText component!";

    public Text? FPSText;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    protected override void Awake() => Engine.Time.TargetFrameRate = TargetFrameRate;

    protected override void Start()
    {
        if (FPSText == null)
        {
            PlenkDebugExtensions.LogWarning(MissingLabelMessage, this, true);
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        timeleft -= dt;
        // A paused frame (no time passed) says nothing about the rate.
        if (dt > 0f) accum += Engine.Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        if (FPSText != null) FPSText.Value = ":FPS = " + (accum / frames).ToString("F2", CultureInfo.InvariantCulture);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
