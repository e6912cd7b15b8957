namespace Mudline.Platform.Storage;

/// <summary>Whether the preference store's changes reach the disk.</summary>
public enum StoreHealth
{
    /// <summary>Every change is committed as it is made.</summary>
    Saving,

    /// <summary>Another program holds the database; changes wait in order and are written when it lets go.</summary>
    Waiting,

    /// <summary>Changes cannot be saved (read-only folder or file, another copy of the game, an unusable file); they last for this session.</summary>
    NotSaving,
}
