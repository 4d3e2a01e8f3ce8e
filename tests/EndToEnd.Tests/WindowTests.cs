/*
 * Starts the game as a separate process with a real window and judges it from outside, by exit
 * code, standard error and the pixels of the screenshots it saves. Most runs go through
 * RunInWindow, which takes a start command from WindowLauncher, appends the executable and the
 * game's arguments, and hands the whole to GameProcess. The test for a missing display builds its
 * own command, because WindowLauncher would look for a virtual display. Screenshot checks sample
 * fixed pixel rectangles, so they depend on the window size and on where each scene draws its
 * parts. Each test works in a new folder of its own.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>
/// Runs the real executable in a window: on the display when there is one, else on a virtual
/// X server through xvfb-run. Where neither exists the tests are skipped, unless
/// SKYROUTE_REQUIRE_DISPLAY=1 (CI), where that is a failure.
/// </summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limit for one game process, not for a whole test: the house ad test starts two, one after
    /// the other.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // The showcase's sky gradient, top and horizon colours.
    private static readonly (int R, int G, int B) SkyTop = (52, 108, 196);
    /// <summary>
    /// Higher than SkyTop in all three channels, so sky sampled further down must read lighter.
    /// </summary>
    private static readonly (int R, int G, int B) SkyHorizon = (196, 218, 236);

    [SkippableFact]
    public void Showcase_SavesItsLastFrame_ShowingSkyPanelAndText()
    {
        string folder = NewFolder();
        // Neither "shots" nor "nested" exists yet, so the file check below also proves that the
        // missing folders were made on the way.
        string png = Path.Combine(folder, "shots", "nested", "showcase.png");
        GameProcess.Result result = RunInWindow(["--scene", "showcase", "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.StandardError);
        Assert.True(File.Exists(png), "no screenshot at " + png + "\n" + result.StandardError);

        PngImage image = PngImage.Load(png);
        // The rectangles below are in pixels of a 1280x720 image; at another size they would miss
        // the things they are named after.
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Sky, top right: a colour of the gradient, lighter toward the horizon.
        (double R, double G, double B) top = image.Mean(700, 5, 560, 10);
        (double R, double G, double B) lower = image.Mean(700, 60, 560, 10);
        output.WriteLine($"sky top {top}, lower {lower}");
        // These bounds only place the strip somewhere on the gradient, with some slack. Its hue
        // and direction are checked next.
        AssertBetween(top.R, SkyTop.R, SkyHorizon.R, "sky red");
        AssertBetween(top.G, SkyTop.G, SkyHorizon.G, "sky green");
        AssertBetween(top.B, SkyTop.B, SkyHorizon.B, "sky blue");
        // Blue leads red by 144 at the top colour (196 - 52) but by exactly 40 at the horizon
        // colour (236 - 196), so a sky painted wholly in the horizon colour fails here.
        Assert.True(top.B > top.R + 40, "the sky is not blue: " + top);
        // Over the full gradient red gains 144 and green 110, but the two strips lie only 55 rows
        // apart, hence the small margins. Blue gains just 40 in all and is left out.
        Assert.True(lower.R > top.R + 3 && lower.G > top.G + 2, "no gradient toward the horizon: " + top + " above " + lower);

        // The panel (top left, dark) is not sky.
        (double R, double G, double B) card = image.Mean(300, 180, 100, 60);
        output.WriteLine($"card {card}");
        // Adds up the distances of the three channels. For example, sky (60, 114, 198) against
        // card (20, 24, 32) gives 40 + 90 + 166 = 296, well over the limit.
        Assert.True(Math.Abs(card.R - top.R) + Math.Abs(card.G - top.G) + Math.Abs(card.B - top.B) > 120, "the panel looks like the sky: " + card);

        // The title: light glyphs on the dark card.
        List<double> title = image.Luminance(47, 43, 330, 40);
        // Shares of the sampled values, not counts. The cast matters: dividing two integers would
        // give 0 for any share below one.
        double bright = title.Count(v => v > 200) / (double)title.Count;
        double dark = title.Count(v => v < 90) / (double)title.Count;
        output.WriteLine($"title bright {bright:P1}, dark {dark:P1}");
        // Both shares are needed: an empty dark card has no bright values, and a blank light patch
        // has no dark ones.
        Assert.True(bright > 0.03 && dark > 0.2, $"no text in the title's place: {bright:P1} bright, {dark:P1} dark");

        // The 3D view below the horizon is neither sky nor one flat colour.
        List<double> ground = image.Luminance(0, 420, 1280, 300);
        double mean = ground.Average();
        // Standard deviation of the brightness. One flat colour gives 0; half the values at 100
        // and half at 120 give 10, which passes.
        double spread = Math.Sqrt(ground.Sum(v => (v - mean) * (v - mean)) / ground.Count);
        Assert.True(spread > 8, "the ground is flat: spread " + spread);
    }

    [SkippableFact]
    public void HouseAds_OverGameplay_ShowBothBannerSlots_TheAdBreakCountdown_AndAnInterstitial()
    {
        string folder = NewFolder();
        string breakPng = Path.Combine(folder, "ad-break.png");
        string interPng = Path.Combine(folder, "interstitial.png");

        // Banners at 0.8 s, the ad break at 1.5 s; no full-screen ad fills, so the countdown shows.
        GameProcess.Result result = RunInWindow(["--scene", "ads", "--seed", "3", "--ads", "interstitial=0,secondary=0", "--seconds", "2.3",
            "--screenshot", breakPng, "--data-dir", Path.Combine(folder, "data")]);
        // Checked before the image is loaded, so a failed run reports the game's own error output
        // and not a missing file.
        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.StandardError);
        PngImage shot = PngImage.Load(breakPng);
        (double R, double G, double B) small = shot.Mean(560, 4, 160, 24);   // 320x50 at top centre
        (double R, double G, double B) rect = shot.Mean(10, 110, 180, 50);   // 300x250 at top left, its text part
        (double R, double G, double B) bar = shot.Mean(800, 10, 200, 40);    // the letterbox beside the banner
        output.WriteLine($"small banner {small}, medium rectangle {rect}, letterbox {bar}");
        // Compared with the letterbox in the same shot, so the check asks whether a card stands
        // out there and not for its exact colour.
        Assert.True(small.R > bar.R + 40 && small.G > bar.G + 40, "no banner card at top centre: " + small + " beside " + bar);
        Assert.True(rect.R > bar.R + 40 && rect.B > bar.B + 40, "no medium rectangle at top left: " + rect);
        // Counts ring-coloured pixels in a 130 by 130 square centred across the window (x 575 to
        // 704). The limit of 400 is about 2.4% of its 16,900 pixels, so a thin ring is enough but
        // a few stray pixels are not.
        int ring = 0;
        for (int y = 300; y < 430; y++)
        {
            for (int x = 575; x < 705; x++)
            {
                (byte r, byte g, byte b) = shot.Pixel(x, y);
                // Strong red, middling green and weak blue count as orange: (255, 160, 40) adds 1,
                // while white fails on green and blue. The conditional applies to the whole chain
                // of conditions.
                ring += r > 200 && g is > 120 and < 200 && b < 90 ? 1 : 0;
            }
        }

        output.WriteLine($"countdown ring pixels {ring}");
        Assert.True(ring > 400, "no countdown ring in the middle: " + ring + " orange pixels");

        // With the seeded fill the interstitial shows at the break; its close button unlocks 2 s later.
        result = RunInWindow(["--scene", "ads", "--seed", "3", "--seconds", "4.2", "--screenshot", interPng, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.StandardError);
        shot = PngImage.Load(interPng);
        (double R, double G, double B) card = shot.Mean(760, 445, 270, 50);
        (double R, double G, double B) shade = shot.Mean(20, 650, 150, 50);
        (double R, double G, double B) close = shot.Mean(1110, 35, 50, 20);
        output.WriteLine($"interstitial card {card}, shade {shade}, close {close}");
        // All three channels must be high, so a merely tinted or half-shaded card does not pass.
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, "no house interstitial card: " + card);
        Assert.True(shade.R < 60 && shade.G < 60, "the game is not shaded behind the interstitial: " + shade);
        Assert.True(close.R > 200, "the close button is not lit after its lock: " + close);
    }

    [SkippableFact]
    public void BareLoop_OnlyClears_AndStillSavesTheScreenshot()
    {
        string folder = NewFolder();
        string png = Path.Combine(folder, "bare.png");
        GameProcess.Result result = RunInWindow(["--scene", "bare", "--frames", "10", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.StandardError);
        PngImage image = PngImage.Load(png);
        (double R, double G, double B) a = image.Mean(0, 0, 40, 40);
        (double R, double G, double B) b = image.Mean(1240, 680, 40, 40);
        // The patches are opposite corners of a 1280x720 frame. Exact equality of the averages is
        // fair because both have the same size and should hold one single colour.
        Assert.Equal(a, b);
    }

    [SkippableFact]
    public void WithoutADisplay_OneLineSaysWhatToDo_AndTheExitCodeIs3()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 on Linux");
        // Built by hand because RunInWindow would turn to xvfb-run when DISPLAY is missing, and
        // the game would then get a display after all.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.ExecutablePath);
        info.ArgumentList.Add("--scene");
        info.ArgumentList.Add("showcase");
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("5");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(NewFolder(), "data"));
        // The start info begins with a copy of this process's environment, so the removals reach
        // only the child. Both variables go, as either one could still lead a window library to a
        // display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        GameProcess.Result result = GameProcess.RunProcess(info, Timeout);

        Assert.Equal(3, result.ExitCode);
        string[] lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines marked [info] are allowed; whatever else reaches standard error counts as a
        // problem, and there must be exactly one.
        string[] problems = lines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();
        Assert.Single(problems);
        Assert.Contains("--headless", problems[0], StringComparison.Ordinal);
        // Started through dotnet, the advice names the same command; the native launcher names itself.
        Assert.Contains("xvfb-run -a dotnet SkyRoute.dll", problems[0], StringComparison.Ordinal);
        // .NET begins each stack trace line this way, so its absence shows the failure was
        // reported as a message and not as an exception dump.
        Assert.DoesNotContain("   at ", result.StandardError, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void WithoutAGlContext_OneLineSaysWhatToDo_AndTheExitCodeIs3()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the context check is for X11 on Linux");

        // Mesa finds no driver here, so the display can make no GL context: the native library's
        // own window start used to go on into GL set-up through unloaded entry points (signal 11).
        GameProcess.Result result = RunInWindow(
            ["--scene", "showcase", "--frames", "5", "--data-dir", Path.Combine(NewFolder(), "data")],
            new Dictionary<string, string> { ["LIBGL_DRIVERS_PATH"] = "/nonexistent-gl-drivers", ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        // Skips only when the game ran well and its log names neither of Mesa's software
        // renderers. If one is named and the exit code is still 0, the run goes on and fails at
        // the next check.
        Skip.If(
            result.ExitCode == 0 && !result.StandardError.Contains("llvmpipe", StringComparison.Ordinal) && !result.StandardError.Contains("softpipe", StringComparison.Ordinal),
            "this GL driver does not read Mesa's driver path");

        Assert.True(result.ExitCode == 3, "exit code " + result.ExitCode + "\n" + result.StandardError);
        // Counts only lines with the game's own prefix, since the graphics libraries may write
        // their own complaints to the same stream.
        string[] ours = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("SkyRoute: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(ours);
        Assert.Contains("cannot open a window: the display cannot make an OpenGL 3.3 context", ours[0], StringComparison.Ordinal);
        Assert.Contains("--headless", ours[0], StringComparison.Ordinal);
        Assert.Contains("xvfb-run", ours[0], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.StandardError, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AServerThatResetsWhenItsLastClientLeaves_StillGetsTheWindow()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 on Linux");
        string? upstream = ResettingDisplay.SocketOf(Environment.GetEnvironmentVariable("DISPLAY"));
        string? spare = Environment.GetEnvironmentVariable("SKYROUTE_SPARE_DISPLAY");
        // A missing spare number needs no check of its own: TryParse returns false for null.
        if (upstream == null || !int.TryParse(spare, out int number))
        {
            const string reason = "needs DISPLAY=:N and a free display number in SKYROUTE_SPARE_DISPLAY";
            Assert.False(Environment.GetEnvironmentVariable("SKYROUTE_REQUIRE_DISPLAY") == "1", reason);
            Skip.If(true, reason);
            // Skip.If has already thrown by now. The return tells the compiler that past this
            // block upstream is not null and number is assigned.
            return;
        }

        // As under xvfb-run: the game is the server's only client. A probe that hung up before the
        // window connected left the window's connection to the reset, and the process died (signal 11).
        using var display = new ResettingDisplay(number, upstream);
        // The DISPLAY override reaches only the child. WindowLauncher still reads this process's
        // own DISPLAY when it picks the command, so the two may name different servers.
        GameProcess.Result result = RunInWindow(
            ["--scene", "bare", "--frames", "3", "--width", "320", "--height", "240", "--data-dir", Path.Combine(NewFolder(), "data")],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.StandardError);
        Assert.Contains("Window opened", result.StandardError, StringComparison.Ordinal);
        Assert.Equal(0, display.Refused);
    }

    /// <summary>
    /// Takes the two ends in either order and widens the range by 12 on both sides: 52 and 196
    /// accept 40 to 208, ends included.
    /// </summary>
    private static void AssertBetween(double value, int a, int b, string what)
    {
        int low = Math.Min(a, b) - 12;
        int high = Math.Max(a, b) + 12;
        Assert.True(value >= low && value <= high, $"{what} {value:0.0} is outside {low}..{high}");
    }

    /// <summary>
    /// The random part of the name keeps runs apart, even when several go on at once under the same
    /// temporary folder.
    /// </summary>
    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyroute-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Runs the game on the display, or on a virtual one; skips (or fails, where one is required) when there is neither.</summary>
    private GameProcess.Result RunInWindow(IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        bool required = Environment.GetEnvironmentVariable("SKYROUTE_REQUIRE_DISPLAY") == "1";
        ProcessStartInfo? info = WindowLauncher(out string? reason);
        if (info == null)
        {
            if (required)
            {
                Assert.Fail("A window is required (SKYROUTE_REQUIRE_DISPLAY=1) but " + reason);
            }

            output.WriteLine("Skipped: " + reason);
            // Always throws, as Assert.Fail does above, so the code below never sees a null info;
            // that is what the "!" there relies on.
            Skip.If(true, reason);
        }

        // Must come before the game's arguments: in both launch forms it follows "dotnet", which
        // takes it as the program to run and passes on the rest.
        info!.ArgumentList.Add(GameProcess.ExecutablePath);
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            // Replaces an inherited variable of the same name or adds a new one; the others stay
            // as they were.
            info.Environment[key] = value;
        }

        GameProcess.Result result = GameProcess.RunProcess(info, Timeout);
        // Written before the caller asserts anything, so a failing test has the game's log in its
        // output.
        output.WriteLine(result.StandardError);
        return result;
    }

    /// <summary>
    /// Returns a command that still lacks the program and its arguments, or null with the reason
    /// set. On success the reason is null.
    /// </summary>
    private static ProcessStartInfo? WindowLauncher(out string? reason)
    {
        reason = null;
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Outside Linux a display is taken for granted. On Linux only DISPLAY counts, and an empty
        // value is the same as none.
        bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (hasDisplay)
        {
            info.FileName = "dotnet";
            return info;
        }

        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            reason = "there is no DISPLAY and no xvfb-run (install the xvfb package)";
            return null;
        }

        info.FileName = xvfb;
        // With -a, xvfb-run picks a free server number; the text after -s goes to the server as
        // one argument, so it needs no quotes. The -noreset option keeps the server from resetting
        // when its last client leaves. "dotnet" comes last because the command to run follows the
        // options.
        foreach (string a in (string[])["-a", "-s", "-screen 0 1280x720x24 -noreset", "dotnet"])
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder has the file or PATH is unset.
    /// It checks only that the file exists.
    /// </summary>
    private static string? FindOnPath(string program)
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(f => Path.Combine(f, program)).FirstOrDefault(File.Exists);
    }
}
