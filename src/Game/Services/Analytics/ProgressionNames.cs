namespace Mudline.Game.Services.Analytics;

/// <summary>
/// The progression names of modes and levels ("ModeNo2", "LevelNo13"), made once: a level start
/// or end then costs no string building on the frame.
/// </summary>
public static class ProgressionNames
{
    private const int Cached = 128;
    private static readonly string[] Modes = Build("ModeNo", 8);
    private static readonly string[] Levels = Build("LevelNo", Cached);

    public static string Mode(int mode) => (uint)mode < (uint)Modes.Length ? Modes[mode] : "ModeNo" + mode;
    public static string Level(int level) => (uint)level < (uint)Levels.Length ? Levels[level] : "LevelNo" + level;

    private static string[] Build(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i;
        return names;
    }
}
