using System.Text.Json;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>The real game killed outright while its stored settings are being written in the background.</summary>
public sealed class SettingsKillTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The unattended player walks the menu (mode, level and plane stored as it picks them), flies and
    // completes levels (coins, unlocks, the next level stored): settings change in bursts, and each is
    // being written when one of these lines is printed or just after.
    [Theory]
    [InlineData("Scene 2 \"Gameplay\" loaded", 1)]
    [InlineData("Scene 2 \"Gameplay\" loaded", 2)]
    [InlineData("House ad", 3)]
    [InlineData("Scene 1 \"MainMenu\" loaded", 2)]
    public void Killed_in_a_save_burst_the_settings_file_is_the_old_or_the_new_one_whole(string line, int occurrence)
    {
        string settings = Path.Combine(_dir, "settings.json");
        string[] run = ["--headless", "--autopilot", "--scene", "1", "--seed", "3", "--data-dir", _dir];
        using (GameProcess.Running game = GameProcess.Start([.. run, "--seconds", "100000"]))
        {
            int seen = 0;
            Assert.True(
                // At that line, or the first like it once a first write has landed: the writer waits for a
                // quiet moment, so on a fast run the early lines can all come before any file exists.
                game.WaitForLine(l => l.Contains(line, StringComparison.Ordinal) && ++seen >= occurrence && File.Exists(settings), Timeout),
                "the game never printed \"" + line + "\" " + occurrence + " times");
            game.KillHard();
        }

        // Whatever instant the kill came at, what is there reads whole.
        Assert.True(File.Exists(settings), "no settings were written before the kill");
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(settings)))
        {
            // The old file or the new one: either way an object of whole 32-bit integers, none cut short.
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.NotEmpty(doc.RootElement.EnumerateObject());
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.True(p.Value.TryGetInt32(out _), p.Name + " is not a whole integer"));
        }

        // The next start finds nothing damaged to set aside.
        GameProcess.Result next = GameProcess.Run([.. run, "--frames", "5"], Timeout);
        Assert.True(next.ExitCode == 0, next.StandardError);
        Assert.DoesNotContain("damaged", next.StandardError, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }
}
