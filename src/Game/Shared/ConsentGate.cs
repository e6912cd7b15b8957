namespace Mudline.Game.Shared;

/// <summary>
/// Whether the user's consent lets the game request adverts. The second ad network's consent
/// component assigns its test here when it wakes; until one does, adverts are not allowed.
/// </summary>
public static class ConsentGate
{
    // The test belongs to one engine run: a new run starts without one.
    private sealed class State
    {
        public Func<bool>? CanRequestAds;
        public bool FailureReported;
    }

    private static readonly RunLocal<State> OfRun = new(() => new State());

    /// <summary>The consent test; null (the start of every run) answers "not allowed".</summary>
    public static Func<bool>? CanRequestAds
    {
        get => OfRun.Value.CanRequestAds;
        set
        {
            var state = OfRun.Value;
            state.CanRequestAds = value;
            state.FailureReported = false;
        }
    }

    /// <summary>The test's answer now; no test, or a test that throws, counts as not allowed (a failure is logged once).</summary>
    public static bool AdsAllowed
    {
        get
        {
            var state = OfRun.Value;
            var test = state.CanRequestAds;
            if (test == null) return false;
            try
            {
                return test();
            }
            catch (Exception e)
            {
                if (!state.FailureReported) PlenkDebugExtensions.LogError("consent test failed: " + e.Message, true);
                state.FailureReported = true;
                return false;
            }
        }
    }
}
