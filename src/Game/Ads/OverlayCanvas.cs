namespace Mudline.Game.Ads;

/// <summary>
/// The one pattern of the advertising overlays: show makes a live copy from the template when
/// there is none and activates it; hide deactivates it; destroy removes it, so the next show makes
/// a new one.
/// </summary>
internal static class OverlayCanvas
{
    /// <param name="keep">Whether a copy made now survives scene loads.</param>
    public static void Show(SceneObject? template, ref SceneObject? instance, bool keep)
    {
        if (instance is not { IsAlive: true })
        {
            if (template == null) return;
            instance = SceneObject.Instantiate(template);
            if (keep) SceneObject.DontDestroyOnLoad(instance);
        }
        instance.SetActive(true);
    }

    public static void Hide(SceneObject? instance)
    {
        if (instance is { IsAlive: true }) instance.SetActive(false);
    }

    public static void Destroy(ref SceneObject? instance)
    {
        if (instance is { IsAlive: true }) SceneObject.Destroy(instance);
        instance = null;
    }
}
