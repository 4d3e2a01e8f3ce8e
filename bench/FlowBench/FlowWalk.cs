using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Platform.Ads;

namespace SkyRoute.FlowBench;

/// <summary>
/// Walks the flows a player meets, pressing the real controls through the scripted pointer as a
/// player would: the menu idle, the daily wheel's spin, a store purchase, the quit dialog (and
/// stay), Play through to the FLY click, the load, flight on the autopilot, a pause with its ad
/// break, the level's end, then NEXT, RESTART and HOME. Each frame is recorded under the flow its
/// panels show (<see cref="FrameStats.Flow"/>), so the run's table has a row per flow. A control
/// that does not come up in time is passed over and named in <see cref="Skipped"/>.
/// </summary>
public sealed class FlowWalk : Component
{
    private const double PressWait = 0.25;

    private readonly List<Step> _steps = new();
    private int _index = -1;
    private double _until;
    private double _giveUpAt;
    private Button? _target;
    private int _pressStage;
    private bool _dwelling;
    private HouseAdScreen? _adScreen;
    private bool _closingAd;
    private readonly HashSet<string> _shot = new();
    private string? _shown;
    private int _shownFor;
    private long _lastTick;
    private int _lastGcs;
    private string _lastNote = string.Empty;
    private readonly Dictionary<string, string> _adOver = new(StringComparer.Ordinal);

    public FlowWalk(FrameStats stats, double dwellSeconds, double flightSeconds, double finishSeconds)
    {
        Stats = stats;
        double d = dwellSeconds;
        _steps.Add(new Step(null, d));
        _steps.Add(new Step("DailySpinButton", 1));
        _steps.Add(new Step("SpinNowButton", d + 6));
        _steps.Add(new Step("PrizeOkButton", 1, Optional: true));
        _steps.Add(new Step("DailySpinBackButton", 1, Optional: true));
        _steps.Add(new Step("StoreButton", 1));
        _steps.Add(new Step("CoinTabButton", 1, Optional: true));
        _steps.Add(new Step("CoinPackButton1", d));
        _steps.Add(new Step("StoreBackButton", 1));
        _steps.Add(new Step("QuitButton", d));
        _steps.Add(new Step("QuitNoButton", 1, Timeout: 10));
        _steps.Add(new Step("PlayButton", 1));
        _steps.Add(new Step("ModeButton1", 1));
        _steps.Add(new Step("ModeNextButton", 1, Optional: true, Timeout: 1.5));
        _steps.Add(new Step("LevelButton1", 1));
        _steps.Add(new Step("LevelNextButton", 1, Optional: true, Timeout: 1.5));
        _steps.Add(new Step("PlaneNextButton", 2));
        _steps.Add(new Step(null, flightSeconds, WaitForPlay: true, Timeout: 90));
        _steps.Add(new Step("Pause", 4));
        _steps.Add(new Step("Resume", 1, Timeout: 10));
        _steps.Add(new Step("Next", 3, Timeout: finishSeconds));
        _steps.Add(new Step(null, flightSeconds, WaitForPlay: true, Timeout: 90));
        _steps.Add(new Step("Pause", 4));
        _steps.Add(new Step("Restart", 2, Timeout: 10));
        _steps.Add(new Step(null, flightSeconds, WaitForPlay: true, Timeout: 90));
        _steps.Add(new Step("Pause", 4));
        _steps.Add(new Step("Home", 2, Timeout: 10));
        _steps.Add(new Step(null, d));
    }

    public FrameStats Stats { get; }

    /// <summary>The presses made, with the real time and the flow on show.</summary>
    public List<string> Pressed { get; } = new();

    /// <summary>Controls that never came up, in the order they were waited for.</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>Called with a flow's name in its 30th frame on show, the first time it shows (to save a picture of it).</summary>
    public Action<string>? Shot { get; set; }

    /// <summary>Tells whether the last frame showed the kept 3D view again; with it, <see cref="Reused"/> counts such frames per flow.</summary>
    public Func<bool>? ViewReused { get; set; }

