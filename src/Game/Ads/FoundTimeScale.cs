namespace Mudline.Game.Ads;

/// <summary>
/// A pause of game time that gives back the time scale it found: a game paused before stays
/// paused, slow motion stays slow, and a scale someone else set while the pause lasted is theirs.
/// Each holder of a pause has one of its own.
/// </summary>
internal sealed class FoundTimeScale
{
    private float? _found;

    public void Pause(Engine engine)
    {
        _found ??= engine.Time.TimeScale;
        engine.Time.TimeScale = 0f;
    }

    public void Resume(Engine engine)
    {
        if (_found is not float found) return;
        _found = null;
        if (engine.Time.TimeScale == 0f) engine.Time.TimeScale = found;
    }
}
