using System.Text.Json;
using System.Text.Json.Serialization;
using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>
/// The game's settings for its two desktop ad networks, shipped beside it as
/// <c>Data/Ads/ad-networks.json</c>: each network's delays, fill and failure rates, callback thread
/// and consent geography, and the first network's SDK key. A missing or unreadable document leaves
/// the networks at their built-in behaviour and the first network without a key (it then stays off).
/// </summary>
public sealed class AdNetworkSetup
{
    /// <summary>Documents larger than this are refused unread.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Each network's settings by its name ("house" for the second network, "mediation" for the first).</summary>
    public Dictionary<string, AdNetworkSettings> Networks { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The first network's SDK key; a secret of the build, handed to the network and never logged.</summary>
    public string? MediationSdkKey { get; init; }

    /// <summary>The shipped document, in the content folder next to the game.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Data", "Ads", "ad-networks.json");

    /// <summary>Reads the document; null, with the reason in the log, when it is missing, too large or not of the expected shape.</summary>
    public static AdNetworkSetup? Read(string path, Engine engine)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                engine.Log.Warning("no ad network settings at " + path + ": the networks keep their built-in behaviour");
                return null;
            }
            if (info.Length > MaxDocumentBytes)
            {
                engine.Log.Error($"ad network settings refused: {path} is larger than {MaxDocumentBytes / 1024} KB");
                return null;
            }
            return JsonSerializer.Deserialize<AdNetworkSetup>(File.ReadAllText(path), Options)
                ?? throw new JsonException("the document is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            engine.Log.Error("ad network settings refused: " + e.Message);
            return null;
        }
    }

    /// <summary>Gives every named network its settings; each network's adverts show the game's own content.</summary>
    public void ApplyTo(Engine engine)
    {
        foreach (var (name, settings) in Networks)
        {
            settings.Creatives = HouseAdverts.All;
            AdNetwork.Of(engine, name).Settings = settings;
        }
    }
}
