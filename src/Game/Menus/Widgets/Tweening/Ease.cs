
namespace Mudline.Game.Menus.Widgets.Tweening;

/// <summary>How a tween moves from its start to its end over its duration.</summary>
public enum EaseType { Linear, OutQuad, OutCubic, OutBack }

/// <summary>The easing curves: each maps the share of the duration gone (0..1) to the share of the way covered.</summary>
public static class Ease
{
    /// <summary>How far past the end an out-back ease swings before it settles (the usual 1.70158 gives about 10%).</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        switch (type)
        {
            case EaseType.OutQuad: return 1f - u * u;
            case EaseType.OutCubic: return 1f - u * u * u;
            case EaseType.OutBack:
                float k = BackOvershoot;
                float p = t - 1f;
                return 1f + (k + 1f) * p * p * p + k * p * p;
            default: return t;
        }
    }
}
