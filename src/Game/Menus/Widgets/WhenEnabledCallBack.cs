
namespace Mudline.Game.Menus.Widgets;

/// <summary>Runs one content-bound event when its object is enabled and another when it is disabled.</summary>
public sealed class WhenEnabledCallBack : Behaviour
{
    public GameEvent whenEnabledEvent = new();
    public GameEvent whenDisabledEvent = new();

    protected override void OnEnable() => whenEnabledEvent.Invoke();

    protected override void OnDisable() => whenDisabledEvent.Invoke();
}
