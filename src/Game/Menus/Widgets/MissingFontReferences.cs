
namespace Mudline.Game.Menus.Widgets;

/// <summary>Holds a list of objects and a font for the content tools; no behaviour while the game runs.</summary>
public sealed class MissingFontReferences : Behaviour
{
    public List<SceneObject> objects = new();

    /// <summary>The font the tools assign; the interface has one font, named here.</summary>
    public string fontToAssign = "";
}
