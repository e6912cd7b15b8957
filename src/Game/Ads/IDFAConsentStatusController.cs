using Mudline.Game.Shared;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

/// <summary>
/// Asks for the permission to track the player for advertising where the platform has such a
/// question (phones of one maker), and starts the progression analytics whatever the answer.
/// The desktop has no such question: the analytics start at once, and the log says so once.
/// </summary>
public class IDFAConsentStatusController : Singleton<IDFAConsentStatusController>
{
    protected override void Start()
    {
        PlenkDebugExtensions.Log("no tracking permission to ask on this platform: the progression analytics start at once", this, true);
        ProgressionAnalytics.Of(Engine).Initialize();
    }
}
