using Mudline.Game.Shared;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Services.Analytics;

/// <summary>
/// Starts the crash-report suite: once its dependency check says it is usable, uncaught
/// exceptions become fatal reports, push tokens and messages are listened for, and the
/// notification permission is asked for. The check answers off the main thread; everything
/// after it runs on the main thread through the dispatcher.
/// </summary>
public sealed class CrashlyticsInit : Singleton<CrashlyticsInit>
{
    public CrashApp? app;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance) return;
        try
        {
            var dispatcher = PlenkMainThreadDispatcher.Instance;
            var suite = CrashReports.Of(Engine);
            suite.CheckAndFixDependenciesAsync().ContinueWith(check =>
            {
                var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
                if (dispatcher != null) dispatcher.Enqueue(() => OnDependencies(suite, status));
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError(e);
        }
    }

    private void OnDependencies(CrashReports suite, DependencyStatus status)
    {
        if (!IsAlive) return;
        if (status != DependencyStatus.Available)
        {
            PlenkDebugExtensions.LogError($"Could not resolve all crash-report dependencies: {status}; the crash suite is not safe to use", true);
            return;
        }
        app = suite.DefaultInstance;
        suite.ReportUncaughtExceptionsAsFatal = true;
        suite.TokenReceived += OnTokenReceived;
        suite.MessageReceived += OnMessageReceived;
        AskNotificationPermission();
    }

    private void AskNotificationPermission()
    {
        var permissions = Engine.Platform.Permissions;
        const string permission = RuntimePermissions.PostNotifications;
        if (permissions.HasUserAuthorizedPermission(permission))
        {
            PlenkDebugExtensions.Log("permission granted!!");
            return;
        }
        permissions.RequestUserPermission(permission, new PermissionCallbacks
        {
            PermissionGranted = name => PlenkDebugExtensions.Log(name + " PermissionCallbacks_PermissionGranted"),
            PermissionDenied = name => PlenkDebugExtensions.Log(name + " PermissionCallbacks_PermissionDenied"),
            PermissionDeniedAndDontAskAgain = name => PlenkDebugExtensions.Log(name + " PermissionDeniedAndDontAskAgain"),
        });
    }

    // The token itself is a secret of the messaging service: only its arrival is logged.
    private static void OnTokenReceived(string token) => PlenkDebugExtensions.Log("Received a registration token");

    private static void OnMessageReceived(CrashSuiteMessage message) =>
        PlenkDebugExtensions.Log("Received a new message from: " + message.From);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Engine.HasCurrent) return;
        var suite = Engine.GetSystem<CrashReports>();
        if (suite == null) return;
        suite.TokenReceived -= OnTokenReceived;
        suite.MessageReceived -= OnMessageReceived;
    }
}
