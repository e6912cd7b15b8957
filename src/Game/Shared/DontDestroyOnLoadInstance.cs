namespace Mudline.Game.Shared;

/// <summary>Keeps its object across scene loads from the moment it wakes.</summary>
public sealed class DontDestroyOnLoadInstance : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
