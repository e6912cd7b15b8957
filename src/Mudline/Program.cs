using Mudline.Content;
using Mudline.Playtest;
using Mudline.Platform;
using Mudline.Platform.Desktop;

// Reads the command line, starts the engine with the game's content, and runs the window (or headless) loop.
// The game's own switch `--autopilot` lets the autopilot drive every mission that opens.
bool autopilot = AutopilotDemo.TakeSwitch(ref args);
if (!HostCommandLine.TryRead(args, Console.Out, Console.Error, out var launch, out int exitCode)) return exitCode;
using var engine = Engine.Start(new EngineOptions { DataDirectory = launch.DataDirectory });
GameContent.Register(engine);
if (autopilot) AutopilotDemo.Attach(engine);
return DesktopHost.Run(engine, launch, GameContent.FirstScene);
