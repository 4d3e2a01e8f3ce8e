using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.TestSupport;

/// <summary>
/// The real gameplay scene of the shipped content in a headless host, with the game's whole
/// build list registered (so home and restart load real scenes), in a temporary data folder.
/// Loads with the chosen level and plane as the menu would have stored them; the steps of a
/// level (fly-by, briefing, flight) are walked the way a player walks them.
/// </summary>
public sealed class GameplayRig : IDisposable
{
    /// <summary>Longest a step of the level may take before the rig gives up, seconds of play.</summary>
    public const double Patience = 120;

    public GameplayRig(int level = 1, int plane = 1, bool autopilot = false, HostOptions? options = null)
    {
        Data = new TempDataFolder();
        Content = ShippedContent.Load();
        options ??= new HostOptions();
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = Data.Folder,
            FrameStep = options.FrameStep,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            RethrowErrors = options.RethrowErrors,
            UtcStart = options.UtcStart ?? new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc),
        });

        // Into this rig's own world, current from here on: it goes when the host ends.
        App.Autopilot = autopilot;
        GameContent.Use(Content);
        BuildList.Register(Host.World.Scenes);
        StoredSettings.SetInt(SettingsKeys.SelectedLevel, level);
        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, plane);

        // As the menu leaves them: it stores only a level reached and a plane owned.
        if (level > 1)
        {
            StoredSettings.SetInt(SettingsKeys.UnlockedLevels, level);
        }

        if (plane >= 1 && plane <= Content.Economy.planeIsLocked.Length)
        {
            Content.Economy.planeIsLocked[plane - 1] = false;
        }
    }

    public HeadlessHost Host { get; }

    public TempDataFolder Data { get; }

    /// <summary>This rig's own copy of the shipped content (its coins and locks change as it plays).</summary>
    public GameContent Content { get; }

    public GameManager Gm => GameManager.instance is { } gm && ReferenceEquals(gm.SceneObject.World, Host.World)
        ? gm
        : throw new InvalidOperationException("No gameplay controller is awake in this rig's world");

    public ObjectiveCanvas Briefing => Host.World.FindObjectOfType<ObjectiveCanvas>(includeInactive: true)
                                       ?? throw new InvalidOperationException("The scene has no briefing panel");

    /// <summary>Loads the gameplay scene and runs its first frame (wake, start): the opening fly-by begins.</summary>
    public GameManager Load()
    {
        Host.LoadScene(BuildList.Gameplay);
        Host.RunFrame();
        return Gm;
    }

    /// <summary>Steps through the opening fly-by until the scene hands over to play (the briefing opens).</summary>
    public GameManager WatchFlyBy()
    {
        GameManager gm = GameManager.instance is { } live && ReferenceEquals(live.SceneObject.World, Host.World) ? live : Load();
        Require(Host.StepUntil(() => gm.hasGamePlayStarted, Patience), "the opening fly-by never handed over to play");
        return gm;
    }

    /// <summary>Steps until the briefing has typed its objective and shows its play button.</summary>
    public GameManager ReadBriefing()
    {
        GameManager gm = WatchFlyBy();
        Require(Host.StepUntil(() => PointerClicks.IsShown(Host, "Play"), Patience), "the briefing never showed its play button");
        return gm;
    }

    /// <summary>Walks the level to flight: the fly-by, the briefing, and the briefing's play button pressed.</summary>
    public GameManager Fly()
    {
        GameManager gm = ReadBriefing();
        Click("Play");
        return gm;
    }

    /// <summary>
    /// Walks a flown level to its level-complete panel: across the finish line, through the
    /// closing cut-scene, the stars and the ad break.
    /// </summary>
    public GameManager FinishLevel()
    {
        GameManager gm = Gm;
        CrossFinishLine();
        Require(Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, Patience), "the level-complete panel never showed");
        return gm;
    }

    /// <summary>Puts an ad layer in before the scene loads; like the real one it survives scene loads.</summary>
    public T AddAds<T>(T ads)
        where T : AdsManager
    {
        Host.Build(() => new SceneObject("Ads").AddComponent(ads));
        return ads;
    }

    /// <summary>Clicks a shown control of the scene by name through the pointer.</summary>
    public void Click(string controlName) => PointerClicks.Click(Host, controlName);

    public bool IsShown(string controlName) => PointerClicks.IsShown(Host, controlName);

    /// <summary>Flies the plane straight into the finish line's volume, as crossing it would.</summary>
    public void CrossFinishLine()
    {
        GameManager gm = Gm;
        SceneObject finish = Host.World.FindWithTag(Tags.FinishLine) ?? throw new InvalidOperationException("The level has no finish line");
        gm.CurrentPlane!.Node.Position = finish.Node.Position;
        Require(Host.StepUntil(() => gm.HasCrossedFinishLine, 2), "touching the finish line did not end the level");
    }

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
    }

    private static void Require(bool held, string what)
    {
        if (!held)
        {
            throw new InvalidOperationException("Gameplay rig: " + what + " within " + Patience + " s");
        }
    }
}
