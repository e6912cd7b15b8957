using System.Runtime.InteropServices;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Finds the machine's graphics memory for the quality tiers: the OpenGL driver's own figure where
/// it gives one (NVIDIA's and AMD's memory-information extensions), else the system's memory.
/// </summary>
internal static unsafe class GraphicsMemory
{
    private const int NvxTotalMemoryKb = 0x9048;
    private const int AtiTextureFreeMemory = 0x87FB;

    /// <summary>Reports the figure in megabytes and where it came from to the engine; call with the window's GL context current.</summary>
    public static void Report(PlatformServices platform, bool window)
    {
        int fromDriver = window ? DriverMegabytes() : 0;
        if (fromDriver > 0)
        {
            platform.GraphicsMemorySize = fromDriver;
            platform.GraphicsMemorySource = "the graphics driver";
            return;
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        platform.GraphicsMemorySize = (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
        platform.GraphicsMemorySource = window ? "the system memory (the graphics driver gives no figure)" : "the system memory (no window)";
    }

    /// <summary>The driver's memory figure in megabytes, or 0 when it has none.</summary>
    private static int DriverMegabytes()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return 0;
            var getIntegerv = Function(lib, "glad_glGetIntegerv");
            var getError = Function(lib, "glad_glGetError");
            if (getIntegerv == IntPtr.Zero || getError == IntPtr.Zero) return 0;
            var query = (delegate* unmanaged<int, int*, void>)getIntegerv;
            var error = (delegate* unmanaged<int>)getError;
            for (int i = 0; i < 8 && error() != 0; i++) { }
            var values = stackalloc int[4];
            foreach (int name in new[] { NvxTotalMemoryKb, AtiTextureFreeMemory })
            {
                values[0] = values[1] = values[2] = values[3] = -1;
                query(name, values);
                // An unknown name leaves the values alone and raises an error, which is cleared here.
                bool failed = error() != 0;
                if (!failed && values[0] > 0) return values[0] / 1024;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return 0;
    }

    // The loader keeps each GL entry point in a variable of that name: read the pointer it holds.
    private static IntPtr Function(IntPtr lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out var address) ? Marshal.ReadIntPtr(address) : IntPtr.Zero;
}
