using Mudline.Content;
using Mudline.Platform;
using Mudline.Platform.Desktop;

// Reads the command line, starts the engine with the game's content, and runs the window (or headless) loop.
if (!HostCommandLine.TryRead(args, Console.Out, Console.Error, out var launch, out int exitCode)) return exitCode;
using var engine = Engine.Start(new EngineOptions { DataDirectory = launch.DataDirectory });
GameContent.Register(engine);
return DesktopHost.Run(engine, launch, GameContent.FirstScene);
