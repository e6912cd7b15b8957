using System.Globalization;

namespace Mudline.Game.Shared.Levels;

/// <summary>How the game writes a run's time: minutes, seconds and hundredths, "1:23.45".</summary>
public static class RunTime
{
    public static string Format(int milliseconds)
    {
        if (milliseconds < 0) milliseconds = 0;
        int hundredths = milliseconds / 10;
        int minutes = hundredths / 6000, seconds = hundredths / 100 % 60, rest = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:D2}.{rest:D2}");
    }
}
