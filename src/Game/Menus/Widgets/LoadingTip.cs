namespace Mudline.Game.Menus.Widgets;

/// <summary>Writes a driving tip into a caption each time a loading screen comes on, the next of the list each time.</summary>
public sealed class LoadingTip : Behaviour
{
    public Text? caption;

    /// <summary>The tips, in the order they come round.</summary>
    public static readonly string[] Tips =
    [
        "TIP: Hold the brake at a standstill to reverse.",
        "TIP: Space changes gear; a low gear climbs the steep bits.",
        "TIP: The arrow by the clock points to the next check point.",
        "TIP: Keep the revs up through mud, or it holds you fast.",
        "TIP: Off the land? You are put back at the last check point.",
        "TIP: Gold rings along the road are coins: drive through them.",
        "TIP: Escape pauses; the pause menu lets you fly a free camera.",
    ];

    private static readonly RunLocal<int[]> Shown = new(() => new int[1]);

    protected override void OnEnable()
    {
        if (caption == null) return;
        var next = Shown.Value;
        caption.Value = Tips[next[0] % Tips.Length];
        next[0]++;
    }
}
