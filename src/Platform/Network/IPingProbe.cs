namespace Mudline.Platform.Network;

/// <summary>
/// One echo request under way. <see cref="Time"/> is the round trip in milliseconds once an answer
/// came, and -1 while none has (or when none will: refused, unreachable, timed out).
/// </summary>
public interface IPingProbe
{
    string Address { get; }
    bool IsDone { get; }
    int Time { get; }
}
