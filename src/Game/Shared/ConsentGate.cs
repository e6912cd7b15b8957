namespace Mudline.Game.Shared;

/// <summary>
/// Whether the user's consent lets the game request adverts. Until the consent screen and the ad
/// adapters exist, nothing sets <see cref="CanRequestAds"/> and ads are allowed; the second ad
/// network's consent component assigns its own test here when it starts.
/// </summary>
public static class ConsentGate
{
    // A delegate field is cleared between engine runs, which brings back the allowing default.
    private static Func<bool>? _canRequestAds;
    private static bool _failureReported;

    /// <summary>The consent test; null restores the default of allowing ads.</summary>
    public static Func<bool>? CanRequestAds
    {
        get => _canRequestAds;
        set
        {
            _canRequestAds = value;
            _failureReported = false;
        }
    }

    /// <summary>The test's answer now; a test that throws counts as not allowed, and its failure is logged once.</summary>
    public static bool AdsAllowed
    {
        get
        {
            var test = _canRequestAds;
            if (test == null) return true;
            try
            {
                return test();
            }
            catch (Exception e)
            {
                if (!_failureReported) PlenkDebugExtensions.LogError("consent test failed: " + e.Message, true);
                _failureReported = true;
                return false;
            }
        }
    }
}
