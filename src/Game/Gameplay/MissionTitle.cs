/*
 * Builds the caption from the database's current mode and level each time the component is
 * enabled; a change made while it stays enabled shows only at the next enabling.
 */
using System.Globalization;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>Writes the chosen mode and level into a caption ("JUNGLE · LEVEL 3") when it comes on.</summary>
public sealed class MissionTitle : Behaviour
{
    public Text? caption;

    protected override void OnEnable()
    {
        if (caption == null) return;
        var database = DatabaseManager.Instance;
        // The stored level is zero-based, so 2 reads "LEVEL 3".
        caption.Value = ModeName(database.GetCurrentMode()) + " \u00b7 LEVEL "
                        + (database.GetCurrentLevel() + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The cast accepts any integer, so an unlisted mode falls through to "MISSION".
    /// </summary>
    public static string ModeName(int mode) => (GameMode)mode switch
    {
        GameMode.Jungle => "JUNGLE",
        GameMode.Desert => "DESERT",
        GameMode.Snow => "SNOW",
        GameMode.Parking => "PARKING",
        GameMode.Challenge => "CHALLENGE",
        _ => "MISSION",
    };
}
