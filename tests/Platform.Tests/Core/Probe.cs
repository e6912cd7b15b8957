/*
 * Gives the life-cycle tests one ordered record of engine calls. Calls is static, so probes on
 * different objects write to the same list, told apart by Label, and a test has to clear it before
 * comparing.
 */
namespace Mudline.Platform.Tests.Core;

/// <summary>A component that records the life-cycle calls it receives.</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> Calls = new();
    public string Label = "";
    public int Updates, LateUpdates, FixedUpdates;

    private void Note(string what) => Calls.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// Only the first call is noted, which keeps the list short over several frames; the counter
    /// goes on.
    /// </summary>
    protected override void Update() { Updates++; if (Updates == 1) Note("Update"); }
    protected override void LateUpdate() { LateUpdates++; if (LateUpdates == 1) Note("LateUpdate"); }
    protected override void FixedUpdate() { FixedUpdates++; if (FixedUpdates == 1) Note("FixedUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
