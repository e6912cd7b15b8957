using System.Numerics;

namespace Mudline.Platform.Hosting;

/// <summary>Feeds a script's events to the input as the unscaled clock passes their times.</summary>
public sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<ScriptedInput> _events;
    private int _next;

    public InputScriptPlayer(InputScript script) => _events = script.Events;

    public bool Finished => _next >= _events.Count;

    /// <summary>Applies every event due by <paramref name="seconds"/>; clicks are scaled from the 1280x720 layout to the window.</summary>
    public void Apply(double seconds, InputState input, int windowWidth, int windowHeight)
    {
        while (_next < _events.Count && _events[_next].Seconds <= seconds + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case ScriptedAction.KeyDown: input.SetKey(e.Key, true); break;
                case ScriptedAction.KeyUp: input.SetKey(e.Key, false); break;
                case ScriptedAction.KeyTap: input.TapKey(e.Key); break;
                default:
                    input.TapPointer(ToWindow(e.Point, windowWidth, windowHeight));
                    break;
            }
        }
    }

    public static Vector2 ToWindow(Vector2 layoutPoint, int windowWidth, int windowHeight) =>
        new(layoutPoint.X * windowWidth / InputScript.LayoutWidth, layoutPoint.Y * windowHeight / InputScript.LayoutHeight);
}
