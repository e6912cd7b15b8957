using Mudline.Content.Environments;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Cameras;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The mission scene's own cameras on top of the follow camera: the level's fly-through before the
/// start cut scene (with its caption), the free camera while paused, the slow circling shot of the
/// security camera and the completion, and the minimap with the radar.
/// </summary>
internal static class GamePlayCameras
{
    public static void Build(GameManager manager, Transform mainCamera)
    {
        var canvas = Ui.CreateCanvas("CameraCanvas", sortOrder: 9).Transform;
        FlyThrough(manager, mainCamera, canvas);

        var fly = mainCamera.SceneObject.AddComponent<CameraFlyController>();
        fly.speed = 12f;
        fly.Enabled = false;
        if (manager.pausePanel != null) SwitchWhileActive.Add(manager.pausePanel, fly, manager.followCamera);

        var circling = mainCamera.SceneObject.AddComponent<SlowMoCamera>();
        circling.speed = 18f;
        circling.Enabled = false;
        if (manager.SecurtyCamImage != null) SwitchWhileActive.Add(manager.SecurtyCamImage, circling, null);
        if (manager.confettiObj != null) SwitchWhileActive.Add(manager.confettiObj, circling, null);

        // Knocks (a prop sent flying) shake the driving view.
        mainCamera.SceneObject.AddComponent<StressReceiver>();

        GamePlayRadar.Build(canvas, manager);
    }

    private static void FlyThrough(GameManager manager, Transform mainCamera, Transform canvas)
    {
        var end = new SceneObject("FlyThroughEnd");
        end.SetActive(false);
        end.AddComponent<FlyThroughEnd>();

        var fly = mainCamera.SceneObject.AddComponent<CameraFly>();
        fly.pathsPerMode = EnvironmentScenes.LevelsPerMode;
        fly.speed = 60;
        fly.objpnel = end;
        fly.Enabled = false;
        manager.cameraFly = fly;

        // Says what the flight is, under the intro's top bar; the bar below says how to skip it.
        var hint = Ui.CreateImage(canvas, "FlyThroughPanel", new Color(0f, 0f, 0f, 0.45f), 260f, 40f);
        hint.CornerRadius = 20f;
        hint.RaycastTarget = false;
        hint.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -108f);
        var label = Ui.CreateText(hint.Transform, "Label", "ROUTE PREVIEW", UiStyle.BodyFontSize - 2f, color: UiStyle.TextColor);
        label.Bold = true;
        label.RaycastTarget = false;
        hint.SceneObject.SetActive(false);
        manager.flyThroughPanel = hint.SceneObject;
    }
}

/// <summary>Keeps a component on while its object is active, and another (if any) off for that time.</summary>
internal sealed class SwitchWhileActive : Behaviour
{
    public Behaviour? on;
    public Behaviour? off;
    private bool _offWasEnabled;

    public static void Add(SceneObject holder, Behaviour on, Behaviour? off) =>
        holder.AddComponent<SwitchWhileActive>(s =>
        {
            s.on = on;
            s.off = off;
        });

    protected override void OnEnable()
    {
        if (on != null) on.Enabled = true;
        if (off == null) return;
        _offWasEnabled = off.Enabled;
        off.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (on is { IsAlive: true }) on.Enabled = false;
        if (off is { IsAlive: true } && _offWasEnabled) off.Enabled = true;
    }
}
