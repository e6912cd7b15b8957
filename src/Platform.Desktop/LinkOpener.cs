using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Mudline.Platform.Desktop;

/// <summary>Opens a checked link with the desktop's own opener, as a program with one argument and never through a shell.</summary>
internal static partial class LinkOpener
{
    /// <summary>Where a store link "market://details?id=GAME" leads on a desktop, which has no store app to take it.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    [GeneratedRegex("^market://details\\?id=([A-Za-z][A-Za-z0-9_]*(?:\\.[A-Za-z0-9_]+)+)$")]
    private static partial Regex StoreDetails();

    /// <summary>How long an opener is watched for a failure; one still running then has handed the link on.</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Starts the opener; a missing one throws here. One that starts but ends in failure (no browser set up,
    /// say) is reported through <paramref name="failed"/>, on a thread of its own, as soon as it has ended.
    /// </summary>
    public static void Open(string url, Action<string, string> failed, string? program = null)
    {
        program ??= OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(Normalise(url));
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        string opener = program;
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var watch = new CancellationTokenSource(Watch);
                try
                {
                    await process.WaitForExitAsync(watch.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return; // still running: it is showing the page
                }
                // Windows' explorer.exe answers 1 for a link it did open.
                if (process.ExitCode != 0 && !OperatingSystem.IsWindows()) failed(url, $"{opener} ended with code {process.ExitCode}");
            }
        });
    }

    /// <summary>
    /// The address as the opener should see it: parsed, with its path resolved and every character that is not
    /// plain in an address (spaces, quotes, non-ASCII) escaped, so the opener cannot read it any other way.
    /// </summary>
    public static string Normalise(string url)
    {
        string trimmed = url.Trim();
        var store = StoreDetails().Match(trimmed);
        if (store.Success) return StoreWebPage + store.Groups[1].Value;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            throw new ArgumentException($"'{url}' is not an absolute address", nameof(url));
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return uri.GetComponents(UriComponents.AbsoluteUri, UriFormat.UriEscaped);
        // Other schemes (other "market:" links) are kept as written, since parsing would add a path; only escaped.
        var escaped = new System.Text.StringBuilder(trimmed.Length);
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(trimmed))
        {
            if (b > 0x20 && b < 0x7F && "\"<>\\^`{|}".IndexOf((char)b) < 0) escaped.Append((char)b);
            else escaped.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
