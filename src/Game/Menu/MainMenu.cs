using System.Collections;
using System.Globalization;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Connectivity;
using static SkyRoute.Game.Menu.MenuButtonLook;
using static SkyRoute.Game.Scenes.PanelSwitch;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The menu scene's controller: the main menu, mode, level and plane screens, the loading panel,
/// settings, quit dialog and the buttons that open the store and the reward panels. It keeps the
/// selection (mode, level, plane) in stored settings, draws it on the buttons, and owns the
/// menu's coins and unlocks.
/// </summary>
public sealed class MainMenu : Component
{
    private static readonly WorldLocal<MainMenu> LiveInstance = new();

    /// <summary>The live one of the running world; each world has its own, gone with its world.</summary>
    public static MainMenu? Instance
    {
        get => LiveInstance.Value;
        set => LiveInstance.Value = value;
    }

    public Panel? mainMenuCanvas;
    public Panel? modeSelectionCanvas;
    public Panel? levelSelectionCanvas;
    public Panel? playerSelectionCanvas;
    public Panel? settingCanvas;
    public Panel? dailySpinCanvas;
    public Panel? dailyRewardCanvas;
    public Panel? timeRewardCanvas;
    public Panel? storeCanvas;
    public Panel? quitCanvas;
    public SceneObject? loadingScreen;
    public TextLabel[] economyTexts = [];
    public EconomyData? economyDataSO;
    public SceneObject? mainCamera;
    public SceneObject? loadingCamera;
    public LayoutRect[] modeBtnsArray = [];

    /// <summary>Per mode button: true for a mode not yet available (its button's flag).</summary>
    public bool[] modeComingSoon = [];
    public LayoutRect[] levelBtnsArray = [];
    public ScrollView? LevelScrollRect;
    /// <summary>
    /// Entry n - 1 gives the kind of level n. KindOf treats a level without an entry as a passenger
    /// level.
    /// </summary>
    public LevelDataSO[] levelSOs = [];
    public SceneObject[] PlaneModels = [];
    /// <summary>
    /// May be shorter than PlaneModels; a plane without a specs entry just shows its model.
    /// </summary>
    public SceneObject[] PlaneSpecs = [];
    public SceneObject? generalPlaneBtns;
    public SceneObject? passengerPlaneBtns;
    /// <summary>
    /// Index 0 is plane 1 here and plane 4 in the passenger array. PlaneButton does this mapping.
    /// </summary>
    public LayoutRect[] GeneralPlaneBtnsArray = [];
    public LayoutRect[] PassengerPlaneBtnsArray = [];
    public TextLabel? planePriceText;
    public SceneObject? playerBuyBtn;
    public SceneObject? playerNextBtn;
    public GameDataSO? gameDataSO;
    public int selectedModeNumber;
    public int selectedLevelNumber;
    /// <summary>
    /// Can name a locked plane that the player is only looking at. Such a preview is not stored by
    /// PlayerBtn, so this field and the setting may differ until a purchase or a step back.
    /// </summary>
    public int selectedPlayerNumber;
    /// <summary>
    /// Read from settings once at start. SelectLevel compares against this copy, so a later change
    /// to the setting has no effect on it.
    /// </summary>
    public int unlockedLevels;

    /// <summary>The store page that lists the maker's games; empty when the build has none.</summary>
    public string moreGamesUrl = string.Empty;

    /// <summary>This game's store page; empty when the build has none.</summary>
    public string rateUsUrl = string.Empty;

    /// <summary>The connectivity package the back button's ad routine asks.</summary>
    public IConnectivityChecker Connectivity { get; set; } = ConnectivityChecker.Current;

    // Waits reused by the routines, so a routine allocates nothing per frame.
    private static readonly Wait LoadDelay = Wait.Seconds(5f);
    private static readonly Wait AdFirst = Wait.Realtime(0.01f);
    private static readonly Wait AdBefore = Wait.Realtime(1.5f);
    private static readonly Wait AdAfter = Wait.Realtime(0.2f);

    /// <summary>
    /// Set by the first press of Next on the plane screen and not cleared afterwards, so further
    /// presses cannot queue a second scene load.
    /// </summary>
    private Routine? _sceneLoad;

    /// <summary>
    /// Throws if the asset is not assigned. OnStart reaches this through PlaneCount, so a menu set
    /// up without it fails at start and not at the first purchase.
    /// </summary>
    private EconomyData Economy => economyDataSO ?? throw new InvalidOperationException("The menu has no economy asset.");

