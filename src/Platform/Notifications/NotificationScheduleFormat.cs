/*
 * Turns the list of pending notifications into JSON text and back, for NotificationsManager to
 * keep in the preference store. Write and TryRead must agree on property names and on the form of
 * the due time, since text saved by one run is read by a later one. TryRead appends to the
 * caller's list and reports bad input through its result and error text. Text and Fail are its
 * helpers: one checks a string property, the other sets the error and returns false.
 */
using System.Globalization;
using System.Text.Json;

namespace Mudline.Platform.Notifications;

/// <summary>
/// The kept schedule as JSON: an array of objects with "id", "title", "body", "group", "due"
/// (UTC, round-trip format), "small", "large", "badge" (optional) and "reschedule". Reading is
/// bounded: a kept value is ours, but a damaged store must not make the game read without end.
/// </summary>
internal static class NotificationScheduleFormat
{
    public const int MaxEntries = 256;
    public const int MaxTextLength = 4096;

    public static string Write(IReadOnlyList<PendingNotification> pending)
    {
        using var buffer = new MemoryStream();
        // This using has its own block because disposing the writer flushes its last bytes into
        // the buffer, which must happen before the text is taken below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var p in pending)
            {
                var n = p.Notification;
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteString("group", n.Group);
                w.WriteString("due", p.DueUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("small", n.SmallIcon);
                w.WriteString("large", n.LargeIcon);
                if (n.BadgeNumber is int badge) w.WriteNumber("badge", badge);
                w.WriteBoolean("reschedule", p.Reschedule);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the length is passed to leave out the unused tail.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static bool TryRead(string text, NotificationsManager owner, List<PendingNotification> into, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return Fail("not a list", out error);
            if (doc.RootElement.GetArrayLength() > MaxEntries) return Fail($"more than {MaxEntries} entries", out error);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return Fail("an entry is not an object", out error);
                // A due time ending in Z parses as UTC and stays unchanged; one with no zone is
                // taken as machine local time and converted.
                var due = DateTime.Parse(Text(e, "due"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
                var n = new LocalNotification
                {
                    Id = e.GetProperty("id").GetInt32(),
                    Title = Text(e, "title"),
                    Body = Text(e, "body"),
                    Group = Text(e, "group"),
                    SmallIcon = Text(e, "small"),
                    LargeIcon = Text(e, "large"),
                    DeliveryTime = DateTime.SpecifyKind(due, DateTimeKind.Utc),
                    BadgeNumber = e.TryGetProperty("badge", out var badge) ? badge.GetInt32() : null,
                };
                var pending = new PendingNotification(n, n.DeliveryTime, owner);
                // LoadReschedule bypasses the property setter, which would make the owner save its
                // half-read list over the kept one. A missing or non-boolean value counts as
                // false.
                pending.LoadReschedule(e.TryGetProperty("reschedule", out var r) && r.ValueKind == JsonValueKind.True);
                into.Add(pending);
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // Entries read before the exception are dropped too: if the third is bad, the first
            // two do not stay.
            into.Clear();
            return Fail(e.Message, out error);
        }
    }

    private static string Text(JsonElement e, string name)
    {
        // A missing property throws and so fails the whole read, while a JSON null becomes an
        // empty string.
        var value = e.GetProperty(name).GetString() ?? "";
        if (value.Length > MaxTextLength) throw new FormatException($"'{name}' is longer than {MaxTextLength} characters");
        return value;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