    /// <summary>Frames per flow whose 3D view was the kept image shown again.</summary>
    public Dictionary<string, int> Reused { get; } = new();

    /// <summary>Tells whether the last frame drew its 3D view anew only where models moved; with it, <see cref="Patched"/> counts such frames per flow.</summary>
    public Func<bool>? ViewPatched { get; set; }

    /// <summary>Frames per flow whose 3D view was the kept image with the moved part drawn anew.</summary>
    public Dictionary<string, int> Patched { get; } = new();

    /// <summary>With it, each frame over 16.7 ms (from one frame's start to the next) is noted in <see cref="Hitches"/>, with what this says of the frame.</summary>
    public Func<string>? FrameNote { get; set; }

    /// <summary>The long frames: flow, milliseconds, collections and what <see cref="FrameNote"/> said.</summary>
    public List<string> Hitches { get; } = new();

    protected override void OnFrame()
    {
        World world = SceneObject.World;
        double now = world.Time.RealTime;
        if (FrameNote != null)
        {
            long tick = RealClock.Timestamp();
            int gcs = GC.CollectionCount(0) + (GC.CollectionCount(1) << 10) + (GC.CollectionCount(2) << 20);
            double ms = _lastTick != 0 ? RealClock.SecondsBetween(_lastTick, tick) * 1000.0 : 0;
            string note = FrameNote();
            if (ms > 16.7 && Stats.Flow != null)
            {
                int d = gcs - _lastGcs;
                Hitches.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{Stats.Flow}\t{ms:F1}\tgc0 {d & 1023} gc1 {(d >> 10) & 1023} gc2 {d >> 20}\t{note}\tbefore: {_lastNote}"));
            }

            _lastTick = tick;
            _lastGcs = gcs;
            _lastNote = note;
        }

        if (!_adScreen.IsAlive())
        {
            _adScreen = world.FindObjectOfType<HouseAdScreen>(includeInactive: true);
        }

        if (ViewReused != null && Stats.Flow is { } drawn && ViewReused())
        {
            Reused[drawn] = Reused.GetValueOrDefault(drawn) + 1;
        }

        if (ViewPatched != null && Stats.Flow is { } patched && ViewPatched())
        {
            Patched[patched] = Patched.GetValueOrDefault(patched) + 1;
        }

        string? flow = FlowNow(world);
        Stats.Flow = _adScreen is { Panel.Enabled: true } ? AdOver(flow) : flow;
        if (Shot != null && Stats.Flow is { } shown)
        {
            _shownFor = shown == _shown ? _shownFor + 1 : 0;
            _shown = shown;
            if (_shownFor == 30 && _shot.Add(shown))
            {
                Shot(shown);
            }
        }
        if (_index < 0)
        {
            // The menu's own unattended player would walk it its way: this walk drives it instead.
            SceneObject.Destroy(world.FindByName("Menu autopilot"));
            Begin(0, now);
            return;
        }

        if (_index >= _steps.Count)
        {
            return;
        }

        if (_target != null)
        {
            Press(world.Input, now);
            return;
        }

        // An ad shown over a flow (the quit dialog's, the pause's, the level end's) is closed as soon as it lets itself be, as a player would; the step waits.
        if (_adScreen is { Panel.Enabled: true, CloseButton: { IsReachable: true, Interactable: true } close } && !_closingAd)
        {
            _closingAd = true;
            _target = close;
            _pressStage = 0;
            Pressed.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{now:F1}s Close ad"));
            Press(world.Input, now);
            return;
        }

        Step step = _steps[_index];
        if (_adScreen is { Panel.Enabled: true } && !_dwelling && step.Click != null)
        {
            // Nothing under the ad takes a press until it is closed.
            _giveUpAt = Math.Max(_giveUpAt, now + 1);
            return;
        }

        if (_dwelling || step.Click == null)
        {
            // Flight is timed from when play starts, after the load, the briefing and the fly-by.
            if (step.WaitForPlay && !InPlay(world) && now < _giveUpAt)
            {
                _until = now + step.Dwell;
                return;
            }

            if (now >= _until)
            {
                Begin(_index + 1, now);
            }

            return;
        }

        if (now < _until)
        {
            return;
        }

        _target = Reachable(world, step.Click);
        if (_target == null)
        {
            if (now >= _giveUpAt)
            {
                if (!step.Optional)
                {
                    Skipped.Add(step.Click);
                }

                Begin(_index + 1, now);
            }

            return;
        }

        _pressStage = 0;
        Pressed.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{now:F1}s {step.Click} ({Stats.Flow})"));
        Press(world.Input, now);
    }

