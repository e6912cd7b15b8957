using System.Collections;
using System.Globalization;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>The countdown and the objective typing.</summary>
public abstract partial class LevelController
{
    /// <summary>
    /// The first value shows for a frame and a second; then a second per value, and zero fails with "Time's Up".
    /// Every value is formatted once, when the countdown starts, so its seconds allocate nothing.
    /// </summary>
    private IEnumerator Countdown()
    {
        string[]? texts = null;
        yield return null;
        ShowTime(ref texts);
        yield return StaticObjects.waitOneSecond;
        while (true)
        {
            if (timeLeft <= 0)
            {
                MissionFail(1);
                yield break;
            }
            ShowTime(ref texts);
            yield return StaticObjects.waitOneSecond;
            timeLeft--;
        }
    }

    private void ShowTime(ref string[]? texts)
    {
        if (timerText == null) return;
        int seconds = Math.Max(timeLeft, 0);
        if (texts == null || texts.Length <= seconds)
        {
            texts = new string[seconds + 1];
            for (int t = 0; t < texts.Length; t++) texts[t] = FormatTime(t);
        }
        timerText.Value = texts[seconds];
    }

    /// <summary>Minutes, the separator, and two-digit seconds: 125 shows "2 : 05".</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + StaticObjects.colonText
             + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>Types <paramref name="objective"/> into the text a letter every two frames, after half a second.</summary>
    private static IEnumerator TypeObjective(Text? text, string objective)
    {
        if (text == null) yield break;
        text.Value = "";
        yield return StaticObjects.waitHalfSecond;
        foreach (char c in objective)
        {
            text.Value += c;
            yield return null;
            yield return null;
        }
    }
}
