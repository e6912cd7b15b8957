using System.Globalization;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>Writes the chosen mode and level into a caption ("JUNGLE · LEVEL 3") when it comes on.</summary>
public sealed class MissionTitle : Behaviour
{
    public Text? caption;

    protected override void OnEnable()
    {
        if (caption == null) return;
        var database = DatabaseManager.Instance;
        caption.Value = ModeName(database.GetCurrentMode()) + " \u00b7 LEVEL "
                        + (database.GetCurrentLevel() + 1).ToString(CultureInfo.InvariantCulture);
    }

    public static string ModeName(int mode) => mode switch
    {
        0 => "JUNGLE",
        1 => "DESERT",
        2 => "SNOW",
        3 => "PARKING",
        4 => "CHALLENGE",
        _ => "MISSION",
    };
}
