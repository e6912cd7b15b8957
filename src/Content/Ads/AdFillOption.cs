using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>
/// The game's own switch <c>--ad-fill PERCENT</c>: how often the desktop advertising network fills a
/// request (100 always, 0 never), for trying out the paths without an advert.
/// </summary>
public static class AdFillOption
{
    public const string Switch = "--ad-fill";
    public const string Usage = "  --ad-fill PERCENT       how often the desktop ad network fills a request (default 100; 0 = never)";

    /// <summary>Takes the switch and its value out of <paramref name="args"/>; false with a message when the value is bad.</summary>
    public static bool Take(ref string[] args, out float? fill, out string? error)
    {
        fill = null;
        error = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = null;
            if (arg == Switch)
            {
                if (i + 1 >= args.Length)
                {
                    error = Switch + " needs a percentage (0 to 100)";
                    return false;
                }
                value = args[++i];
            }
            else if (arg.StartsWith(Switch + "=", StringComparison.Ordinal)) value = arg[(Switch.Length + 1)..];
            else
            {
                rest.Add(arg);
                continue;
            }
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float percent)
                || !(percent >= 0f && percent <= 100f))
            {
                error = $"{Switch} '{value}' is not a percentage from 0 to 100";
                return false;
            }
            fill = percent / 100f;
        }
        args = rest.ToArray();
        return true;
    }

    public static void Apply(Engine engine, float fill) => AdNetwork.Of(engine).Settings.FillRate = fill;
}
