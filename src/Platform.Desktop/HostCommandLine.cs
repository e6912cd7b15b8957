using Mudline.Platform.Files;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Desktop;

/// <summary>What the host needs to start: the options, the input script read from its file, and the data folder.</summary>
public sealed record HostLaunch(HostOptions Options, InputScript? Script, string DataDirectory);

/// <summary>
/// Turns the command line into a <see cref="HostLaunch"/>, or says why not: help goes to the
/// output with exit code 0; a bad option, an unreadable or malformed input script, an unusable
/// data folder or a missing display go to the error output with exit code 2.
/// </summary>
public static class HostCommandLine
{
    public const int UsageError = 2;

    public static bool TryRead(IReadOnlyList<string> args, TextWriter output, TextWriter error, out HostLaunch launch, out int exitCode) =>
        TryRead(args, ApplicationIdentity.Unnamed, null, output, error, out launch, out exitCode);

    /// <param name="identity">Names the default data folder.</param>
    /// <param name="gameSwitches">The game's own switches, accepted and listed in the help.</param>
    public static bool TryRead(IReadOnlyList<string> args, ApplicationIdentity identity, IReadOnlyList<HostSwitch>? gameSwitches,
        TextWriter output, TextWriter error, out HostLaunch launch, out int exitCode)
    {
        launch = null!;
        exitCode = 0;
        var parsed = HostOptions.Parse(args, gameSwitches);
        if (parsed.Options is not { } options) return Fail(error, parsed.Error!, out exitCode);
        if (options.Help)
        {
            output.WriteLine(HostOptions.HelpText(gameSwitches));
            return false;
        }

        InputScript? script = null;
        if (options.InputScriptPath is { } path)
        {
            string text;
            try
            {
                // Only a plain file, and never past the bound: /dev/zero or a named pipe would hang the start.
                text = RegularFile.ReadAllText(path, InputScript.MaxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(error, $"the input script '{path}' cannot be read: {e.Message}", out exitCode);
            }
            script = InputScript.Parse(text, out var problems);
            if (script == null) return Fail(error, $"the input script '{path}' has errors:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems), out exitCode);
        }

        string dataDirectory = options.DataDirectory ?? identity.DefaultDataDirectory();
        try { dataDirectory = Path.GetFullPath(dataDirectory); Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(error, $"the data folder '{dataDirectory}' cannot be used: {e.Message}", out exitCode);
        }

        if (options.ScreenshotPath is { } shot && !Screenshots.MayWriteTo(shot, dataDirectory, out string folder))
            return Fail(error, $"the folder of the --screenshot-at file '{shot}' does not exist ({folder}); only folders inside the data folder are made", out exitCode);

        if (!options.Headless && !DisplayAvailable())
            return Fail(error, "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under Xvfb", out exitCode);

        launch = new HostLaunch(options, script, dataDirectory);
        return true;
    }

    /// <summary>Whether a window can be opened: always off Linux; on Linux an X or Wayland display must be named.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool Fail(TextWriter error, string message, out int exitCode)
    {
        error.WriteLine($"mudline: {message}");
        exitCode = UsageError;
        return false;
    }
}
