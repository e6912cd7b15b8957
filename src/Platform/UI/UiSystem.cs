using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// The interface of one engine: the canvases, the layout pass, the pointer events and the toasts.
/// Before the components' <c>Update</c> each frame it lays the canvases out and delivers the frame's
/// pointer events, so click handlers run before the game reads its input; the renderer lays out
/// again just before drawing, so changes made during the frame show at once.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine _engine;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        Layout = new UiLayout(engine);
        Pointer = new UiPointer(engine, Layout);
        Navigation = new UiNavigation(engine, Layout);
        Toasts = new ToastDisplay(engine.Log);
        engine.Scenes.SceneUnloaded += _ =>
        {
            Pointer.Reset();
            Navigation.Reset();
        };
    }

    /// <summary>Adds the interface to an engine (once); the engine does this when it starts.</summary>
    public static UiSystem Install(Engine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem(engine));

    public static UiSystem Of(Engine engine) => engine.GetSystem<UiSystem>() ?? Install(engine);

    /// <summary>The current engine's interface.</summary>
    public static UiSystem Current => Of(Engine.Current);

    internal UiLayout Layout { get; }
    internal UiPointer Pointer { get; }

    public ToastDisplay Toasts { get; }

    /// <summary>The keys' and gamepad's focus, moved between the widgets that can be reached.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>
    /// A standing notice shown at the top of the screen for as long as its cause lasts, such as progress that
    /// cannot be saved; null when there is nothing to say. Refreshed every frame.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>Whether the pointer is over an element that catches it (a panel, a button) this frame.</summary>
    public bool IsPointerOverUi => Pointer.OverUi;

    /// <summary>Whether the pointer is over something it can work (an interactable button or slider) this frame; driving code ignores such presses.</summary>
    public bool IsPointerOverInteractable => Pointer.OverInteractable;

    /// <summary>Whether the held press began on an interactable widget (it stays the widget's until released).</summary>
    public bool IsPressCaptured => Pointer.PressCaptured;

    /// <summary>The element the pointer hit this frame, or null.</summary>
    public Graphic? PointerHit => Pointer.Hit;

    /// <summary>The elements to draw, in drawing order, as of the latest layout pass.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => Layout.Items;

    /// <summary>The enabled canvases in drawing order, as of the latest layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => Layout.SortedCanvases;

    /// <summary>
    /// Keeps strips of the window, in pixels along its top and bottom edges, free of the interface:
    /// canvases lay out in the room between them (and again whenever the window's size changes), so
    /// a banner in a strip never covers a button. One owner holds one pair of strips; a new call replaces it.
    /// </summary>
    public void ReserveStrips(object owner, float top, float bottom)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Layout.Reserve(owner, top, bottom);
    }

    /// <summary>Gives back the owner's strips.</summary>
    public void ReleaseStrips(object owner) => Layout.Release(owner);

    /// <summary>The pixels kept free along the top and the bottom of the window now.</summary>
    public (float Top, float Bottom) ReservedStrips => (Layout.ReservedTop, Layout.ReservedBottom);

    /// <summary>Lays every canvas out for the current screen size.</summary>
    public void RefreshLayout() => Layout.Run();

    /// <summary>The topmost element at a screen point that catches the pointer, as of the latest layout pass.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        int i = Layout.HitTest(screenPoint);
        return i >= 0 ? Layout.Items[i].Graphic : null;
    }

    void IEngineSystem.BeforeUpdate()
    {
        Layout.Run();
        Toasts.Advance(_engine.Time.UnscaledDeltaTime);
        Notice = _engine.OpenedStore?.Notice;
        Pointer.Process();
        Navigation.Process();
    }
}
