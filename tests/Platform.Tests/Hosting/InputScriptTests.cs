/*
 * Checks the input script, a text of timed key presses and clicks, from parsing to playback.
 * InputScript.Parse returns either a script or null with a list of errors, and most tests look
 * only at that. The last test hands a script to InputScriptPlayer and steps a headless host, to
 * see the events come out of the engine's input at the right frames.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Hosting;

/// <summary>
/// Only the last test creates a host, but a collection applies to the whole class, so the parsing
/// tests wait their turn too.
/// </summary>
[Collection("Engine")]
public sealed class InputScriptTests
{
    /// <summary>
    /// In "10 up UP" the first word is the key and the second the action, and case does not matter.
    /// A bare digit means the key in the top row, not the keypad. Key events carry the default
    /// point and clicks carry KeyCode.None, so records compare equal only if the unused part is
    /// left alone.
    /// </summary>
    public static TheoryData<string, ScriptedInput> GoodLines => new()
    {
        { "2.5 Space tap", new ScriptedInput(2.5, ScriptedAction.KeyTap, KeyCode.Space, default) },
        { "0 M down", new ScriptedInput(0, ScriptedAction.KeyDown, KeyCode.M, default) },
        { "10 up UP", new ScriptedInput(10, ScriptedAction.KeyUp, KeyCode.UpArrow, default) },
        { "  3   w   Down  # hold forward", new ScriptedInput(3, ScriptedAction.KeyDown, KeyCode.W, default) },
        { "1 F12 tap", new ScriptedInput(1, ScriptedAction.KeyTap, KeyCode.F12, default) },
        { "1 7 tap", new ScriptedInput(1, ScriptedAction.KeyTap, KeyCode.Alpha7, default) },
        { "1 Enter tap", new ScriptedInput(1, ScriptedAction.KeyTap, KeyCode.Return, default) },
        { "1 Keypad5 tap", new ScriptedInput(1, ScriptedAction.KeyTap, KeyCode.Keypad5, default) },
        { "4 click 640 360", new ScriptedInput(4, ScriptedAction.Click, KeyCode.None, new Vector2(640, 360)) },
        { "4 CLICK 1280 0.5", new ScriptedInput(4, ScriptedAction.Click, KeyCode.None, new Vector2(1280, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_become_events(string line, ScriptedInput expected)
    {
        var script = InputScript.Parse(line, out var errors);
        Assert.Empty(errors);
        Assert.Equal(expected, Assert.Single(script!.Events));
    }

    /// <summary>
    /// 1e3, Infinity and NaN are forms that .NET number parsing can accept, so the rows make sure
    /// they are refused. Clicks are limited to 1280 by 720: 1280 is still a point, 1281 is not.
    /// </summary>
    [Theory]
    [InlineData("M tap", "is not a time")]
    [InlineData("-1 M tap", "is not a time")]
    [InlineData("1e3 M tap", "is not a time")]
    [InlineData("1 M", "SECONDS KEY down|up|tap")]
    [InlineData("1 M tap now", "SECONDS KEY down|up|tap")]
    [InlineData("1 Hyper tap", "unknown key 'Hyper'")]
    [InlineData("1 F13 tap", "unknown key 'F13'")]
    [InlineData("1 F01 tap", "unknown key 'F01'")]
    [InlineData("1 M press", "is not down, up or tap")]
    [InlineData("1 click 10", "a click is 'SECONDS click X Y'")]
    [InlineData("1 click 1281 10", "is not a point")]
    [InlineData("1 click 10 721", "is not a point")]
    [InlineData("1 click -5 10", "is not a point")]
    [InlineData("1 click -Infinity 10", "is not a point")]
    [InlineData("1 click 10 Infinity", "is not a point")]
    [InlineData("1 click NaN 10", "is not a point")]
    [InlineData("Infinity M tap", "is not a time")]
    public void Bad_lines_are_reported_with_their_number(string line, string reason)
    {
        // The comment and the empty line hold no events but still count, which puts the tested
        // line at number 3.
        var script = InputScript.Parse("# a comment\n\n" + line, out var errors);
        Assert.Null(script);
        var e = Assert.Single(errors);
        Assert.StartsWith("line 3: ", e);
        Assert.Contains(reason, e);
    }

    [Fact]
    public void Repeated_errors_are_listed_twenty_times_and_the_rest_summed_up()
    {
        // 200,000 bad lines and one with a 300-character key make 200,001 errors. Twenty are
        // listed, and the last entry sums up the other 199,981.
        var text = string.Concat(Enumerable.Repeat("1 Hyper tap\n", 200_000)) + "2 " + new string('x', 300) + " tap\n";
        Assert.Null(InputScript.Parse(text, out var errors));
        Assert.Equal(21, errors.Count);
        Assert.Equal("line 1: unknown key 'Hyper'", errors[0]);
        Assert.Equal("line 20: unknown key 'Hyper'", errors[19]);
        Assert.Equal("... and 199981 more lines with errors", errors[20]);
    }

    [Fact]
    public void A_line_over_two_hundred_characters_is_an_error()
    {
        // Nine characters and 200 spaces make 209. The event itself is short, so the limit covers
        // the whole line, comment included.
        Assert.Null(InputScript.Parse("1 M tap #" + new string(' ', 200), out var errors));
        Assert.Equal("line 1: longer than 200 characters", Assert.Single(errors));
    }

    [Fact]
    public void Events_play_in_time_order_keeping_the_written_order_of_equal_times()
    {
        var script = InputScript.Parse("2 B tap\n1 A down\n2 C tap\n1.5 A up\n", out _)!;
        // Sorted by time this gives A at 1, A at 1.5, then B and C at 2. B must stay ahead of C,
        // so the sort has to be stable.
        Assert.Equal(new[] { KeyCode.A, KeyCode.A, KeyCode.B, KeyCode.C }, script.Events.Select(e => e.Key));
    }

    [Fact]
    public void The_player_feeds_due_events_and_scales_clicks_to_the_window()
    {
        using var host = HeadlessHost.Create();
        var player = new InputScriptPlayer(InputScript.Parse("0.04 W down\n0.1 W up\n0.1 click 640 360\n", out _)!);
        double t = 0;
        var held = new List<bool>();
        Vector2? clicked = null;
        // Runs to at least 0.2 seconds even if the player finishes earlier, so there are enough
        // frames to compare.
        while (!player.Finished || t < 0.2)
        {
            t += 0.02;
            // Applied before Step, so that an event due at this time is seen by the engine in the
            // same frame.
            player.Apply(t, host.Input, 1920, 1080);
            host.Step();
            held.Add(host.Engine.Input.GetKey(KeyCode.W));
            // True only in the frame of the press, so the pointer position is taken at that
            // moment.
            if (host.Engine.Input.GetMouseButtonDown(0)) clicked = host.Engine.Input.PointerPosition;
        }
        // The frames end at 0.02, 0.04, 0.06, 0.08 and 0.10. W goes down at 0.04 and up at 0.1, so
        // the three in the middle see it held.
        Assert.Equal(new[] { false, true, true, true, false }, held.Take(5));
        // Script points refer to a 1280 by 720 picture. At 1920 by 1080 the factor is 1.5, so
        // (640, 360) becomes (960, 540).
        Assert.Equal(new Vector2(960, 540), clicked);
    }
}
