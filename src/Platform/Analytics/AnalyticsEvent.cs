namespace Mudline.Platform.Analytics;

/// <summary>One named value of an event: text or a number.</summary>
public readonly struct AnalyticsField
{
    public AnalyticsField(string key, string text)
    {
        Key = key;
        Text = text;
        Number = 0;
    }

    public AnalyticsField(string key, double number)
    {
        Key = key;
        Text = null;
        Number = number;
    }

    public string Key { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber => Text == null;
}

/// <summary>
/// One recorded event: when, of which kind ("progression", "design", "ad_impression", "custom",
/// "session"), its name and its fields. It is made on the frame and written later, so it holds
/// only what was known when it happened.
/// </summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(DateTime utc, string kind, string name, AnalyticsField[] fields)
    {
        Utc = utc;
        Kind = kind;
        Name = name;
        Fields = fields;
    }

    public DateTime Utc { get; }
    public string Kind { get; }
    public string Name { get; }
    public AnalyticsField[] Fields { get; }
}
