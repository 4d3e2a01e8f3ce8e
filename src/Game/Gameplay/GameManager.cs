/*
 * Runs one level of the gameplay scene from waking to the way out. OnWake picks the level and its
 * two cut-scenes, OnStart dresses the scene, and StartGamePlay places the plane and sets
 * hasGamePlayStarted, which lets OnFrame work. The button methods share click counters, the time
 * scale and the panels, so each press depends on the state the last one left. LevelCompleteRoutine
 * plays the closing scene, pays the reward and clears hasGamePlayStarted, after which a second
 * routine brings up the final panel. Level numbers are 1-based in stored settings and 0-based in
 * selectedLevel.
 */
using System.Collections;
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Analytics;
using static SkyRoute.Game.Scenes.PanelSwitch;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The gameplay scene's controller: prepares the chosen level, hands over from the opening
/// cut-scene to play, runs the heads-up display, the in-flight buttons, pause and settings,
/// and ends the level with its reward and the way on.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly WorldLocal<GameManager> LiveManager = new();

    /// <summary>The live one of the running world; each world has its own, gone with its world.</summary>
    public static GameManager? instance
    {
        get => LiveManager.Value;
        set => LiveManager.Value = value;
    }

    public Panel? gameplayCanvas;
    public Panel? pauseCanvas;

    /// <summary>The pause panel's buttons (resume, restart, home).</summary>
    public Button[] pauseButtons = [];
    public Panel? levelCompleteCanvas;
    public Panel? levelFailedCanvas;
    public Panel? settingCanvas;
    public Panel? objectiveCanvas;
    public Panel? congratulationCanvas;
    public Panel? cutsceneCanvas;
    public Image? navigationImage;
    public float navigationImageSpeed = 30f;
    public TextLabel? speed2xBtnText;
    public Image? gearSwitchLightImage;
    public Slider? ThrottleSider;
    public TextLabel? speedText;
    public TextLabel? altitudeText;
    public TextLabel? timeText;
    public Light? directionalLight;
    public LevelDataSO[] SOLevels = [];
    public EconomyData? economyDataSO;
    public TextLabel? levelReward;
    public SceneObject[] Levels = [];
    public SceneObject[] PlayerPlanes = [];
    /// <summary>
    /// Position in the speed cycle, 0 to 2: the next press gives x2 at 0, x3 at 1 and x1 at 2.
    /// </summary>
    public int is2xClickedCount;
    public int isCamClickedCount;
    /// <summary>
    /// 0 while the gear is down and 1 while it is raised; LevelCompleteRoutine reads it to learn
    /// the gear's state.
    /// </summary>
    public int isGearSwitchCount;
    public Animator? planeAnimator;
    public float defaultEnginePower;
    public SceneObject? autoCam;
    public Camera? autoCamera;
    public SceneObject? freeLookCam;
    public Node? sea1;
    public Node? sea2;
    public Vector3 seaPos1;
    public Vector3 seaPos2;
    public SceneObject? playerCameraGO;
    public SceneObject? startCutSceneGo;
    public SceneObject? endCutSceneGo;
    public SceneObject? cameraBrainGO;
    public bool hasGamePlayStarted;
    /// <summary>
    /// Set through TurnOffPlane and read at level end, where it decides whether the plane is hidden
    /// or rides the closing cut-scene.
    /// </summary>
    public bool isToTurnOffPlane;
    public float gameplayTime;
    public int selectedLevel;

    /// <summary>False in Free Flight, which is no level start or completion to count.</summary>
    public bool logsLevelEvents = true;

    /// <summary>
    /// The pause sets Clock.TimeScale to 0, so the waits that run under it count real time; a wait
    /// on game time would not end until play resumed.
    /// </summary>
    private static readonly Wait PauseFirstWait = Wait.Realtime(0.01f);
    private static readonly Wait AdBreakLeadIn = Wait.Realtime(1.5f);
    private static readonly Wait AdBreakTail = Wait.Realtime(0.2f);
    private static readonly Wait NoAdWait = Wait.Realtime(0.2f);
    private static readonly Wait StarsOnScreen = Wait.Seconds(4f);
    private static readonly Wait NoCutSceneWait = Wait.Seconds(2f);

    /// <summary>
    /// Starts at -1, a value no clock reading has, so that second 0 is written to the label too.
    /// </summary>
    private int _shownSeconds = -1;

    public float ThrottleInput { get; set; }

    public AeroplaneController? CurrentPlane { get; set; }

    public bool HasCrossedFinishLine { get; set; }

    /// <summary>
    /// Valid once OnWake has set selectedLevel, which it keeps inside both level arrays.
    /// </summary>
    private LevelDataSO Level => SOLevels[selectedLevel];

    // ----- A. Waking -----
    protected override void OnWake()
    {
        // A restart from the pause panel leaves the time scale at 0, so the new scene must set it
        // running again.
        Clock.TimeScale = 1f;
        // A manager that is still alive keeps its place; only an empty or dead entry is taken
        // over.
        if (!instance.IsAlive())
        {
            instance = this;
        }

        // The save is read before anything here can write it, whichever scene the run began in.
        if (economyDataSO != null)
        {
            EconomySaveFile.LoadOncePerRun(economyDataSO);
        }

        // The shorter of the two arrays is the limit, because the same number indexes both the
        // scene objects and the level data.
        int n = LevelSelection.Read(Math.Min(Levels.Length, SOLevels.Length));
        selectedLevel = n - 1;
        SceneObject root = Levels[n - 1];
        root.SetActive(true);
        // The order of the level root's children matters: the first is the opening cut-scene and
        // the second the closing one.
        startCutSceneGo = root.Node.GetChild(0).SceneObject;
        endCutSceneGo = root.Node.GetChild(1).SceneObject;
    }

    // ----- B. Start set-up -----
    protected override void OnStart()
    {
        AdsManager? ads = AdsManager.Live;
        if (ads != null)
        {
            ChangeBannerView();
            ads.HideRectBanner();
            ads.ShowBanner();
        }

        LevelDataSO level = Level;
        if (level.materialToChange != null)
        {
            level.materialToChange.SetTexture("_MainTex", level.texture);
        }

        // Sky, fog and light colour change together; a level without a skybox keeps what the scene
        // came with.
        if (level.skybox != null)
        {
            SceneLook.Current.Sky = level.skybox;
            SceneLook.Current.FogColor = level.fogColor;
            if (directionalLight != null)
            {
                directionalLight.Color = level.directionLightColor;
            }
        }

        if (logsLevelEvents)
        {
            GuardedAnalytics.LogEvent("Level_Start_" + (selectedLevel + 1));
        }

        // The level's route is up now (the level manager starts first): the display's map and the
        // briefing are readied while the level loads.
        gameplayCanvas?.SceneObject.GetComponent<RouteGuidance>()?.Prepare();
        objectiveCanvas?.SceneObject.GetComponent<ObjectiveCanvas>()?.Prepare();
    }

    // ----- C. Hand-over from the opening cut-scene -----
    public void StartGamePlay()
    {
        // The opening scene's objects go off before the plane and its camera come on. The flag is
        // set last, so the frame update starts with the plane already placed.
        startCutSceneGo?.SetActive(false);
        cutsceneCanvas?.SceneObject.SetActive(false);
        cameraBrainGO?.SetActive(false);
        objectiveCanvas?.SceneObject.SetActive(true);
        InitializePlayer();
        playerCameraGO?.SetActive(true);
        hasGamePlayStarted = true;
    }

    private void InitializePlayer()
    {
        // Never a locked plane: the first unlocked one of the level's kind stands in.
        int p = economyDataSO != null
            ? PlaneSelection.Flown(economyDataSO, Level.levelType, PlayerPlanes.Length)
            : PlaneSelection.Stored(PlayerPlanes.Length);

        // The plane number is 1-based, so plane 1 is PlayerPlanes[0].
        SceneObject plane = PlayerPlanes[p - 1];
        // Positioned while still inactive, so that it does not appear at its old place first.
        plane.Node.Position = Level.planeSpawnPos;
        plane.SetActive(true);
        if (ThrottleSider != null)
        {
            ThrottleSider.Value = Level.planeInitialThrottle;
        }

        // A plane assigned beforehand is kept. If none is found, the engine power, animator and
        // speed set-up below are skipped.
        CurrentPlane ??= plane.GetComponent<AeroplaneController>();
        if (CurrentPlane == null)
        {
            return;
        }

        // The index is 0-based, so this is the seventh level, the one flown with the plane's fire
        // showing.
        if (selectedLevel == 6 && CurrentPlane.fire != null)
        {
            CurrentPlane.fire.SetActive(true);
        }

        planeAnimator = CurrentPlane.GetComponent<Animator>();
        // Must be read before the speed button runs, since that overwrites the engine power and
        // multiplies from this value.
        defaultEnginePower = CurrentPlane.m_MaxEnginePower;
        // Stands in for a first press, so play begins at x2 with the counter at 1, not at the
        // plane's own power.
        Speed_2x_Btn();
    }

    // ----- E. Frame update -----
    protected override void OnFrame()
    {
        if (!hasGamePlayStarted)
        {
            return;
        }

        MoveSeaWithPlane();
        DisplayTime();
        navigationImage?.Node.Rotate(new Vector3(0f, 0f, -1f) * navigationImageSpeed * Clock.FrameStep);
    }

    private void DisplayTime()
    {
        gameplayTime += Clock.FrameStep;
        // Rounds to the nearest second, with halves going to the even one: 1.5 and 2.5 both show
        // 2. The label is rewritten only when the whole second changes.
        int seconds = (int)MathF.Round(gameplayTime, MidpointRounding.ToEven);
        if (seconds != _shownSeconds && timeText != null)
        {
            _shownSeconds = seconds;
            timeText.SetText(seconds);
        }
    }

    /// <summary>
    /// Slides both sea surfaces along under the plane so that it does not fly off their edge. Only
    /// X and Z follow; Y is kept, so climbing still takes the plane away from the water.
    /// </summary>
    private void MoveSeaWithPlane()
    {
        if (CurrentPlane == null)
        {
            return;
        }

        Vector3 plane = CurrentPlane.Node.Position;
        if (sea1 != null)
        {
            seaPos1 = sea1.Position;
            seaPos1.X = plane.X;
            seaPos1.Z = plane.Z;
            sea1.Position = seaPos1;
        }

        if (sea2 != null)
        {
            seaPos2 = sea2.Position;
            seaPos2.X = plane.X;
            seaPos2.Z = plane.Z;
            sea2.Position = seaPos2;
        }
    }

    private static void ChangeBannerView() => AdsManager.Live?.Small_Banner_Req_Left_Top();

    // ----- H. Speed multiplier -----
    public void Speed_2x_Btn()
    {
        // The old count picks the case, and the last case resets it. With a default power of 1000,
        // presses from the start of play give 3000, 1000, 2000 and so on.
        int c = is2xClickedCount;
        is2xClickedCount++;
        AeroplaneController? plane = CurrentPlane;
        switch (c)
        {
            case 0:
                if (plane != null)
                {
                    plane.m_MaxEnginePower = 2f * defaultEnginePower;
                }

                SetText(speed2xBtnText, "x2");
                break;
            case 1:
                if (plane != null)
                {
                    plane.m_MaxEnginePower = 3f * defaultEnginePower;
                }

                SetText(speed2xBtnText, "x3");
                break;
            default:
                if (plane != null)
                {
                    // Reached only after the x3 step, so dividing by 3 brings the power back to
                    // the default.
                    plane.m_MaxEnginePower /= 3f;
                }

                SetText(speed2xBtnText, "x1");
                is2xClickedCount = 0;
                break;
        }
    }

    // ----- I. Throttle slider -----
    public void OnThrottleValueChange()
    {
        if (ThrottleSider != null)
        {
            ThrottleInput = ThrottleSider.Value;
        }
    }

    // ----- In-flight controls and pause -----
    public void CamSwitchBtn()
    {
        // A two-state toggle: the first press goes to the free-look camera, the second returns to
        // the automatic one and resets the count.
        int c = isCamClickedCount;
        isCamClickedCount++;
        if (c == 0)
        {
            autoCam?.SetActive(false);
            freeLookCam?.SetActive(true);
        }
        else
        {
            autoCam?.SetActive(true);
            freeLookCam?.SetActive(false);
            isCamClickedCount = 0;
        }
    }

    /// <summary>
    /// Toggles the gear: the first press raises it with a red light, the second lowers it with a
    /// green one. Either may also switch the view to the plane's gear camera, which stays until
    /// DisableGearCam hands back to the automatic one.
    /// </summary>
    public void GearSwitchBtn()
    {
        int c = isGearSwitchCount;
        isGearSwitchCount++;
        SceneObject? gear = CurrentPlane?.gearCam;
        if (c == 0)
        {
            planeAnimator?.SetInteger("GearState", (int)GearState.Raised);
            if (gearSwitchLightImage != null)
            {
                gearSwitchLightImage.Color = new Rgba(255, 0, 0, 255);
            }

            if (gear != null)
            {
                autoCamera?.SceneObject.SetActive(false);
                gear.SetActive(true);
            }
        }
        else
        {
            planeAnimator?.SetInteger("GearState", (int)GearState.Lowered);
            if (gearSwitchLightImage != null)
            {
                gearSwitchLightImage.Color = new Rgba(0, 255, 0, 255);
            }

            // Past the finish line the gear still lowers but the view stays put, so the gear
            // camera does not cut into the ending.
            if (gear != null && !HasCrossedFinishLine)
            {
                autoCamera?.SceneObject.SetActive(false);
                gear.SetActive(true);
            }

            isGearSwitchCount = 0;
        }
    }

    public void DisableGearCam()
    {
        CurrentPlane?.gearCam?.SetActive(false);
        autoCamera?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Tells SettingBackBtn where to return: the pause panel when true, the flight when false.
    /// </summary>
    private bool _settingsFromPause;

    /// <summary>
    /// Freezes both time and sound, then leaves the ad break to a routine. ResumeBtn undoes these
    /// steps, so anything added here needs its counterpart there.
    /// </summary>
    public void PauseBtn()
    {
        Hide(gameplayCanvas);
        AdsManager.Live?.HideBanner();
        Clock.TimeScale = 0f;
        AudioListener.Pause = true;
        // The pause panel shows in the same frame, its buttons unavailable until the ad break is over.
        SetPauseReady(false);
        Show(pauseCanvas);
        StartRoutine(AdLoadingRoutineOnPause());
    }

    /// <summary>Whether the pause panel's buttons take a press: false from the pause until its ad break is over.</summary>
    public bool PauseReady { get; private set; } = true;

    /// <summary>
    /// The buttons come back after 0.01 + 1.5 + 0.2 = 1.71 s with an ad layer, or 0.21 s without
    /// one. The rectangle banner waits until then, so it does not overlap the ad break.
    /// </summary>
    private IEnumerator AdLoadingRoutineOnPause()
    {
        yield return PauseFirstWait;
        yield return AdBreakWait();
        SetPauseReady(true);
        AdsManager.Live?.ShowRectBanner();
    }

    /// <summary>
    /// Keeps the flag and the buttons' state together; SettingBackBtn relies on the flag to know
    /// whether the break has ended.
    /// </summary>
    private void SetPauseReady(bool ready)
    {
        PauseReady = ready;
        SetButtonsReady(pauseButtons, ready);
    }

    public void ResumeBtn()
    {
        AudioListener.Pause = false;
        Clock.TimeScale = 1f;
        Hide(pauseCanvas);
        Show(gameplayCanvas);
        AdsManager? ads = AdsManager.Live;
        ads?.HideRectBanner();
        ads?.ShowBanner();
    }

    public void RestartBtn()
    {
        AdsManager.Live?.HideRectBanner();
        // Leaving from the pause panel must not carry its audio pause into the next scene.
        AudioListener.Pause = false;
        // The time scale is left as it is here; OnWake in the reloaded scene puts it back to 1.
        SceneLoader.LoadAsync(BuildList.Gameplay);
    }

    public void HomeBtn()
    {
        AdsManager.Live?.HideRectBanner();
        AudioListener.Pause = false;
        SceneLoader.LoadAsync(BuildList.MainMenu);
    }

    /// <summary>
    /// Opened straight from flight, this stops time but not the sound, and leaves
    /// _settingsFromPause false so that going back resumes play.
    /// </summary>
    public void SettingBtn()
    {
        Hide(gameplayCanvas);
        Show(settingCanvas);
        Clock.TimeScale = 0f;
    }

    /// <summary>The settings from the pause panel: back returns there, still paused.</summary>
    public void PauseSettingBtn()
    {
        _settingsFromPause = true;
        Hide(pauseCanvas);
        Show(settingCanvas);

        // The pause panel's medium rectangle would cover the settings' and the controls card's top left.
        AdsManager.Live?.HideRectBanner();
    }

    public void SettingBackBtn()
    {
        // Time stays frozen on this path because the pause still holds. The flag is cleared so
        // that settings opened later from flight return to flight.
        if (_settingsFromPause)
        {
            _settingsFromPause = false;
            Hide(settingCanvas);
            Show(pauseCanvas);
            // During the ad break the banner is left to the pause routine, which shows it when the
            // break ends.
            if (PauseReady)
            {
                AdsManager.Live?.ShowRectBanner();
            }

            return;
        }

        Clock.TimeScale = 1f;
        Hide(settingCanvas);
        Show(gameplayCanvas);
    }

    // ----- Level completion and rewards -----
    public void LevelComplete() => StartRoutine(LevelCompleteRoutine());

    /// <summary>
    /// The plane is captured at the start and switched off only after the cut-scene, since it may
    /// be riding in it. hasGamePlayStarted stays true meanwhile, so the sea keeps following and the
    /// clock keeps counting until the reward is paid.
    /// </summary>
    internal IEnumerator LevelCompleteRoutine()
    {
        Hide(gameplayCanvas);
        endCutSceneGo?.SetActive(true);
        playerCameraGO?.SetActive(false);
        AeroplaneController? plane = CurrentPlane;
        // The tag marks a real closing cut-scene; any other second child gets a plain 2 s wait
        // instead.
        if (endCutSceneGo != null && endCutSceneGo.Tag == Tags.EndCutScene)
        {
            if (plane != null)
            {
                ClosingCutScenePlane.Place(plane, endCutSceneGo, isToTurnOffPlane);
            }

            // A count of 1 means the gear is still up, so one more press lowers it for a passenger
            // plane's ending.
            if (isGearSwitchCount == 1 && Level.levelType == LevelType.Passenger)
            {
                GearSwitchBtn();
            }

            cameraBrainGO?.SetActive(true);
            SequencePlayer? sequence = endCutSceneGo.GetComponent<SequencePlayer>();
            // Waits for the sequence's full length; without a sequence player the wait is 0 s and
            // the reward follows directly.
            yield return Wait.Seconds(sequence?.Duration ?? 0f);
        }
        else
        {
            yield return NoCutSceneWait;
        }

        cutsceneCanvas?.SceneObject.SetActive(false);
        congratulationCanvas?.SceneObject.SetActive(true);
        Startup.AudioManager.PlayIfLive(Startup.GameSounds.LevelComplete);
        EconomyData? economy = economyDataSO;
        if (economy != null)
        {
            if (levelReward != null)
            {
                CoinText.Show(levelReward, economy.levelsReward);
            }
            // The new total goes into the economy data first, then to the save file and the stored
            // settings, so both hold the same number.
            economy.totalEconomy = Coins.Add(economy.totalEconomy, economy.levelsReward);
            SaveData();
            StoredSettings.SetInt(SettingsKeys.TotalEconomy, economy.totalEconomy);
        }

        hasGamePlayStarted = false;
        endCutSceneGo?.SetActive(false);
        plane?.SceneObject.SetActive(false);
        StartRoutine(ShowLevelCompletePanelRoutine());
        GuardedAnalytics.LogEvent("Level_Complete_" + (selectedLevel + 1));
    }

    private IEnumerator ShowLevelCompletePanelRoutine()
    {
        // The stars appear at 0, 1 and 2 s, so 4 s leaves the full set on screen for about 2 s.
        yield return StarsOnScreen;
        congratulationCanvas?.SceneObject.SetActive(false);
        yield return AdBreakWait();
        Show(levelCompleteCanvas);
        AdsManager? ads = AdsManager.Live;
        ads?.ShowRectBanner();
        ads?.HideBanner();
    }

    /// <summary>Before the pause and level-complete panels: 1.5 s, the ad break, 0.2 s (real time); 0.2 s without an ad layer.</summary>
    private static IEnumerator AdBreakWait()
    {
        if (AdsManager.Live != null)
        {
            yield return AdBreakLeadIn;
            // The ad layer is looked up again because it may have gone during the 1.5 s lead-in.
            AdsManager.Live?.ShowAdWithAdBreak();
            yield return AdBreakTail;
        }
        else
        {
            yield return NoAdWait;
        }
    }

    /// <summary>
    /// Hides the plane at once and records how the closing cut-scene should treat it; passing false
    /// lets the cut-scene carry it instead.
    /// </summary>
    public void TurnOffPlane(bool isToTurnOff)
    {
        CurrentPlane?.SceneObject.SetActive(false);
        isToTurnOffPlane = isToTurnOff;
    }

    public void NextLevelBtn()
    {
        AdsManager.Live?.HideRectBanner();
        // A rewarded skip can land here from a paused scene: the next level must not start silent.
        AudioListener.Pause = false;
        // Read as at waking (absent is level 1, nonsense mended), so the kind check never looks outside the list.
        int n = LevelSelection.Read(Math.Min(Levels.Length, SOLevels.Length));
        // The last level has no successor, so it stays selected: with 10 levels, 3 becomes 4 but
        // 10 stays 10.
        if (n < Levels.Length)
        {
            n++;
        }

        StoredSettings.SetInt(SettingsKeys.SelectedLevel, n);
        // Progress only moves forward: finishing level 3 with 8 unlocked gives n = 4 and leaves
        // the 8 alone.
        if (n >= StoredSettings.GetInt(SettingsKeys.UnlockedLevels, 1))
        {
            StoredSettings.SetInt(SettingsKeys.UnlockedLevels, n);
        }

        // Compares the chosen level with the one before it; for n = 4 these are indexes 3 and 2.
        // The first two tests keep both indexes inside the array and count as the same kind.
        bool sameKind = n < 2 || n > SOLevels.Length || SOLevels[n - 1].levelType == SOLevels[n - 2].levelType;
        if (sameKind)
        {
            SceneLoader.LoadAsync(BuildList.Gameplay);
        }
        else
        {
            // Levels of another kind need another plane, so the way on leads through the main
            // menu, with the flag stored before that scene loads.
            StoredSettings.SetInt(SettingsKeys.IsComingForPlayerSelection, 1);
            SceneLoader.LoadAsync(BuildList.MainMenu);
        }
    }

    /// <summary>
    /// Only asks for the video; without a live ad layer the press does nothing.
    /// </summary>
    public void RewardedSkipLevel() => AdsManager.Live?.ShowRewardVideo(AdsManager.RewardType.SkipLevel);

    public void RewardedLevelCompMoreCoins() => AdsManager.Live?.ShowRewardVideo(AdsManager.RewardType.Coin_Reward);

    /// <summary>
    /// Adds 100 coins and saves at once; without economy data there is neither a payment nor a
    /// sound.
    /// </summary>
    public void MoreCoins()
    {
        if (economyDataSO == null)
        {
            return;
        }

        economyDataSO.totalEconomy = Coins.Add(economyDataSO.totalEconomy, 100);
        SaveData();
        Startup.AudioManager.PlayIfLive(Startup.GameSounds.Coin);
    }

    /// <summary>Writes the coins and plane locks to the save file; a failed write is logged and play goes on.</summary>
    public void SaveData()
    {
        if (economyDataSO != null)
        {
            EconomySaveFile.Save(economyDataSO);
        }
    }
}
