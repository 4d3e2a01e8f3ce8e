/*
 * Tests how the analytics manager checks its dependencies at start-up: the first delay, the
 * growing pauses between failed checks, what gets logged, and what callers see before and after
 * success. A static override feeds the check from a field that a test can change midway, so a
 * failure can turn into a recovery without a new manager. Place builds the manager without running
 * a frame, and Settle then advances time frame by frame. Events are checked in two places, the log
 * echo and the analytics file in the test's temporary folder.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Analytics;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// The text ends in the status name, so it matches only while _status is UnavailablePermission.
    /// </summary>
    private const string Failed = "Could not resolve all Telvane dependencies: UnavailablePermission";

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-analytics-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private DependencyStatus _status = DependencyStatus.Available;

    public AnalyticsManagerTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        // Reads the field at each check, not once, so a new _status counts from the next check on.
        // It must be set before a manager runs its first frame, and it is static, so Dispose
        // clears it.
        AnalyticsDependencies.Override = () => _status;
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        AnalyticsDependencies.Override = null;
        // The host goes before the folder it keeps its data in.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void DelayZero_ChecksInTheSceneStartFrame_AndSucceeds()
    {
        AnalyticsManager manager = Place(0f);
        Assert.Equal(0, manager.Attempts);
        _host.RunFrame();
        Assert.Equal(1, manager.Attempts);

        Settle(manager, 1);
        Assert.True(manager.IsDebuggable);
        Assert.NotNull(manager.AppHandle);
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // delay, seconds failing, checks by then (the first after the delay, then pauses of max(delay, 1 s), doubling)
    [InlineData(0f, 40.0, 6)] // 0, 1, 3, 7, 15, 31
    [InlineData(0.25f, 40.0, 6)] // 0.25, 1.25, 3.25, 7.25, 15.25, 31.25
    [InlineData(2f, 40.0, 5)] // 2, 4, 8, 16, 32
    public void FailingCheck_LogsItsStatusOnce_AndRetriesWithGrowingPauses_ThenLogsTheRecovery(float delay, double seconds, int attempts)
    {
        _status = DependencyStatus.UnavailablePermission;
        AnalyticsManager manager = Place(delay);

        // Frames are counted at 60 a second, so 40 s is 2400 frames. With a delay of 0.25 the
        // first pause is max(0.25, 1) = 1 s, so the second check falls at 1.25 s and the third,
        // after 2 s more, at 3.25 s.
        Settle(manager, (int)Math.Round(seconds * 60));

        Assert.Equal(attempts, manager.Attempts);
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Message == Failed);
        Assert.False(manager.IsDebuggable);

        // Another failure is worth its own line.
        _status = DependencyStatus.UnavailableOther;
        // This runs on to 80 s. Doubling puts the next check at 63 to 64 s and the one after past
        // 126 s, so exactly one more falls in this stretch. The 70 s below reach 150 s and take in
        // the one that succeeds.
        Settle(manager, 40 * 60);
        Assert.Equal(attempts + 1, manager.Attempts);
        Assert.Single(_log, l => l.Level == LogLevel.Error && l.Message == "Could not resolve all Telvane dependencies: UnavailableOther");

        _status = DependencyStatus.Available;
        Settle(manager, 70 * 60);
        Assert.True(manager.IsDebuggable);
        Assert.Equal(attempts + 2, manager.Attempts);
        Assert.Contains((LogLevel.Info, "Telvane dependencies resolved after " + (attempts + 1) + " failed checks"), _log);
    }

    [Fact]
    public void BeforeSuccess_NoEcho_AfterIt_TheFiveEchoForms_AndEveryEventIsLogged()
    {
        _status = DependencyStatus.UnavailableOther;
        AnalyticsManager manager = Place(0f);
        // Two frames are enough for the first check to fail. The next is due 1 s later, and the 70
        // frames below, about 1.17 s, carry the manager past it.
        Settle(manager, 2);
        manager.LogEvent("early");
        Assert.DoesNotContain(_log, l => l.Message.StartsWith("LogEvent", StringComparison.Ordinal));

        _status = DependencyStatus.Available;
        Settle(manager, 70);
        Assert.True(manager.IsDebuggable);
        _log.Clear();
        manager.LogEvent("a");
        manager.LogEvent("b", "lvl", -3);
        manager.LogEvent("c", "name", "x y");
        manager.LogEventParameter("d", "coins", 250);
        manager.LogEventParameter("e", "plane", "Jet");

        Assert.Equal(
        [
            "LogEvent().eventName:  a",
            "LogEvent().eventName:  b | parameterName:  lvl | (int)parameterValue:  -3",
            "LogEvent().eventName:  c | parameterName:  name | (string)parameterValue:  x y",
            "LogEventParameter().eventName:  d | parameterName:  coins | (int)parameterValue:  250",
            "LogEventParameter().eventName:  e | parameterName:  plane | (string)parameterValue:  Jet",
        ], _log.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
        // The early event is in the file although it had no echo, so only the echo waits for the
        // dependency check. It takes lines[0], which shifts the others: "a" is lines[1] and "b" is
        // lines[2].
        Assert.Equal(["early", "a", "b", "c", "d", "e"], AnalyticsLog.ReadEventNames(_dir));
        string[] lines = File.ReadAllLines(Path.Combine(_dir, AnalyticsLog.FileName));
        Assert.Contains("\"params\":{\"lvl\":-3}", lines[2], StringComparison.Ordinal);
        Assert.Contains("\"params\":{\"coins\":250}", lines[4], StringComparison.Ordinal);
        Assert.Contains("\"params\":{\"plane\":\"Jet\"}", lines[5], StringComparison.Ordinal);
        Assert.DoesNotContain("params", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Instance_WithNone_IsAbsent_WithOne_FindsAndKeepsIt()
    {
        Assert.Null(AnalyticsManager.Instance);
        Assert.Equal(0, _host.World.ObjectCount);

        AnalyticsManager placed = Place(5f);
        // Reading Instance has a side effect: it marks the found manager to survive scene loads.
        // This check has to come before the first read that can find it.
        Assert.False(placed.SceneObject.SurvivesSceneLoads);
        Assert.Same(placed, AnalyticsManager.Instance);
        Assert.True(placed.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void DelayedRoutine_OutlivesItsScene()
    {
        _host.RegisterScene(0, "a", static () => new SceneObject("Analytics manager").AddComponent(new AnalyticsManager { initializationDelay = 2f }));
        _host.RegisterScene(1, "b", static () => new SceneObject("empty"));
        _host.LoadScene(0);
        _host.RunFrame();
        // Looked up through the world, because Instance would mark the manager to survive and the
        // scene change would then not destroy it.
        AnalyticsManager manager = _host.World.FindObjectOfType<AnalyticsManager>()!;
        _host.World.Scenes.LoadAsync(1);
        _host.RunFrame();
        Assert.False(manager.IsAlive());

        // At 60 frames a second, 125 frames are about 2.08 s, just past the 2 s delay. The check
        // has to run even though its manager is already destroyed.
        Settle(manager, 125);
        Assert.Equal(1, manager.Attempts);
    }

    private AnalyticsManager Place(float delay)
    {
        AnalyticsManager? made = null;
        // Only builds the object. The delay and the first check need frames, so Attempts is still
        // 0 when this returns.
        _host.Build(() => made = new SceneObject("Analytics manager").AddComponent(new AnalyticsManager { initializationDelay = delay }));
        return made!;
    }

    /// <summary>Runs frames; before each, lets a finished check's hand-over reach the main thread's queue.</summary>
    private void Settle(AnalyticsManager manager, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Without this wait, the frame in which a check's result arrives would depend on
            // thread timing, and the exact attempt counts could vary between runs. With no check
            // pending there is nothing to wait for.
            manager.PendingCheck?.Wait();
            _host.RunFrame();
        }
    }

    private void OnLog(LogLevel level, string message) => _log.Add((level, message));
}
