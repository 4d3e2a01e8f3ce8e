using System.Collections;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.CameraRigs;
using SkyRoute.Platform.VirtualCamera;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Lays out the gameplay scene from content: its loading panel, light, sea, a root and a content
/// object per level (inactive; only the chosen level's hold its cut-scenes, route and scenery),
/// every plane (inactive), the camera rigs, the panels and the controller with all its references.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Lays the whole scene out at once.</summary>
    public static void Build()
    {
        IEnumerator stages = Stages();
        while (stages.MoveNext())
        {
        }
    }

    /// <summary>
    /// The layout in stages, one per frame where the window readies scenes over frames: the
    /// loading panel first (it shows while the rest is laid out), then the level's roots and
    /// route, its scenery a piece at a time, each plane, and the cameras, panels and controller.
    /// Each stage yields about how much of the layout is done, for the loading bar.
    /// </summary>
    public static IEnumerator Stages()
    {
        GameContent content = GameContent.Current;
        int stage = 0;
        int stages = 12 + content.Planes.Length; // about: a level has three to five islands
        float Done() => Math.Min(1f, ++stage / (float)stages);

        LevelDefinition first = content.Levels[0];

        // The ground material is shared by every island; the controller swaps its texture per level.
        var ground = new Material("Ground") { MainTexture = GroundTextures.For(first.Ground) };
        var levelData = new LevelDataSO[content.Levels.Length];
        for (int i = 0; i < levelData.Length; i++)
        {
            levelData[i] = LevelDataFactory.Create(content.Levels[i], ground);
        }

        // The level flown, as the controller and the level manager will read it (a nonsense number is mended here first).
        int chosen = LevelSelection.Read(content.Levels.Length) - 1;
        // And the plane, before the loading panel names it: never a locked one, by the save's locks
        // whichever scene the run began in.
        EconomySaveFile.LoadOncePerRun(content.Economy);
        int flown = PlaneSelection.Flown(content.Economy, content.Levels[chosen].LevelType, content.Planes.Length) - 1;
        if (FreeFlight.FlightModes.IsFreeFlight)
        {
            FreeFlightSetup.Describe(content.Levels[chosen], levelData[chosen]);
        }

        GameplayLoadingPanelBuilder.Build(content, levelData);
        yield return Done();

        var sunObject = new SceneObject("Directional Light");
        sunObject.Node.Forward = first.LightDirection;
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = first.LightColor;

        var gm = new GameManager
        {
            directionalLight = sun,
            SOLevels = levelData,
            economyDataSO = content.Economy,
        };

        SeaSurfaces sea = SeaFactory.Create(first.SeaColor);
        gm.sea1 = sea.Sea1;
        gm.sea2 = sea.Sea2;

        // Cut-scene camera: drives the view while a cut-scene plays (highest depth).
        // The tracks drive this object; the camera sits on a lens below it that the noise can shake.
        gm.cameraBrainGO = new SceneObject("Cut-scene camera");
        gm.cameraBrainGO.AddComponent<VirtualCamera>();
        var lens = new SceneObject("Lens", parent: gm.cameraBrainGO.Node);
        lens.AddComponent<CameraNoise>().SetSeed(App.Seed);
        Camera cutCamera = lens.AddComponent<Camera>();
        cutCamera.Depth = 10f;
        cutCamera.FieldOfView = 50f;
        cutCamera.FarClip = 12000f;
        gm.cameraBrainGO.Node.Position = first.PlaneSpawnPos + new Vector3(0f, 40f, -120f);

        gm.Levels = LevelRootFactory.CreateRoots(content.Levels, chosen, gm.cameraBrainGO, out SceneObject[] scenery);
        var levelManager = new SceneObject("Level manager").AddComponent<LevelManager>();
        levelManager.levelsArray = scenery;
        yield return Done();

        IEnumerator levelContent = LevelRootFactory.BuildContentInSteps(content.Levels[chosen], scenery[chosen], ground, sea);
        while (levelContent.MoveNext())
        {
            yield return Done();
        }

        yield return Done();

        gm.PlayerPlanes = new SceneObject[content.Planes.Length];
        for (int p = 0; p < content.Planes.Length; p++)
        {
            gm.PlayerPlanes[p] = PlaneFactory.Create(content.Planes[p]);
            if (p == flown)
            {
                // Switched off until play starts: its meshes go up behind the loading panel, not in play's first frame.
                ScenePreparation.Include(gm.PlayerPlanes[p]);
            }

            yield return Done();
        }

        BuildPlayerCameras(gm);
        GameplayHud.Build(gm);
        gm.gameplayCanvas!.SceneObject.SetActive(false); // the briefing's play button brings the HUD up
        GameplayPanels.Build(gm, GameSettingsPanel.Create());
        FocusLayers.ForGameplay(gm);

        var controller = new SceneObject("GameManager");
        controller.AddComponent(gm);
        controller.AddComponent<PauseKeys>();
        controller.AddComponent<ThrottleKeys>();
        controller.AddComponent<HudKeys>();
        if (FreeFlight.FlightModes.IsFreeFlight)
        {
            FreeFlightSetup.Build(gm, content.Levels[chosen], levelData[chosen], controller, gm.Levels[chosen], scenery[chosen]);
        }
        else
        {
            BestRunSetup.Build(gm, content.Levels[chosen], chosen + 1, content.Planes[flown], controller);
        }

        if (App.Autopilot)
        {
            controller.AddComponent<AutopilotBriefing>();
        }

        StartupObjects.Build(ads: false);
    }

    private static void BuildPlayerCameras(GameManager gm)
    {
        gm.playerCameraGO = new SceneObject("Player cameras", active: false);

        gm.autoCam = new SceneObject("Follow camera rig", parent: gm.playerCameraGO.Node);
        var follow = gm.autoCam.AddComponent<FollowCam>();
        var followPivot = new SceneObject("Pivot", parent: gm.autoCam.Node);
        followPivot.Node.LocalPosition = new Vector3(0f, 5f, 0f);
        var followCamera = new SceneObject("Follow camera", parent: followPivot.Node);
        followCamera.Node.LocalPosition = new Vector3(0f, 0f, -26f);
        // Looking down a little less than the camera sits above the plane: the plane a third of the
        // way up from the bottom, the way ahead of its nose clear above it.
        followCamera.Node.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        follow.BaseCameraRotation = followCamera.Node.LocalRotation;
        var fit = gm.autoCam.AddComponent<ChaseDistance>();
        fit.Pivot = followPivot.Node;
        fit.Camera = followCamera.Node;
        gm.autoCamera = followCamera.AddComponent<Camera>();
        gm.autoCamera.FieldOfView = 62f;
        gm.autoCamera.FarClip = 12000f;

        gm.freeLookCam = new SceneObject("Free-look camera rig", active: false, parent: gm.playerCameraGO.Node);
        gm.freeLookCam.AddComponent<FreeLookCam>();
        var lookPivot = new SceneObject("Pivot", parent: gm.freeLookCam.Node);
        var lookCamera = new SceneObject("Free-look camera", parent: lookPivot.Node);
        lookCamera.Node.LocalPosition = new Vector3(0f, 0f, -30f);
        Camera free = lookCamera.AddComponent<Camera>();
        free.FieldOfView = 60f;
        free.FarClip = 12000f;

        // The rigs draw themselves and their cameras between physics steps; their tracks made
        // here, not on the frame play starts and switches the cameras on.
        foreach (SceneObject moved in (ReadOnlySpan<SceneObject>)[gm.autoCam, followCamera, gm.freeLookCam, lookCamera])
        {
            moved.AddComponent<InterpolatedMotion>().MakeTrack();
        }
    }
}
