namespace Mudline.Game.Gameplay.Props;

/// <summary>Collects the scene's destructible props (tagged "destructibleProp"); an authoring aid bound to an editor control.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    public const string DestructibleTag = "destructibleProp";

    public SceneObject[] objs = [];

    public void DoThis() => objs = SceneObject.FindObjectsWithTag(DestructibleTag);
}
