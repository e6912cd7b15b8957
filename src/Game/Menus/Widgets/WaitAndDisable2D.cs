using System.Collections;

namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Clears its object away <see cref="waitTime"/> seconds of game time after each enabling: hides it
/// (with <see cref="dontDestroy"/>) or destroys it. Each enabling starts a fresh wait.
/// </summary>
public sealed class WaitAndDisable2D : Behaviour
{
    public float waitTime = 5f;
    public bool dontDestroy = true;

    protected override void OnEnable() => StartRoutine(CleanUpLater());

    private IEnumerator CleanUpLater()
    {
        yield return new WaitForSeconds(waitTime);
        if (dontDestroy) SceneObject.SetActive(false);
        else SceneObject.Destroy(SceneObject);
    }
}
