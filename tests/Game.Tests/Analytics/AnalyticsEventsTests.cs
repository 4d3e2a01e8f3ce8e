using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Analytics;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Analytics;

public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-events-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    public AnalyticsEventsTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        AnalyticsLog.SizeLimit = 1024 * 1024;
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SceneStart_LogsMainMenuEntry_Once()
    {
        Place(null);
        _host.StepFrames(3);
        Assert.Equal(["ent_mainMenu"], AnalyticsLog.ReadEventNames(_dir));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EventCheckForQuelmar_SendsOnlyWhileTheLockedObjectIsInactive(bool lockedActive, bool sent)
    {
        var locked = new SceneObject("Locked", lockedActive);
        AnalyticsEvents events = Place(locked);
        _host.RunFrame();
        _log.Clear();

        events.EventCheckForQuelmar("store_open");

        Assert.Equal(sent, AnalyticsLog.ReadEventNames(_dir).Contains("store_open"));

        // "in here" is a debug build's line only: a release build sends the event without it.
        Assert.Equal(sent && DebugBuild, _log.Contains("in here"));
    }

#if DEBUG
    private const bool DebugBuild = true;
#else
    private const bool DebugBuild = false;
#endif

    [Fact]
    public void LocalLogTurnedOff_WritesNothing_TurnedOnAgain_Writes()
    {
        GameSettings.AnalyticsLogEnabled = false;
        AnalyticsLog.LogEvent("Level_Start_1");
        Assert.False(File.Exists(Path.Combine(_dir, AnalyticsLog.FileName)));

        GameSettings.AnalyticsLogEnabled = true;
        AnalyticsLog.LogEvent("Level_Start_2");
        Assert.Equal(["Level_Start_2"], AnalyticsLog.ReadEventNames(_dir));
    }

    [Fact]
    public void FullLog_RollsOverToOnePreviousFile_WholeLinesOnly()
    {
        AnalyticsLog.SizeLimit = 600;
        for (int i = 0; i < 40; i++)
        {
            AnalyticsLog.LogEvent("event_" + i);
        }

        string current = Path.Combine(_dir, AnalyticsLog.FileName);
        string previous = Path.Combine(_dir, AnalyticsLog.PreviousFileName);
        Assert.InRange(new FileInfo(current).Length, 1, 600);
        Assert.InRange(new FileInfo(previous).Length, 1, 600);
        Assert.Equal(2, Directory.GetFiles(_dir, "analytics*").Length);
        List<string> newest = AnalyticsLog.ReadEventNames(_dir);
        Assert.Equal("event_39", newest[^1]);

        // The previous file holds the events just before the current file's first, with none lost between.
        var older = new List<string>();
        foreach (string line in File.ReadAllLines(previous))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            older.Add(doc.RootElement.GetProperty("event").GetString()!);
        }

        int firstCurrent = int.Parse(newest[0]["event_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("event_" + (firstCurrent - 1), older[^1]);
    }

    private AnalyticsEvents Place(SceneObject? locked)
    {
        AnalyticsEvents? made = null;
        _host.Build(() => made = new SceneObject("Analytics events").AddComponent(new AnalyticsEvents { LockedObject = locked }));
        return made!;
    }

    private void OnLog(LogLevel level, string message) => _log.Add(message);
}
