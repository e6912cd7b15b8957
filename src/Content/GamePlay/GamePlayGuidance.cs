using Mudline.Game.Gameplay;

namespace Mudline.Content.GamePlay;

/// <summary>
/// What tells a driver where they are: the speed and gear at the bottom of the driving view, the
/// arrow to the next check point (then the end) beside the countdown, and the notice shown while a
/// vehicle that left the land is being put back.
/// </summary>
internal static class GamePlayGuidance
{
    public static void Build(Transform controls, Transform notices, GameManager manager)
    {
        Dashboard(controls);
        Arrow(controls);
        var notice = GamePlayHud.Pill(notices, "OutOfBounds", "\u21ba  OFF THE TRACK - BACK TO THE LAST CHECKPOINT", UiStyle.Warning,
            UiAnchor.Center, 120f, 640f);
        manager.SceneObject.AddComponent<OutOfBoundsGuard>().notice = notice.SceneObject;

        var mud = GamePlayHud.Pill(notices, "MudNotice", "MUD!  Keep the throttle on and drive straight through", UiStyle.Warning,
            UiAnchor.BottomCenter, 120f, 600f);
        manager.SceneObject.AddComponent<MudFeedback>(f =>
        {
            f.notice = mud.SceneObject;
            f.spray = MudSpray();
        });
    }

    /// <summary>Clods and drops of wet mud, thrown up and back, falling again; it lives in the world, not on the vehicle.</summary>
    private static ParticleSystem MudSpray()
    {
        var obj = new SceneObject("MudSpray");
        var spray = obj.AddComponent<ParticleSystem>();
        spray.SimulationSpace = ParticleSpace.World;
        spray.PlayOnAwake = false;
        spray.Shape = ParticleShape.Cone;
        spray.Radius = 0.9f;
        spray.ConeAngle = 30f;
        spray.StartSpeed = new FloatRange(3f, 6.5f);
        spray.StartLifetime = new FloatRange(0.5f, 0.9f);
        spray.StartSize = new FloatRange(0.12f, 0.3f);
        spray.StartColor = Color.FromHex("#3A2616");
        spray.StartColorAlternative = Color.FromHex("#5A3D22");
        spray.EndColor = new Color(0.23f, 0.15f, 0.09f, 0f);
        spray.GravityModifier = 1.4f;
        spray.MaxParticles = 400;
        spray.RateOverTime = 0f;
        return spray;
    }

    /// <summary>The speed and the gear at the bottom of the driving view.</summary>
    internal static void Dashboard(Transform controls)
    {
        var box = Ui.CreatePanel(controls, "Dashboard", 210f, 64f);
        box.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 20f);
        var speed = Ui.CreateText(box.Transform, "Speed", "0", 36f, TextAnchor.MiddleRight);
        speed.Bold = true;
        speed.RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPivot(new Vector2(0f, 0.5f)).SetPosition(10f, 0f).SetSize(80f, 50f);
        var unit = Ui.CreateText(box.Transform, "Unit", "km/h", 16f, TextAnchor.MiddleLeft, UiStyle.MutedText);
        unit.RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPivot(new Vector2(0f, 0.5f)).SetPosition(94f, -6f).SetSize(50f, 30f);
        var gearFrame = Ui.CreateImage(box.Transform, "GearBox", new Color(1f, 1f, 1f, 0.12f), 46f, 46f);
        gearFrame.CornerRadius = 8f;
        gearFrame.RectTransform.SetAnchor(UiAnchor.MiddleRight).SetPosition(-32f, 0f);
        var gear = Ui.CreateText(gearFrame.Transform, "Gear", "1", 28f, color: UiStyle.Accent);
        gear.Bold = true;
        var dash = box.SceneObject.AddComponent<Dashboard>();
        dash.speedText = speed;
        dash.gearText = gear;
    }

    /// <summary>A compact box right of the countdown: the arrow and the distance under it.</summary>
    private static void Arrow(Transform controls)
    {
        var box = Ui.CreatePanel(controls, "WayArrow", 96f, 84f);
        box.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(155f, -16f);
        var arrow = Ui.CreateImage(box.Transform, "Arrow", Color.White, 40f, 40f);
        arrow.Sprite = new Sprite(ArrowTexture.Of(box.Engine));
        arrow.RaycastTarget = false;
        // Turned about its middle, so it points any way without leaving the box.
        arrow.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPivot(new Vector2(0.5f, 0.5f)).SetPosition(0f, -28f);
        var distance = Ui.CreateText(box.Transform, "Distance", "", 18f);
        distance.Bold = true;
        distance.RectTransform.StretchHorizontally(0f, 28f, 4f, 4f).SetPosition(0f, 6f);
        var way = box.SceneObject.AddComponent<WayArrow>();
        way.arrow = arrow.Transform;
        way.arrowImage = arrow;
        way.distanceText = distance;
        way.group = box.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A white arrow pointing up, with soft edges: a head over a stem; drawn once a run.</summary>
    private static readonly RunLocal<Texture2D> ArrowTexture = new(() =>
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "way arrow", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f, v = (y + 0.5f) / size;
                // Head: a triangle from the tip at the top to a base at 55 % height; stem below it.
                float head = v >= 0.04f && v <= 0.55f ? 0.46f * (v - 0.04f) / 0.51f - MathF.Abs(u) : -1f;
                float stem = v > 0.5f && v <= 0.96f ? 0.13f - MathF.Abs(u) : -1f;
                float inside = MathF.Max(head, stem);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(inside * size / 1.5f + 0.5f, 0f, 1f)));
            }
        }
        return t;
    });
}
