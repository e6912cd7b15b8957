using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mudline.Platform.Web;

/// <summary>
/// Maps JSON documents onto plain classes: public fields and settable properties are filled by exact,
/// case-sensitive key name; keys the class does not have are ignored, and members the document does not
/// mention keep the values the class gives them.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        // NaN and infinities are written as "NaN" / "Infinity" instead of failing the whole document.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Reads <paramref name="json"/> into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="FormatException">The text is not well-formed JSON, or does not fit the shape of <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return TryFromJson(json, out T? value, out string error) ? value! : throw new FormatException(error);
    }

    /// <summary>Like <see cref="FromJson{T}"/>, but reports a bad document through <paramref name="error"/> instead of throwing.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string error)
    {
        value = default;
        if (json is null)
        {
            error = $"no JSON text was given for {typeof(T).Name}";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            error = Describe<T>(e);
            return false;
        }
        if (value is null)
        {
            error = $"the JSON document for {typeof(T).Name} is null";
            return false;
        }
        error = "";
        return true;
    }

    public static string ToJson(object value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    // The serializer appends "Path: ... | LineNumber: ... | BytePositionInLine: ..." with zero-based numbers;
    // the message is rebuilt with one-based line and column, which is how editors count.
    private static string Describe<T>(JsonException e)
    {
        string reason = e.Message;
        int suffix = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (suffix >= 0) reason = reason[..suffix];
        string where = e.LineNumber is long line
            ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
            : "";
        string path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
        return $"malformed JSON for {typeof(T).Name}{where}{path}: {reason}";
    }
}
