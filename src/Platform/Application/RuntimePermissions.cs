namespace Mudline.Platform;

/// <summary>How the player answered a permission request.</summary>
public enum PermissionAnswer { Granted, Denied, DeniedAndDontAskAgain }

/// <summary>The three answers a permission request can get, each told the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public Action<string>? PermissionGranted;
    public Action<string>? PermissionDenied;
    public Action<string>? PermissionDeniedAndDontAskAgain;
}

/// <summary>
/// The run-time permissions. A desktop session grants what it can do anyway (posting
/// notifications) from the start; <see cref="AnswerForRequests"/> is how a request is answered
/// for anything else, and tests set both.
/// </summary>
public sealed class RuntimePermissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";

    private readonly HashSet<string> _granted = new(StringComparer.Ordinal) { PostNotifications };

    public PermissionAnswer AnswerForRequests { get; set; } = PermissionAnswer.Denied;

    /// <summary>How many requests were put to the player; tests read it.</summary>
    public int RequestCount { get; private set; }

    public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

    public void Grant(string permission) => _granted.Add(permission);

    public void Revoke(string permission) => _granted.Remove(permission);

    public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        RequestCount++;
        switch (AnswerForRequests)
        {
            case PermissionAnswer.Granted:
                _granted.Add(permission);
                callbacks.PermissionGranted?.Invoke(permission);
                break;
            case PermissionAnswer.Denied:
                callbacks.PermissionDenied?.Invoke(permission);
                break;
            default:
                callbacks.PermissionDeniedAndDontAskAgain?.Invoke(permission);
                break;
        }
    }
}
