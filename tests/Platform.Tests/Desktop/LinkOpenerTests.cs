/*
 * Checks what LinkOpener does to an address before handing it to another program, and how it
 * reports that program's failure. Normalise is tested as a plain function from text to text. Open
 * is given the system's true and false as openers, so the exit code is known in advance and no
 * browser starts.
 */
using Mudline.Platform.Desktop;

namespace Mudline.Platform.Tests.Desktop;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("https://mudline.dev/games", "https://mudline.dev/games")]
    [InlineData("  https://mudline.dev/games  ", "https://mudline.dev/games")]
    [InlineData("https://mudline.dev/more games", "https://mudline.dev/more%20games")]
    [InlineData("https://mudline.dev/a\"b'c", "https://mudline.dev/a%22b'c")]
    [InlineData("https://mudline.dev/fahrzeug-ä", "https://mudline.dev/fahrzeug-%C3%A4")]
    [InlineData("HTTPS://MUDLINE.dev/x/../games?q=a b", "https://mudline.dev/games?q=a%20b")]
    [InlineData("market://details?id=dev.mudline.offroad", "https://play.google.com/store/apps/details?id=dev.mudline.offroad")]
    [InlineData(" market://details?id=dev.mudline.offroad ", "https://play.google.com/store/apps/details?id=dev.mudline.offroad")]
    [InlineData("market://search?q=mud", "market://search?q=mud")]
    [InlineData("market://details?id=a b\"c", "market://details?id=a%20b%22c")]
    public void The_opener_gets_the_normalised_escaped_address(string url, string handed)
    {
        Assert.Equal(handed, LinkOpener.Normalise(url));
    }

    [Fact]
    public void A_relative_address_is_never_handed_on()
    {
        // Passed on as it stands, "--help" could be read by the opener program as an option
        // instead of an address.
        Assert.Throws<ArgumentException>(() => LinkOpener.Normalise("--help"));
    }

    [SkippableTheory]
    [InlineData("false", "false ended with code 1")]
    [InlineData("true", null)]
    public async Task An_opener_that_ends_in_failure_is_reported_and_one_that_succeeds_is_not(string opener, string? reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in openers are the system's true and false");
        var reported = new TaskCompletionSource<string>();
        LinkOpener.Open("https://mudline.dev/games", (url, why) => reported.TrySetResult($"{url}: {why}"), opener);

        // Success shows only as silence, so that row waits out its 2 seconds. The failing row goes
        // on as soon as the report arrives, with up to 10 seconds for it.
        var first = await Task.WhenAny(reported.Task, Task.Delay(TimeSpan.FromSeconds(reason is null ? 2 : 10)));
        if (reason is null) Assert.NotSame(reported.Task, first);
        else Assert.Equal($"https://mudline.dev/games: {reason}", await reported.Task);
    }
}
