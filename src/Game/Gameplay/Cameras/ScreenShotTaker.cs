using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// Saves numbered screenshots on key L into the data directory's screenshots folder. It shares the
/// numbering with the window's F12 key: the number is the larger of the stored "ssNo" and the first
/// number no screenshot file has yet, so no file is ever written over, after a restart or a cleared store.
/// </summary>
public sealed class ScreenShotTaker : Behaviour
{
    public const string CounterKey = "ssNo";

    public int ssNo;

    /// <summary>Whether the first taker is kept across scene loads (a later one gives way to it).</summary>
    public bool keepAcrossLoads;

    private static readonly RunSlot<ScreenShotTaker> Kept = new();

    protected override void Awake()
    {
        if (keepAcrossLoads) KeptInstance.Claim(Kept, this);
    }

    protected override void OnDestroy() => KeptInstance.Release(Kept, this);

    protected override void Start() => ssNo = Engine.Store.GetInt(CounterKey);

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(KeyCode.L)) return;
        Save(ssNo);
    }

    /// <summary>Saves the next screenshot, numbered from the stored value + 1 (or the next free number above it).</summary>
    public void TakeScreenShot() => Save(Engine.Store.GetInt(CounterKey) + 1);

    private void Save(int wanted)
    {
        int used = ScreenCapture.CaptureNumbered(Engine, wanted);
        if (used < 0) return;
        ssNo = used + 1;
        Engine.Store.SetInt(CounterKey, ssNo);
    }
}
