// Starts an engine with the game's crash-report glue, waits until the suite is usable, logs a
// line, and throws an exception that nothing catches. Usage: CrashWriter <data directory>
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CrashWriter <data directory>");
    return 2;
}

var engine = Engine.Start(new EngineOptions
{
    DataDirectory = args[0],
    EchoLogToConsole = false,
    Identity = new ApplicationIdentity("dev.mudline.offroad", "Mudline", "1.0.0", "mudline", "mudline.log"),
});
new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>();
var glue = new SceneObject(nameof(CrashlyticsInit)).AddComponent<CrashlyticsInit>();
for (int frame = 0; glue.app == null; frame++)
{
    if (frame > 500)
    {
        Console.Error.WriteLine("the crash suite never became usable");
        return 3;
    }
    engine.Step(0.02f);
    Thread.Sleep(5);
}
engine.Log.Info("the last line before the crash");
throw new InvalidOperationException("a deliberate crash for the crash-report test");
