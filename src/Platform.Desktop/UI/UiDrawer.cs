namespace Mudline.Platform.Desktop.UI;

/// <summary>
/// Draws the interface canvases of the current engine over the 3D view: every element the layout
/// pass lists, in its order, then the toast. Fonts are loaded on first use and kept; textures come from the renderer's cache.
/// </summary>
public static class UiDrawer
{
    private static UiFonts? _fonts;
    private static readonly HashSet<Graphic> Failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called by the window host once a frame, after the 3D cameras, inside its drawing block.</summary>
    public static void Draw(Engine engine)
    {
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null) return;
        _fonts ??= UiFonts.Load(engine);
        ui.RefreshLayout();
        var items = ui.DrawItems;
        int frame = engine.Time.FrameCount;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            try
            {
                switch (item.Graphic)
                {
                    case Image image: ImageDrawer.Draw(image, item, frame); break;
                    case RawImage raw: ImageDrawer.Draw(raw, item, frame); break;
                    case Text text: TextDrawer.Draw(text, item, _fonts); break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Logged once per element, so a broken one does not flood the log every frame.
                if (Failed.Add(item.Graphic)) engine.Log.Error($"ui: drawing {item.Graphic} failed: {e.Message}");
            }
        }
        ToastDrawer.Draw(ui.Toasts, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight, _fonts);
        NoticeDrawer.Draw(ui.Notice, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight, _fonts);
    }

    /// <summary>A notice alone in the middle of the screen, for a frame drawn outside the engine's step (while the game quits).</summary>
    public static void DrawNotice(Engine engine, string notice)
    {
        _fonts ??= UiFonts.Load(engine);
        NoticeDrawer.Draw(notice, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight, _fonts, centred: true);
    }

    /// <summary>Frees the fonts; for the host to call before it closes the window.</summary>
    public static void Unload()
    {
        _fonts?.Dispose();
        _fonts = null;
        Failed.Clear();
    }
}