    private int LevelCount => levelBtnsArray.Length;

    private int PlaneCount => Economy.planeIsLocked.Length;

    // ---- scene start ---------------------------------------------------------------------

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        Instance = this;
        if (AdsManager.Live is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowBanner();
        }

        if (gameDataSO is { isGameAlreadyRunning: false } run)
        {
            run.gameStartTime = Clock.Time;
            run.isGameAlreadyRunning = true;
        }

        selectedModeNumber = StoredMenuSelection.Mode(modeBtnsArray.Length, modeComingSoon);
        // The same mend as the gameplay scene's: a level past the list or still locked is the highest unlocked.
        unlockedLevels = LevelSelection.Unlocked(LevelCount);
        selectedLevelNumber = LevelSelection.Read(LevelCount);
        selectedPlayerNumber = StoredMenuSelection.Number(SettingsKeys.SelectedPlayer, 4, PlaneCount);
        LoadData();
        Connectivity.Start();

        if (StoredSettings.GetInt(SettingsKeys.IsComingForPlayerSelection) == 1)
        {
            Hide(mainMenuCanvas);
            SelectLevel(selectedLevelNumber);
            StoredSettings.SetInt(SettingsKeys.IsComingForPlayerSelection, 0);
            if (playerSelectionCanvas is { Enabled: false })
            {
                // The stored level is still locked: rather than no screen at all, the main menu.
                Log.Info("Stored level " + selectedLevelNumber.ToString(CultureInfo.InvariantCulture) + " is locked; the menu opens on the main menu");
                Show(mainMenuCanvas);
            }
        }

        UpdateEconomy();
        ShowSelectedPlane(selectedPlayerNumber);
        PositionLevelBtnsScrollRect();
        if (selectedModeNumber >= 1 && selectedModeNumber <= modeBtnsArray.Length)
        {
            DrawMode(modeBtnsArray[selectedModeNumber - 1], true);
        }

        if (PlaneButton(selectedPlayerNumber) is { } planeButton)
        {
            DrawPlane(planeButton, true);
        }

