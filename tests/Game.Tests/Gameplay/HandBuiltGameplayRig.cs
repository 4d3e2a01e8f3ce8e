/*
 * Builds a small gameplay scene in code and runs it on a headless host, so tests can drive the
 * controller without the real content. The constructor only stores the choices and registers two
 * scenes; Build runs when the gameplay scene is loaded and makes new objects from those choices.
 * Load stops after the first frame, and Play goes on from there into flight. The economy data and
 * the data folder belong to the rig and outlast a scene reload, while the controller and its scene
 * objects do not. Dispose ends the host and then removes the folder.
 */
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene with every reference the controller uses: panels, labels, the
/// throttle slider, cameras, two sea surfaces, level roots with their cut-scenes and planes.
/// </summary>
internal sealed class HandBuiltGameplayRig : IDisposable
{
    public const int GameplayIndex = 2;
    public const int MenuIndex = 1;

    /// <summary>
    /// Each rig gets its own folder, so settings and logged events from one test cannot show up in
    /// another.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skyroute-gameplay-").FullName;

    /// <summary>
    /// Null kinds gives three levels, the last a passenger one. The number of kinds sets the number
    /// of levels, and planes sizes both the plane list and the economy arrays.
    /// </summary>
    public HandBuiltGameplayRig(LevelType[]? kinds = null, int planes = 2, bool tagEndCutScene = true, float endCutSceneSeconds = 3f)
    {
        Kinds = kinds ?? [LevelType.General, LevelType.General, LevelType.Passenger];
        // The fixed start time gives each run the same clock.
        Host = new HeadlessHost(new HostOptions { DataFolder = _dataDir, UtcStart = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc) });
        // This one object is handed to each scene Build makes, so changes to it carry over a
        // reload. The new arrays start with zero costs and no plane locked.
        Economy = new EconomyData
        {
            totalEconomy = 1000,
            levelsReward = 50,
            planesCost = new int[planes],
            planesNoOfAdsToWatch = new int[planes],
            planeIsLocked = new bool[planes],
        };
        PlaneCount = planes;
        TagEndCutScene = tagEndCutScene;
        EndCutSceneSeconds = endCutSceneSeconds;
        // The menu is a single bare object, enough for a change to that scene to have something to
        // load.
        Host.RegisterScene(MenuIndex, "MainMenu", static () => new SceneObject("menu"));
        Host.RegisterScene(GameplayIndex, "Gameplay", Build);
    }

    public HeadlessHost Host { get; }

    public string DataDir => _dataDir;

    public LevelType[] Kinds { get; }

    public int PlaneCount { get; }

    public bool TagEndCutScene { get; }

    public float EndCutSceneSeconds { get; }

    public EconomyData Economy { get; }

    public Rgba SceneFog { get; } = new(10, 20, 30, 255);

    /// <summary>
    /// Valid only once the gameplay scene has loaded. Read it again after a reload, because a
    /// controller kept from before is no longer alive.
    /// </summary>
    public GameManager Gm => GameManager.instance!;

    /// <summary>Loads the gameplay scene now and runs its first frame (wake, start).</summary>
    public GameManager Load()
    {
        // The look is static and may still hold another test's colours, so the fog is set before
        // the scene's first frame.
        SceneLook.Current.FogColor = SceneFog;
        Host.LoadScene(GameplayIndex);
        Host.RunFrame();
        return Gm;
    }

    /// <summary>Loads the scene and hands over from the opening cut-scene to play.</summary>
    public GameManager Play()
    {
        GameManager gm = Load();
        // Play is started directly instead of waiting for the opening cut-scene to run out; the
        // frame after it lets the newly started play take effect.
        gm.StartGamePlay();
        Host.RunFrame();
        return gm;
    }

    /// <summary>Adds an ad layer that records its calls; it survives the scene loads like the real one.</summary>
    public RecordingAds AddAds()
    {
        RecordingAds ads = null!;
        // The local is assigned inside the callback, so returning it relies on the host running
        // the callback before Build returns.
        Host.Build(() => ads = new SceneObject("ads").AddComponent(new RecordingAds()));
        return ads;
    }

    public void Dispose()
    {
        // The host goes first, so that files it may hold open in the folder do not block the
        // delete. A delete that still fails with an I/O error leaves a temporary folder behind
        // rather than failing the test.
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// There are two ways to start hidden: shown false disables the panel on an active object,
    /// while active false switches off the whole object with its children.
    /// </summary>
    private static Panel MakePanel(string name, bool shown = true, bool active = true)
    {
        var o = new SceneObject(name, active);
        var panel = o.AddComponent<Panel>();
        panel.Enabled = shown;
        return panel;
    }

    private static TextLabel MakeLabel(string name, Node parent) =>
        new SceneObject(name, parent: parent).AddComponent<TextLabel>();

    private void Build()
    {
        var gmObject = new SceneObject("GameManager");
        // The controller is created detached, filled in field by field and attached on the last
        // line of this method.
        var gm = new GameManager();
        gm.gameplayCanvas = MakePanel("HUD");
        gm.pauseCanvas = MakePanel("Pause", shown: false);
        gm.levelCompleteCanvas = MakePanel("LevelComplete", shown: false);
        gm.levelFailedCanvas = MakePanel("LevelFailed", shown: false);
        gm.settingCanvas = MakePanel("Settings", shown: false);
        gm.objectiveCanvas = MakePanel("Briefing", active: false);
        gm.congratulationCanvas = MakePanel("Stars", active: false);
        var stars = gm.congratulationCanvas.SceneObject.AddComponent<CongratulationCanvas>();
        stars.star1 = new SceneObject("star1", parent: gm.congratulationCanvas.Node);
        stars.star2 = new SceneObject("star2", parent: gm.congratulationCanvas.Node);
        stars.star3 = new SceneObject("star3", parent: gm.congratulationCanvas.Node);
        gm.cutsceneCanvas = MakePanel("CutScene");
        Node hud = gm.gameplayCanvas.Node;
        gm.navigationImage = new SceneObject("nav", parent: hud).AddComponent<Image>();
        gm.navigationImageSpeed = 90f;
        gm.speed2xBtnText = MakeLabel("speed caption", hud);
        gm.gearSwitchLightImage = new SceneObject("gear light", parent: hud).AddComponent<Image>();
        gm.ThrottleSider = new SceneObject("throttle", parent: hud).AddComponent<Slider>();
        gm.ThrottleSider.MinValue = -1f;
        gm.ThrottleSider.MaxValue = 1f;
        // The handler is attached after the range is set, so setting the limits cannot reach the
        // controller.
        gm.ThrottleSider.AddValueChangedHandler(gm.OnThrottleValueChange);
        gm.speedText = MakeLabel("speed", hud);
        gm.altitudeText = MakeLabel("altitude", hud);
        gm.timeText = MakeLabel("time", hud);
        gm.timeText.Text = "--";
        gm.directionalLight = new SceneObject("sun").AddComponent<Light>();
        gm.levelReward = MakeLabel("reward", gm.congratulationCanvas.Node);
        gm.economyDataSO = Economy;

        // The parent is off while the free-look child is off in its own right, so switching the
        // parent on brings up the chase view alone.
        gm.playerCameraGO = new SceneObject("player cameras", active: false);
        gm.autoCam = new SceneObject("auto cam", parent: gm.playerCameraGO.Node);
        gm.autoCamera = new SceneObject("auto camera", parent: gm.autoCam.Node).AddComponent<Camera>();
        gm.freeLookCam = new SceneObject("free look", active: false, parent: gm.playerCameraGO.Node);
        gm.cameraBrainGO = new SceneObject("cut-scene camera");
        gm.sea1 = new SceneObject("sea1").Node;
        gm.sea1.Position = new Vector3(0, -5, 0);
        gm.sea2 = new SceneObject("sea2").Node;
        // The second sea starts at a different X, Z and height from the first, so a test can tell
        // following the plane from keeping an offset.
        gm.sea2.Position = new Vector3(3, -6, 4);

        gm.SOLevels = new LevelDataSO[Kinds.Length];
        gm.Levels = new SceneObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            // Each level spawns its plane 1000 further back: Z is -1000 for level 1, -2000 for
            // level 2 and so on, always at height 200. The skybox stays unset, which leaves the
            // scene's own colours in place.
            gm.SOLevels[i] = new LevelDataSO
            {
                planeSpawnPos = new Vector3(0, 200, -1000 * (i + 1)),
                planeInitialThrottle = 0.5f,
                levelType = Kinds[i],
                objectiveText = "Level " + (i + 1),
            };
            var root = new SceneObject("level " + (i + 1), active: false);
            // Order matters here: the intro must be the first child and the outro the second,
            // since the cut-scenes are expected at those positions.
            new SceneObject("intro", parent: root.Node);
            var outro = new SceneObject("outro", active: false, parent: root.Node);
            if (TagEndCutScene)
            {
                outro.Tag = "EndCutScene";
            }

            new SceneObject("anchor", parent: outro.Node);
            outro.AddComponent<SequencePlayer>().Duration = EndCutSceneSeconds;
            gm.Levels[i] = root;
        }

        gm.PlayerPlanes = new SceneObject[PlaneCount];
        for (int p = 0; p < PlaneCount; p++)
        {
            var plane = new SceneObject("plane " + (p + 1), active: false) { Tag = "Player" };
            var body = plane.AddComponent<RigidBody>();
            // Without gravity the plane is not pulled down while a test steps frames.
            body.UseGravity = false;
            var controller = plane.AddComponent<AeroplaneController>();
            plane.AddComponent<Animator>();
            plane.AddComponent<FourAxisInput>();
            controller.gearCam = new SceneObject("gear cam", active: false, parent: plane.Node);
            controller.fire = new SceneObject("fire", active: false, parent: plane.Node);
            gm.PlayerPlanes[p] = plane;
        }

        // Attaching comes last, so every reference above is already set when the controller wakes
        // and starts.
        gmObject.AddComponent(gm);
    }
}
