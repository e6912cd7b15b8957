namespace Mudline.Content.Levels;

/// <summary>A level data file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string problem)
        : base($"level file '{file}': field '{field}' {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
