using SkyRoute.Engine.Core;
using SkyRoute.Game.Analytics;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Analytics;

/// <summary>The real menu on a data folder whose event log cannot be written, and then can again.</summary>
public sealed class AnalyticsWriteFailureTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _log = new();

    public AnalyticsWriteFailureTests() => Log.Written += OnLog;

    public void Dispose() => Log.Written -= OnLog;

    [Theory]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 30)]
    public void A_failing_event_log_is_logged_once_tried_again_with_pauses_and_its_recovery_logged(double frame)
    {
        using var rig = new MenuRig();
        string path = Path.Combine(rig.Data.Folder, AnalyticsLog.FileName);
        Directory.CreateDirectory(path); // a folder where the log should be: every write fails

        rig.Load();
        AnalyticsManager manager = AnalyticsManager.Instance!;
        int sent = 0;
        Step(rig, manager, frame, 90, ref sent);

        Assert.True(sent > 2000);
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not write analytics events to " + path, StringComparison.Ordinal));
        Assert.Single(_log, l => l.Message.StartsWith("Could not resolve all Telvane dependencies: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, l => l.Message.Contains("   at ", StringComparison.Ordinal)); // no stack traces
        Assert.False(manager.IsDebuggable);

        // Writes are tried again after a pause that doubles, not at every event: 1+2+4+8+16+32 s fit in 90 s.
        Directory.Delete(path);
        Step(rig, manager, frame, 1, ref sent);
        Assert.False(File.Exists(path), "a write was tried before its pause was over");

        Step(rig, manager, frame, 64, ref sent);
        (LogLevel level, string recovered) = Assert.Single(_log, l => l.Message.StartsWith("Analytics events written to " + path + " again", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, level);
        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Message.StartsWith("Telvane dependencies resolved after ", StringComparison.Ordinal));
        Assert.True(manager.IsDebuggable);
        List<string> names = AnalyticsLog.ReadEventNames(rig.Data.Folder);
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Equal("tick", n));
        Assert.Contains("after 7 failed attempts", recovered, StringComparison.Ordinal); // at 0, 1, 3, 7, 15, 31 and 63 s
    }

    /// <summary>Runs the menu for <paramref name="seconds"/>, an event sent every frame; a finished check reaches the main thread before each frame.</summary>
    private static void Step(MenuRig rig, AnalyticsManager manager, double frame, double seconds, ref int sent)
    {
        double end = rig.Host.World.Time.RealTime + seconds;
        while (rig.Host.World.Time.RealTime < end)
        {
            manager.LogEvent("tick");
            sent++;
            manager.PendingCheck?.Wait();
            rig.Host.RunFrame(frame);
        }
    }

    private void OnLog(LogLevel level, string message) => _log.Add((level, message));
}