    /// <summary>The flow the frame belongs to, by what is on show. Interned strings: the same object each frame.</summary>
    private static string? FlowNow(World world)
    {
        if (MainMenu.Instance.IsAlive() && MainMenu.Instance is { } menu)
        {
            return menu.dailySpinCanvas is { Enabled: true } ? "wheel spin"
                : menu.storeCanvas is { Enabled: true } ? "store"
                : menu.quitCanvas is { Enabled: true } ? "quit dialog"
                : menu.playerSelectionCanvas is { Enabled: true } ? "plane + FLY"
                : menu.modeSelectionCanvas is { Enabled: true } || menu.levelSelectionCanvas is { Enabled: true } ? "mode + level"
                : "menu idle";
        }

        if (GameManager.instance.IsAlive() && GameManager.instance is { } gm)
        {
            return gm.pauseCanvas is { Enabled: true } ? "pause + ad break"
                : gm.levelCompleteCanvas is { Enabled: true } ? "level complete"
                : gm.gameplayCanvas is { Enabled: true } ? "flight"
                : "briefing + cut";
        }

        return null;
    }

    /// <summary>"ad over" the flow under it: made once per flow, the same string after.</summary>
    private string AdOver(string? flow)
    {
        flow ??= "loading";
        if (!_adOver.TryGetValue(flow, out string? name))
        {
            name = "ad over " + flow;
            _adOver.Add(flow, name);
        }

        return name;
    }

    private static bool InPlay(World world) =>
        !world.Scenes.IsPreparing && GameManager.instance.IsAlive() && GameManager.instance is { gameplayCanvas: { Enabled: true } };

    private static Button? Reachable(World world, string name)
    {
        for (int i = 0; i < world.ObjectCount; i++)
        {
            SceneObject o = world.GetObjectAt(i);
            if (!o.IsDestroyed && string.Equals(o.Name, name, StringComparison.Ordinal) && o.GetComponent<Button>() is { IsReachable: true, Interactable: true } b)
            {
                return b;
            }
        }

        return null;
    }

    private void Begin(int index, double now)
    {
        _index = index;
        _dwelling = false;
        if (_index >= _steps.Count)
        {
            App.Quit();
            return;
        }

        Step step = _steps[_index];
        _until = now + (step.Click == null ? step.Dwell : PressWait);
        _giveUpAt = now + step.Timeout;
    }

    /// <summary>One stage of a click per frame: over the control, press, release; then the step's dwell.</summary>
    private void Press(InputState input, double now)
    {
        Button target = _target!;
        if (!target.IsReachable || target.Rect is not { } rect)
        {
            _target = null;
            _closingAd = false;
            return;
        }

        Vector2 at = rect.ScreenBounds.Center;
        input.QueueScriptedPointer(at, held: _pressStage == 1);
        _pressStage++;
        if (_pressStage > 2)
        {
            _target = null;
            if (_closingAd)
            {
                _closingAd = false;
                return;
            }

            _dwelling = true;
            _until = now + _steps[_index].Dwell;
        }
    }

    private sealed record Step(string? Click, double Dwell, bool Optional = false, bool WaitForPlay = false, double Timeout = 8);
}
