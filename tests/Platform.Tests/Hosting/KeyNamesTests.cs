/*
 * Tests KeyNames.TryParse from both sides: one theory feeds it names that must give a key, in
 * mixed case, the other feeds it text that must give none. Both check the returned bool and the
 * out value together, so a failed read has to leave KeyCode.None behind.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Hosting;

public sealed class KeyNamesTests
{
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("Z", KeyCode.Z)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("9", KeyCode.Alpha9)]
    [InlineData("F1", KeyCode.F1)]
    [InlineData("f12", KeyCode.F12)]
    [InlineData("Keypad0", KeyCode.Keypad0)]
    [InlineData("keypad9", KeyCode.Keypad9)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("ENTER", KeyCode.Return)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("Shift", KeyCode.LeftShift)]
    [InlineData("Up", KeyCode.UpArrow)]
    [InlineData("Right", KeyCode.RightArrow)]
    [InlineData(",", KeyCode.Comma)]
    [InlineData("PadA", KeyCode.GamepadSouth)]
    [InlineData("PadStart", KeyCode.GamepadStart)]
    public void Letters_digits_numbered_and_named_keys_are_read_in_any_case(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// The near misses mark the edges of the numbered names: F0 and F13 lie just outside F1 to F12,
    /// Keypad05 has a leading zero, and F1x starts as a good name but has a tail.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[")]
    [InlineData("Keypad")]
    [InlineData("F0")]
    [InlineData("F13")]
    [InlineData("F1x")]
    [InlineData("F123")]
    [InlineData("Keypad10")]
    [InlineData("Keypad05")]
    [InlineData("Hyper")]
    public void Anything_else_is_no_key(string? name)
    {
        Assert.False(KeyNames.TryParse(name, out var key));
        Assert.Equal(KeyCode.None, key);
    }
}
