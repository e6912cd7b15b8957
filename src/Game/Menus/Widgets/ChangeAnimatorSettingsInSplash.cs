
namespace Mudline.Game.Menus.Widgets;

/// <summary>A marker placed in the first scene; it has no behaviour.</summary>
public sealed class ChangeAnimatorSettingsInSplash : Behaviour
{
}
