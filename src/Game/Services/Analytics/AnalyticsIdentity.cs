using Mudline.Game.Shared;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Services.Analytics;

/// <summary>
/// The install id that analytics events carry. It is a random id made once per installation and
/// is recorded only when the player said yes to the consent question; without that answer no
/// identifier of the machine goes into the event files.
/// </summary>
public static class AnalyticsIdentity
{
    public static void Apply(Engine engine)
    {
        var store = engine.Store;
        bool consented = store.GetInt(ProgressKeys.IsConsentSetted) != 0 && store.GetInt(ProgressKeys.ConsentValue) == 1;
        var recorder = AnalyticsRecorder.Of(engine);
        if (!consented)
        {
            recorder.UserId = null;
            return;
        }
        var id = store.GetString(ProgressKeys.AnalyticsInstallId);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            store.SetString(ProgressKeys.AnalyticsInstallId, id);
        }
        recorder.UserId = id;
    }
}
