using System.Diagnostics;

namespace Mudline.Platform.Desktop;

/// <summary>Opens a checked link with the desktop's own opener, as a program with one argument and never through a shell.</summary>
internal static class LinkOpener
{
    public static void Open(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(Normalise(url));
        using var process = Process.Start(info);
    }

    /// <summary>
    /// The address as the opener should see it: parsed, with its path resolved and every character that is not
    /// plain in an address (spaces, quotes, non-ASCII) escaped, so the opener cannot read it any other way.
    /// </summary>
    public static string Normalise(string url)
    {
        string trimmed = url.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            throw new ArgumentException($"'{url}' is not an absolute address", nameof(url));
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return uri.GetComponents(UriComponents.AbsoluteUri, UriFormat.UriEscaped);
        // Other schemes ("market:") are kept as written, since parsing would add a path; only escaped.
        var escaped = new System.Text.StringBuilder(trimmed.Length);
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(trimmed))
        {
            if (b > 0x20 && b < 0x7F && "\"<>\\^`{|}".IndexOf((char)b) < 0) escaped.Append((char)b);
            else escaped.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
