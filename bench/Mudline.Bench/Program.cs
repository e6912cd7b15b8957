using BenchmarkDotNet.Running;

namespace Mudline.Bench;

public static class Program
{
    // Runs the benchmarks picked on the command line, e.g. `dotnet run -c Release -- --filter '*Store*'`;
    // with no filter it asks which ones to run. `--playtest` plays every mission level instead;
    // `--mission-stats [MODE-LEVEL ...] [--rounds N]` times the building and driving of a sample of missions; `--analytics-cost`
    // measures what one analytics event costs the frame that sends it; `--fuzz-levels` feeds mutated
    // level files to the level reader; `--ad-frame-stats` what the advertising layer costs a driving frame;
    // `--plan-keyboard-run MODE [LEVEL [FILE]]` writes a keyboard input script that finishes a level;
    // `--vehicle-table` prints the roster's driving figures; `--window-quality` compares the window
    // frame of a mission at the lowest and highest quality with an empty scene's; `--run-stats` what
    // recording a run and racing its ghost cost a driving frame, and a recording's size.
    public static int Main(string[] args)
    {
        if (args.Contains(PlaytestCommand.Switch)) return PlaytestCommand.Run(args);
        if (args.Contains(MissionStatsCommand.Switch)) return MissionStatsCommand.Run(args);
        if (args.Contains(AdFrameStatsCommand.Switch)) return AdFrameStatsCommand.Run();
        if (args.Contains(AnalyticsCostCommand.Switch)) return AnalyticsCostCommand.Run();
        if (args.Contains(FuzzLevelsCommand.Switch)) return FuzzLevelsCommand.Run(args);
        if (args.Contains(VehicleTableCommand.Switch)) return VehicleTableCommand.Run(args);
        if (args.Contains(WindowQualityCommand.Switch)) return WindowQualityCommand.Run(args);
        if (args.Contains(KeyboardRunCommand.Switch)) return KeyboardRunCommand.Run(args);
        if (args.Contains(RunStatsCommand.Switch)) return RunStatsCommand.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
