using System.Diagnostics;

namespace Mudline.Platform.Desktop;

/// <summary>Opens a checked link with the desktop's own opener, as a program with one argument and never through a shell.</summary>
internal static class LinkOpener
{
    public static void Open(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
    }
}
