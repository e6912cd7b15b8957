namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Put on a dialog: when it closes, the keys' focus goes back to the widget that had it when the
/// dialog opened (the button that opened it), so a player on the keys keeps their place in the menu
/// instead of starting again from the panel's default button. Nothing happens when the dialog was
/// opened with the pointer, which leaves no focus.
/// </summary>
public sealed class ReturnFocusOnClose : Behaviour
{
    private Selectable? _opener;

    protected override void OnEnable() => _opener = UiSystem.Of(Engine).Navigation.Focused;

    protected override void OnDisable()
    {
        var opener = _opener;
        _opener = null;
        if (opener == null || !opener.IsAlive || !opener.SceneObject.ActiveInHierarchy) return;
        var navigation = UiSystem.Of(Engine).Navigation;
        // A focus that moved on elsewhere meanwhile (another dialog opened from this one) stays.
        if (navigation.Focused is { } focused && !IsInside(focused.Transform)) return;
        navigation.Focus(opener);
    }

    private bool IsInside(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (ReferenceEquals(t, Transform)) return true;
        return false;
    }
}
