namespace Mudline.Platform;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object's local pose while enabled, in scaled game
/// time. Disabled animators hold still; enabling one (a hurdle that starts moving) plays it from
/// where it stopped. <see cref="Finished"/> is raised once when a non-looping clip reaches its end.
/// </summary>
public sealed class Animator : Component
{
    private bool _finishedRaised;

    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    public bool IsFinished => Clip is { Loop: false } c && PlaybackTime >= c.Length;

    public GameEvent Finished { get; } = new();

    /// <summary>Starts the clip again from its beginning.</summary>
    public void Rewind()
    {
        PlaybackTime = 0f;
        _finishedRaised = false;
        Apply();
    }

    protected override void Update()
    {
        if (Clip == null) return;
        PlaybackTime += Engine.Time.DeltaTime * Speed;
        if (!Clip.Loop && PlaybackTime > Clip.Length) PlaybackTime = Clip.Length;
        Apply();
        if (IsFinished && !_finishedRaised)
        {
            _finishedRaised = true;
            Finished.Invoke();
        }
    }

    private void Apply()
    {
        if (Clip == null) return;
        var (p, r) = Clip.Sample(PlaybackTime);
        Transform.SetLocalPositionAndRotation(p, r);
    }
}
