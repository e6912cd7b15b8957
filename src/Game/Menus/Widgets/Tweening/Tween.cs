using System.Collections;

namespace Mudline.Game.Menus.Widgets.Tweening;

/// <summary>
/// Small tweens as timed routines: start one with <c>StartRoutine(Tween.Scale(...))</c> on the
/// component that owns the animation, and it stops with that component. Each step runs once a
/// frame; the last step puts the target exactly at its end value. Menus run them in real time by
/// default, so a paused game still animates its panels.
/// </summary>
public static class Tween
{
    /// <summary>Scales a transform from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static IEnumerator Scale(Transform target, Vector3 from, Vector3 to, float duration, EaseType ease = EaseType.OutCubic, bool realTime = true) =>
        Vectors(target, scale: true, from, to, duration, ease, realTime);

    /// <summary>Moves a transform's local position from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static IEnumerator Move(Transform target, Vector3 from, Vector3 to, float duration, EaseType ease = EaseType.OutCubic, bool realTime = true) =>
        Vectors(target, scale: false, from, to, duration, ease, realTime);

    /// <summary>Hands <paramref name="apply"/> a value going from <paramref name="from"/> to <paramref name="to"/> on <paramref name="engine"/>'s clock.</summary>
    public static IEnumerator Value(Engine engine, float from, float to, float duration, Action<float> apply, EaseType ease = EaseType.OutCubic, bool realTime = true)
    {
        var clock = engine.Time;
        float start = Now(clock, realTime);
        while (true)
        {
            float k = Progress(clock, start, duration, ease, realTime, out bool done);
            apply(done ? to : from + (to - from) * k);
            if (done) yield break;
            yield return null;
        }
    }

    private static IEnumerator Vectors(Transform target, bool scale, Vector3 from, Vector3 to, float duration, EaseType ease, bool realTime)
    {
        var clock = target.SceneObject.Engine.Time;
        float start = Now(clock, realTime);
        while (true)
        {
            float k = Progress(clock, start, duration, ease, realTime, out bool done);
            var v = done ? to : Vector3.Lerp(from, to, k);
            if (scale) target.LocalScale = v;
            else target.LocalPosition = v;
            if (done) yield break;
            yield return null;
        }
    }

    // Measured from the clock at the start, so the first step shows the start value whenever it runs.
    private static float Progress(FrameClock clock, float start, float duration, EaseType ease, bool realTime, out bool done)
    {
        float t = duration > 0f ? (Now(clock, realTime) - start) / duration : 1f;
        done = t >= 1f - 1e-4f;
        return done ? 1f : Ease.Evaluate(ease, t);
    }

    private static float Now(FrameClock clock, bool realTime) => realTime ? clock.UnscaledTime : clock.Time;
}
