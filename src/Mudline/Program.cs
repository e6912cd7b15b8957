using Mudline.Content;
using Mudline.Platform;
using Mudline.Platform.Hosting;

// Placeholder entry point until the window host lands: runs the first scene headless for a moment.
using var host = HeadlessHost.Create(GameContent.Register, EngineOptions.DefaultDataDirectory(), throwComponentExceptions: false);
host.LoadScene(GameContent.FirstScene);
host.Step(10);
Console.WriteLine($"Mudline: scene '{host.Engine.Scenes.ActiveScene.Name}' ran 10 frames");
