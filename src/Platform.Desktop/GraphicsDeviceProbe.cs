using System.Runtime.InteropServices;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Finds the facts the quality tiers go by: the OpenGL driver's name for its renderer, the driver's
/// own memory figure where it gives one (NVIDIA's and AMD's memory-information extensions), and the
/// system's memory.
/// </summary>
internal static unsafe class GraphicsDeviceProbe
{
    private const int GlRenderer = 0x1F01;
    private const int NvxTotalMemoryKb = 0x9048;
    private const int AtiTextureFreeMemory = 0x87FB;
    private const int LongestName = 256;

    /// <summary>Reports the facts to the engine; call with the window's GL context current (or without a window).</summary>
    public static void Report(PlatformServices platform, bool window)
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        platform.SystemMemorySize = (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
        if (!window)
        {
            platform.GraphicsDeviceName = null;
            platform.GraphicsMemorySize = platform.SystemMemorySize;
            platform.GraphicsMemorySource = "the system memory (no window)";
            return;
        }
        var gl = GlFunctions.Load();
        platform.GraphicsDeviceName = gl?.RendererName();
        platform.GraphicsMemorySize = gl?.DriverMegabytes() ?? 0;
        platform.GraphicsMemorySource = platform.GraphicsMemorySize > 0 ? "the graphics driver" : "none (the graphics driver gives no figure)";
    }

    /// <summary>The few GL entry points read here, taken from the loader inside the Raylib library.</summary>
    private sealed class GlFunctions
    {
        private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
        private readonly delegate* unmanaged<int> _getError;
        private readonly delegate* unmanaged<int, byte*> _getString;

        private GlFunctions(IntPtr getIntegerv, IntPtr getError, IntPtr getString)
        {
            _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
            _getError = (delegate* unmanaged<int>)getError;
            _getString = (delegate* unmanaged<int, byte*>)getString;
        }

        public static GlFunctions? Load()
        {
            try
            {
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
                var getIntegerv = Function(lib, "glad_glGetIntegerv");
                var getError = Function(lib, "glad_glGetError");
                var getString = Function(lib, "glad_glGetString");
                return getIntegerv == IntPtr.Zero || getError == IntPtr.Zero || getString == IntPtr.Zero ? null : new GlFunctions(getIntegerv, getError, getString);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return null;
            }
        }

        /// <summary>The renderer's name, at most a few hundred characters; null when the driver gives none.</summary>
        public string? RendererName()
        {
            var text = _getString(GlRenderer);
            if (text == null) return null;
            int length = 0;
            while (length < LongestName && text[length] != 0) length++;
            var name = System.Text.Encoding.UTF8.GetString(text, length).Trim();
            return name.Length == 0 ? null : name;
        }

        /// <summary>The driver's memory figure in megabytes, or 0 when it has none.</summary>
        public int DriverMegabytes()
        {
            for (int i = 0; i < 8 && _getError() != 0; i++) { }
            var values = stackalloc int[4];
            foreach (int name in new[] { NvxTotalMemoryKb, AtiTextureFreeMemory })
            {
                values[0] = values[1] = values[2] = values[3] = -1;
                _getIntegerv(name, values);
                // An unknown name leaves the values alone and raises an error, which is cleared here.
                bool failed = _getError() != 0;
                if (!failed && values[0] > 0) return values[0] / 1024;
            }
            return 0;
        }
    }

    // The loader keeps each GL entry point in a variable of that name: read the pointer it holds.
    private static IntPtr Function(IntPtr lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out var address) ? Marshal.ReadIntPtr(address) : IntPtr.Zero;
}
