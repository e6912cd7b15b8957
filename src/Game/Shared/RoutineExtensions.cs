using System.Collections;

namespace Mudline.Game.Shared;

/// <summary>
/// Runs a caller's callback later: after game time, after real time, once a fade image is opaque,
/// or once consent allows ads. Each call starts a routine on this component and returns at once;
/// the routines end, without calling back, if the component is deactivated or destroyed first.
/// The conditional forms call back inside the call when the condition already holds.
/// </summary>
public sealed class RoutineExtensions : Singleton<RoutineExtensions>
{
    /// <summary>The alpha from which a fade image counts as black.</summary>
    public const float OpaqueAlpha = 0.95f;

    public void ReturnEventAfterTime(float timeToWait, Action functionToCall)
    {
        ArgumentNullException.ThrowIfNull(functionToCall);
        StartRoutine(AfterWait(new WaitForSeconds(timeToWait), functionToCall));
    }

    public void ReturnEventAfterTime_RealTime(float timeToWait, Action functionToCall)
    {
        ArgumentNullException.ThrowIfNull(functionToCall);
        StartRoutine(AfterWait(new WaitForSecondsRealtime(timeToWait), functionToCall));
    }

    /// <summary>Tests the alpha now and after every physics step.</summary>
    public void ReturnEventWhenScreenIsBlack(Image screenFadeImage, Action functionToCall)
    {
        ArgumentNullException.ThrowIfNull(functionToCall);
        if (screenFadeImage == null)
        {
            PlenkDebugExtensions.LogError("ReturnEventWhenScreenIsBlack: no fade image given", this, true);
            return;
        }
        StartRoutine(WhenOpaque(screenFadeImage, functionToCall));
    }

    /// <summary>Tests <see cref="ConsentGate"/> now and at the end of every frame.</summary>
    public void WaitUntilConsentIsTaken(Action functionToCall)
    {
        ArgumentNullException.ThrowIfNull(functionToCall);
        StartRoutine(WhenConsentTaken(functionToCall));
    }

    private static IEnumerator AfterWait(object wait, Action functionToCall)
    {
        yield return wait;
        functionToCall();
    }

    private IEnumerator WhenOpaque(Image image, Action functionToCall)
    {
        while (image.Color.A < OpaqueAlpha)
        {
            yield return WaitForFixedUpdate.Shared;
            if (image.IsDestroyed)
            {
                PlenkDebugExtensions.LogWarning("fade image destroyed before it turned black", this);
                yield break;
            }
        }
        functionToCall();
    }

    private static IEnumerator WhenConsentTaken(Action functionToCall)
    {
        while (!ConsentGate.AdsAllowed) yield return WaitForEndOfFrame.Shared;
        functionToCall();
    }
}
