using Mudline.Content;
using Mudline.Content.Playtest;
using Mudline.Platform;
using Mudline.Platform.Desktop;

// Reads the command line, starts the engine with the game's content, and runs the window (or headless) loop.
// The game's own switches: `--autopilot` lets the autopilot drive every mission that opens, `--ad-fill PERCENT`
// sets how often the desktop ad network fills a request.
bool autopilot = AutopilotDemo.TakeSwitch(ref args);
if (!Mudline.Content.Ads.AdFillOption.Take(ref args, out float? adFill, out string? adFillError))
{
    Console.Error.WriteLine(adFillError);
    return 2;
}
if (!HostCommandLine.TryRead(args, Console.Out, Console.Error, out var launch, out int exitCode)) return exitCode;
using var engine = Engine.Start(new EngineOptions { DataDirectory = launch.DataDirectory });
GameContent.Register(engine);
if (autopilot) AutopilotDemo.Attach(engine);
if (adFill is float fill) Mudline.Content.Ads.AdFillOption.Apply(engine, fill);
return DesktopHost.Run(engine, launch, GameContent.FirstScene);
