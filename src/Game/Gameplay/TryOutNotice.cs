using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Says "TRY-OUT" while the level is driven in a vehicle the player has not bought: Next hands out
/// the next vehicle of the list to try, and the player should know it is not theirs. It sits on a
/// panel that stays shown and switches its <see cref="notice"/> whenever the panel comes on.
/// </summary>
public sealed class TryOutNotice : Behaviour
{
    public const string Word = "TRY-OUT";

    /// <summary>The notice shown or hidden.</summary>
    public SceneObject? notice;

    /// <summary>Its text: the word and the vehicle's name.</summary>
    public Text? label;

    /// <summary>The vehicles' names by index, as the showroom shows them.</summary>
    public string[] vehicleNames = [];

    protected override void OnEnable()
    {
        if (notice == null) return;
        if (LevelEvents.Of(Engine).Current is not LevelController { vehicleObj: not null } level)
        {
            notice.SetActive(false);
            return;
        }
        int vehicle = level.currentVehicle;
        bool owned = vehicle == 0 || Engine.Store.GetInt(ProgressKeys.Vehicle(vehicle)) != 0;
        notice.SetActive(!owned);
        if (owned || label == null) return;
        label.Value = (uint)vehicle < (uint)vehicleNames.Length ? Word + "  \u00b7  " + vehicleNames[vehicle].ToUpperInvariant() : Word;
    }
}