        UnlockLevels();
        UnlockPlanes();
    }

    protected override void OnDestroyed()
    {
        // Another menu may have started and taken the slot before this one is destroyed; its
        // reference must survive.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // ---- persistence ------------------------------------------------------------------------

    /// <summary>Reads the economy save file into the economy asset (nothing changes when there is none).</summary>
    public void LoadData() => EconomySaveFile.LoadNow(Economy);

    /// <summary>Writes the economy asset's coins and plane locks to the save file.</summary>
    public void SaveData() => EconomySaveFile.Save(Economy);

    // ---- drawing ---------------------------------------------------------------------------

    private void ShowSelectedPlane(int n)
    {
        // Plane n is shown and the others are hidden. A number outside the array hides every
        // model.
        for (int i = 0; i < PlaneModels.Length; i++)
        {
            bool shown = i + 1 == n;
            PlaneModels[i].SetActive(shown);
            if (i < PlaneSpecs.Length)
            {
                PlaneSpecs[i].SetActive(shown);
            }
        }
    }

    internal void PositionLevelBtnsScrollRect()
    {
        if (LevelScrollRect == null || LevelCount == 0)
        {
            return;
        }

        // The cast matters: integer division would give 0 for each level but the last. The
        // position is then pushed 0.1 away from the middle, so of 10 levels, level 2 goes from 0.2
        // to 0.1 and level 8 from 0.8 to 0.9.
        float x = (float)selectedLevelNumber / LevelCount;
        LevelScrollRect.HorizontalNormalizedPosition = x < 0.5f ? x - 0.1f : x + 0.1f;
    }

    /// <summary>The button of plane <paramref name="plane"/> in its kind's row, or null when there is none.</summary>
    private LayoutRect? PlaneButton(int plane)
    {
        // Plane 2 maps to general index 1 and plane 5 to passenger index 1. Zero and negative
        // numbers fail both range tests and give null.
        if (plane >= 1 && plane <= 3)
        {
            return plane - 1 < GeneralPlaneBtnsArray.Length ? GeneralPlaneBtnsArray[plane - 1] : null;
        }

        return plane >= 4 && plane - 4 < PassengerPlaneBtnsArray.Length ? PassengerPlaneBtnsArray[plane - 4] : null;
    }

    private LevelType KindOf(int level) =>
        level >= 1 && level <= levelSOs.Length ? levelSOs[level - 1].levelType : LevelType.Passenger;

    /// <summary>
    /// Makes the plane fit the chosen level's kind, then draws and shows that kind's row. Set
    /// selectedLevelNumber first, since the kind is read from it.
    /// </summary>
    private void ApplyPlaneRow()
    {
        if (KindOf(selectedLevelNumber) == LevelType.General)
        {
            // Plane 5 carried over to a general level becomes plane 1. The replacement is stored
            // at once, so PlayerBackBtn reads back a plane of the right kind.
            if (selectedPlayerNumber > 3)
            {
                selectedPlayerNumber = 1;
                StoredSettings.SetInt(SettingsKeys.SelectedPlayer, selectedPlayerNumber);
            }

            ShowSelectedPlane(selectedPlayerNumber);
            for (int i = 0; i < GeneralPlaneBtnsArray.Length; i++)
            {
                DrawPlane(GeneralPlaneBtnsArray[i], i + 1 == selectedPlayerNumber);
            }

            passengerPlaneBtns?.SetActive(false);
            generalPlaneBtns?.SetActive(true);
        }
        else
        {
            // The mirror case: planes 1 to 3, and also a stray 0, become plane 4, the first of the
            // passenger row.
            if (selectedPlayerNumber <= 3)
            {
                selectedPlayerNumber = 4;
                StoredSettings.SetInt(SettingsKeys.SelectedPlayer, selectedPlayerNumber);
            }

            ShowSelectedPlane(selectedPlayerNumber);
            for (int i = 0; i < PassengerPlaneBtnsArray.Length; i++)
            {
                DrawPlane(PassengerPlaneBtnsArray[i], i + 4 == selectedPlayerNumber);
            }

            generalPlaneBtns?.SetActive(false);
            passengerPlaneBtns?.SetActive(true);
        }
    }

    // ---- mode, level and plane screens -----------------------------------------------------------

    /// <summary>A mode button: "number-Flag", the flag true for a mode not yet available.</summary>
    public void SelectMode(string text)
    {
        if (!ModeButtonArgument.TryParse(text, out int mode, out bool flag) || flag)
        {
            return;
        }

        selectedModeNumber = mode;
        StoredSettings.SetInt(SettingsKeys.SelectedMode, mode);
        for (int i = 0; i < modeBtnsArray.Length; i++)
        {
            DrawMode(modeBtnsArray[i], i + 1 == mode);
        }

        ModeNextBtn();
    }

    /// <summary>
    /// Lights the current level's button before the screen appears. The other level buttons are not
    /// touched; SelectLevel redraws the full set when the choice changes.
    /// </summary>
    public void ModeNextBtn()
    {
        if (selectedLevelNumber >= 1 && selectedLevelNumber <= LevelCount)
        {
            DrawLevel(levelBtnsArray[selectedLevelNumber - 1], true);
        }

        Hide(modeSelectionCanvas);
        Show(levelSelectionCanvas);
    }

    public void SelectLevel(int n)
    {
        if (n < 1 || n > LevelCount)
        {
            Log.Info("No level " + n.ToString(CultureInfo.InvariantCulture) + " to select");
            return;
        }

        // Leaves the selection and the screens as they were. OnStart relies on this to detect that
        // a stored level cannot be opened.
        if (n > unlockedLevels)
        {
            return;
        }

        StoredSettings.SetInt(SettingsKeys.SelectedLevel, n);
        // Must be set before ApplyPlaneRow, which looks up the level's kind through this field.
        selectedLevelNumber = n;
        ApplyPlaneRow();
        LevelNextBtn();
        for (int i = 0; i < levelBtnsArray.Length; i++)
        {
            DrawLevel(levelBtnsArray[i], i == n - 1);
        }
    }

    public void LevelNextBtn()
    {
        ApplyPlaneRow();
        ShowBuyOrFly(selectedPlayerNumber);

        Hide(levelSelectionCanvas);
        Show(playerSelectionCanvas);
        mainCamera?.SetActive(true);
    }

    public void PlayerBtn(int n)
    {
        if (n < 1 || n > PlaneCount)
        {
            Log.Info("No plane " + n.ToString(CultureInfo.InvariantCulture) + " to select");
            return;
        }

        selectedPlayerNumber = n;
        if (!IsLocked(n))
        {
            StoredSettings.SetInt(SettingsKeys.SelectedPlayer, n);
        }

        ShowBuyOrFly(n);

        ShowSelectedPlane(n);
        if (KindOf(selectedLevelNumber) == LevelType.General)
        {
            for (int i = 0; i < GeneralPlaneBtnsArray.Length; i++)
            {
                DrawPlane(GeneralPlaneBtnsArray[i], i == n - 1);
            }
        }
        else
        {
            for (int i = 0; i < PassengerPlaneBtnsArray.Length; i++)
            {
                DrawPlane(PassengerPlaneBtnsArray[i], i == n - 4);
            }
        }
    }

    /// <summary>
    /// A locked plane shows BUY and its price, an unlocked one FLY. The plane screen opens on the
    /// current plane too, and that one can be locked (a save deleted or set aside with a plane
    /// still stored), so opening it decides as choosing the plane does.
    /// </summary>
    private void ShowBuyOrFly(int n)
    {
        if (IsLocked(n))
        {
            playerNextBtn?.SetActive(false);
            playerBuyBtn?.SetActive(true);
            if (planePriceText != null)
            {
                CoinText.Show(planePriceText, Economy.planesCost[n - 1]);
            }
        }
        else
        {
            playerBuyBtn?.SetActive(false);
            playerNextBtn?.SetActive(true);
        }
    }

    public void PlayerNextBtn()
    {
        if (IsLocked(selectedPlayerNumber))
        {
            // Only an owned plane flies; the screen offers to buy this one instead.
            ShowBuyOrFly(selectedPlayerNumber);
            return;
        }

        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, selectedPlayerNumber);
        Hide(playerSelectionCanvas);
        mainCamera?.SetActive(false);
        if (selectedPlayerNumber >= 1 && selectedPlayerNumber <= PlaneModels.Length)
        {
            PlaneModels[selectedPlayerNumber - 1].SetActive(false);
        }

        loadingCamera?.SetActive(true);
        loadingScreen?.SetActive(true);
        if (_sceneLoad == null)
        {
            _sceneLoad = StartRoutine(SceneLoadDelay());
        }
    }

    private IEnumerator SceneLoadDelay()
    {
        // The loading panel stays up for five seconds before the load is even requested, and a
        // banner on show is hidden only after that wait.
        yield return LoadDelay;
        AdsManager.Live?.HideBanner();
        SceneLoader.LoadAsync(BuildList.Gameplay);
    }

    public void PlayerBackBtn()
    {
        // A plane never stored reads 0, which names no plane: the start's default (4) stands in.
        selectedPlayerNumber = StoredMenuSelection.Number(SettingsKeys.SelectedPlayer, 4, PlaneCount);
        Hide(playerSelectionCanvas);
        Show(levelSelectionCanvas);
        mainCamera?.SetActive(false);
    }

    public void LevelBackBtn()
    {
        Hide(levelSelectionCanvas);
        Show(modeSelectionCanvas);
    }

    public void ModeBackBtn()
    {
        Hide(modeSelectionCanvas);
        Show(mainMenuCanvas);
        mainCamera?.SetActive(true);
    }

    public void MenuPlayButton()
    {
        mainCamera?.SetActive(false);
        Hide(mainMenuCanvas);
        Show(modeSelectionCanvas);
    }

    // ---- quit, settings, side panels -------------------------------------------------------------

    public void MenuBackButton()
    {
        mainCamera?.SetActive(false);
        Hide(mainMenuCanvas);
        AdsManager.Live?.HideBanner();
        // The dialog shows in the same frame, its buttons unavailable until the ad is over.
        SetButtonsReady(quitButtons, false);
        Show(quitCanvas);
        StartRoutine(AdLoadingRoutine());
    }

    /// <summary>The quit dialog's buttons (stay, quit).</summary>
    public Button[] quitButtons = [];

    private IEnumerator AdLoadingRoutine()
    {
        yield return AdFirst;
        if (Connectivity.Status == ConnectivityStatus.Connected && AdsManager.Live is not null)
        {
            yield return AdBefore;
            AdsManager.Live?.ShowInterstitial();
            yield return AdAfter;
        }
        else if (Connectivity.Status == ConnectivityStatus.Connected && SecondaryAds.Instance is { interReady: true } secondary && secondary.IsAlive())
        {
            yield return AdBefore;
            if (secondary.IsAlive())
            {
                secondary.ShowInterstitialAd();
            }

            yield return AdAfter;
        }
        else
        {
            yield return AdAfter;
        }

        AdsManager.Live?.ShowRectBanner();
        SetButtonsReady(quitButtons, true);
        Show(quitCanvas);
    }

    /// <summary>Quits the app: the save file and settings are written, then the host closes the window.</summary>
    public void QuitYesBtn()
    {
        SaveData();
        StoredSettings.Save();
        App.Quit();
    }

    /// <summary>
    /// Undoes MenuBackButton and its routine: the rectangular banner gives way to the normal one,
    /// and the main menu and its camera return.
    /// </summary>
    public void QuitNoBtn()
    {
        if (AdsManager.Live is { } ads)
        {
            ads.HideRectBanner();
            ads.ShowBanner();
        }

        Hide(quitCanvas);
        Show(mainMenuCanvas);
        mainCamera?.SetActive(true);
    }

    /// <summary>
    /// Settings open over the current screen. Nothing is hidden, so the back button has only this
    /// panel to close.
    /// </summary>
    public void SettingButton() => Show(settingCanvas);

    public void SettingBackBtn() => Hide(settingCanvas);

    public void ShowInter() => AdsManager.Live?.ShowAdWithAdBreak();

    public void StoreBtn() => OpenFromMainMenu(storeCanvas);

    public void DailySpinBtn() => OpenFromMainMenu(dailySpinCanvas);

    public void DailyRewardBtn() => OpenFromMainMenu(dailyRewardCanvas);

    public void TimeRewardBtn()
    {
        mainCamera?.SetActive(false);
        Hide(mainMenuCanvas);
        // Activates the panel's whole scene object, where OpenFromMainMenu sets only the panel's
        // Enabled flag.
        timeRewardCanvas?.SceneObject.SetActive(true);
    }

    public void MoreGamesBtn() => OpenLink(moreGamesUrl);

    public void RateUsBtn() => OpenLink(rateUsUrl);

    private void OpenFromMainMenu(Panel? panel)
    {
        mainCamera?.SetActive(false);
        Hide(mainMenuCanvas);
        Show(panel);
    }

    private static void OpenLink(string url)
    {
        if (url.Length > 0)
        {
            App.OpenUrl(url);
        }
    }

    // ---- coins and unlocks -----------------------------------------------------------------------

    public void UpdateEconomy()
    {
        int coins = Economy.totalEconomy;
        for (int i = 0; i < economyTexts.Length; i++)
        {
            CoinText.Show(economyTexts[i], coins);
        }

        SaveData();
    }

    public void UnlockLevels()
    {
        // Bounds the public field to the array. With 3 of 10 levels unlocked, child 3 is hidden on
        // the first three buttons; nothing here shows it again.
        int count = Math.Min(unlockedLevels, LevelCount);
        for (int i = 0; i < count; i++)
        {
            SetActiveChild(levelBtnsArray[i], 3, false);
        }
    }

    public void UnlockPlanes()
    {
        bool[] locks = Economy.planeIsLocked;
        for (int i = 0; i < locks.Length; i++)
        {
            // Index i is plane i + 1. A plane without a button in either row is skipped.
            if (!locks[i] && PlaneButton(i + 1) is { } button)
            {
                SetActiveChild(button, 3, false);
            }
        }

        SaveData();
    }

    public void PlayerBuyBtn()
    {
        int p = selectedPlayerNumber;
        if (p < 1 || p > PlaneCount)
        {
            return;
        }

        EconomyData economy = Economy;
        int price = economy.planesCost[p - 1];
        // Having exactly the price is enough: 500 coins buy a 500-coin plane and leave 0. A
        // negative price is refused, since subtracting it would add coins.
        if (economy.totalEconomy < price || price < 0)
        {
            return;
        }

        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, p);
        playerBuyBtn?.SetActive(false);
        playerNextBtn?.SetActive(true);
        // Coins and lock both change before UpdateEconomy saves, so one write holds the payment
        // together with the plane.
        economy.totalEconomy = Coins.Add(economy.totalEconomy, -price);
        economy.planeIsLocked[p - 1] = false;
        if (PlaneButton(p) is { } button)
        {
            SetActiveChild(button, 3, false);
        }

        UpdateEconomy();
    }

    /// <summary>
    /// Only requests the video; no coins are added by this call.
    /// </summary>
    public void WatchForMoreCoins() => AdsManager.Live?.ShowRewardVideo(AdsManager.RewardType.Coin_Reward);

    public void MoreCoins()
    {
        Log.Info("More Coins");
        // Grants a fixed 100 coins, then lets UpdateEconomy redraw the totals and save them.
        Economy.totalEconomy = Coins.Add(Economy.totalEconomy, 100);
        UpdateEconomy();
        Startup.AudioManager.PlayIfLive(Startup.GameSounds.Coin);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private bool IsLocked(int plane) => plane >= 1 && plane <= PlaneCount && Economy.planeIsLocked[plane - 1];
}
