using Mudline.Platform.Routines;

namespace Mudline.Platform.Web;

/// <summary>
/// One read from a <see cref="PictureCache"/>, finished in the background. A routine yields it and then finds
/// the decoded <see cref="Texture"/> (null when nothing usable is kept) and, for a refused file, the reason.
/// </summary>
public sealed class PictureCacheRead : CustomWait
{
    private Outcome? _outcome;

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    public override bool KeepWaiting => !IsDone;

    /// <summary>The kept picture, decoded; null while reading, when none is kept, or when the kept file was refused.</summary>
    public Texture2D? Texture => Volatile.Read(ref _outcome)?.Texture;

    /// <summary>The kept file's bytes, so a caller can tell whether a fresh download differs.</summary>
    public byte[]? Bytes => Volatile.Read(ref _outcome)?.Bytes;

    /// <summary>Why a kept file was refused or could not be read; null when it was fine or there was none.</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    internal void Complete(Outcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null);

    internal sealed record Outcome(Texture2D? Texture, byte[]? Bytes, string? Error)
    {
        public static readonly Outcome Missing = new(null, null, null);
    }
}
