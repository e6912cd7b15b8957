
namespace Mudline.Game.Menus.Widgets;

/// <summary>The sibling holder of <see cref="MissingFontReferences"/> with only the list, for the same tools.</summary>
public sealed class MissingFontReferencesList : Behaviour
{
    public List<SceneObject> objects = new();
}
