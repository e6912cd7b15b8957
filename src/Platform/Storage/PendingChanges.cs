using System.Globalization;
using System.Text.Json;
using Mudline.Platform.Files;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Storage;

/// <summary>
/// The changes a closing store could not write (another program held the database to the end) kept in
/// <c>prefs.pending</c> beside it, and applied when the store next opens, before anything is read. The file
/// is written to a temporary name and renamed, so it is either whole or absent.
/// </summary>
/// <remarks>
/// A JSON document: <c>{"changes": [{"op": "set", "key": K, "kind": 1|2|3, "value": V}, {"op": "delete", "key": K},
/// {"op": "deleteAll"}]}</c>, in the order made. An int is a number; a float its round-trip text (it may be
/// infinite) or null for NaN; a string itself.
/// </remarks>
internal static class PendingChanges
{
    public const string FileName = "prefs.pending";

    /// <summary>The largest journal read: far beyond what a session's settings and progress come to.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private const long IntKind = 1, FloatKind = 2, StringKind = 3;

    public static string PathBeside(string databasePath) => Path.Combine(Path.GetDirectoryName(databasePath)!, FileName);

    /// <summary>Writes the changes atomically; returns null, or why they could not be kept.</summary>
    public static string? TryWrite(string path, IReadOnlyList<PreferenceChange> changes)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream))
                {
                    json.WriteStartObject();
                    json.WriteStartArray("changes");
                    foreach (var change in changes) Write(json, change);
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    private static void Write(Utf8JsonWriter json, PreferenceChange change)
    {
        json.WriteStartObject();
        switch (change.Kind)
        {
            case PreferenceChange.Op.Upsert:
                json.WriteString("op", "set");
                json.WriteString("key", change.Key);
                json.WriteNumber("kind", change.ValueKind);
                switch (change.Value)
                {
                    case int i: json.WriteNumber("value", i); break;
                    case double d: json.WriteString("value", d.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string t: json.WriteString("value", t); break;
                    default: json.WriteNull("value"); break;
                }
                break;
            case PreferenceChange.Op.Delete:
                json.WriteString("op", "delete");
                json.WriteString("key", change.Key);
                break;
            default:
                json.WriteString("op", "deleteAll");
                break;
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// The changes kept by the last session, or an empty list when there are none. A journal that cannot be read
    /// is moved aside (never deleted) with an error in the log, and the store opens without it.
    /// </summary>
    public static IReadOnlyList<PreferenceChange> Read(string path, EngineLog log, bool moveAsideIfUnreadable = true)
    {
        if (RegularFile.KindOf(path) is null) return [];
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxBytes));
            var list = new List<PreferenceChange>();
            foreach (var entry in document.RootElement.GetProperty("changes").EnumerateArray()) list.Add(Change(entry));
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or FormatException or InvalidDataException)
        {
            string aside = $"{path}.unreadable-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
            try
            {
                if (moveAsideIfUnreadable) File.Move(path, aside, overwrite: false);
                else aside = path;
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { aside = path; }
            log.Error($"preference store changes left from the last session in {path} cannot be read ({e.Message}); kept as {aside}, not applied");
            return [];
        }
    }

    private static PreferenceChange Change(JsonElement entry)
    {
        string op = entry.GetProperty("op").GetString() ?? "";
        switch (op)
        {
            case "set":
                string key = entry.GetProperty("key").GetString() ?? throw new InvalidDataException("a change has no key");
                long kind = entry.GetProperty("kind").GetInt64();
                var value = entry.GetProperty("value");
                object stored = (kind, value.ValueKind) switch
                {
                    (IntKind, JsonValueKind.Number) => value.GetInt32(),
                    (FloatKind, JsonValueKind.String) => double.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                    (FloatKind, JsonValueKind.Null) => DBNull.Value,
                    (StringKind, JsonValueKind.String) => value.GetString()!,
                    _ => throw new InvalidDataException($"the change of '{key}' holds a value of the wrong kind"),
                };
                return new PreferenceChange(PreferenceChange.Op.Upsert, key, kind, stored);
            case "delete":
                return new PreferenceChange(PreferenceChange.Op.Delete,
                    entry.GetProperty("key").GetString() ?? throw new InvalidDataException("a deletion has no key"), 0, null);
            case "deleteAll":
                return new PreferenceChange(PreferenceChange.Op.DeleteAll, null, 0, null);
            default:
                throw new InvalidDataException($"'{op}' is not a change");
        }
    }
}
