/*
 * Calls CommandLine.Parse in process, without starting the game, and checks both halves of its
 * contract. A usable line gives a LaunchOptions with a null error; an unusable one gives null and
 * an error text of a single line.
 */
using SkyRoute;

namespace SkyRoute.EndToEnd.Tests;

public class CommandLineTests
{
    [Fact]
    public void FullCommandLine_IsParsed()
    {
        // The -4 after --seed is taken as its value despite the leading dash, while --data-dir
        // followed by --headless is refused in the bad cases below.
        LaunchOptions? o = CommandLine.Parse(
            ["--headless", "--frames", "600", "--seconds", "2.5", "--data-dir", "/tmp/x", "--scene", "MainMenu",
             "--autopilot", "--stats", "s.json", "--offline", "--seed", "-4", "--width", "1920", "--height", "1080"],
            out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Autopilot && o.Offline);
        // The word after --autopilot here is --stats, not player, so ModelPlayer stays false.
        Assert.False(o.ModelPlayer);
        Assert.Equal(600, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/x", o.DataFolder);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(-4, o.Seed);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
    }

    [Theory]
    [InlineData(true, "--autopilot", "player", "--headless")]
    [InlineData(true, "--headless", "--autopilot", "player")]
    [InlineData(false, "--autopilot", "--headless")]
    [InlineData(false, "--headless", "--autopilot")]
    public void Autopilot_TakesAnOptionalPlayer(bool modelPlayer, params string[] args)
    {
        LaunchOptions? o = CommandLine.Parse(args, out string? error);
        Assert.Null(error);
        // Headless is checked too because --autopilot must not swallow the option that follows it
        // when player is left out.
        Assert.True(o!.Autopilot && o.Headless);
        Assert.Equal(modelPlayer, o.ModelPlayer);
    }

    [Theory]
    [InlineData("--autopilot", "pilot")] // only "player" is its value; anything else is an argument of its own
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--width", "10")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--wat")]
    [InlineData("headless")]
    public void BadArguments_GiveOneLineError(params string[] args)
    {
        // Parse fills error inside this assertion, so it has to come before the two checks on the
        // text.
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}
