namespace Mudline.Game.Shared;

/// <summary>
/// Whether the user's consent lets the game request adverts. Until the consent screen and the ad
/// adapters exist, nothing sets <see cref="CanRequestAds"/> and ads are allowed; the second ad
/// network's consent component assigns its own test here when it starts.
/// </summary>
public static class ConsentGate
{
    // The test belongs to one engine run: a new run starts with the allowing default.
    private sealed class State
    {
        public Func<bool>? CanRequestAds;
        public bool FailureReported;
    }

    private static readonly RunLocal<State> OfRun = new(() => new State());

    /// <summary>The consent test; null restores the default of allowing ads.</summary>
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

    /// <summary>The test's answer now; a test that throws counts as not allowed, and its failure is logged once.</summary>
    public static bool AdsAllowed
    {
        get
        {
            var state = OfRun.Value;
            var test = state.CanRequestAds;
            if (test == null) return true;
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
