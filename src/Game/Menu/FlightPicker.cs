/*
 * Lays out a single-screen chooser in code and keeps the chosen level and plane as 1-based numbers
 * in fields until Fly writes them to stored settings and loads the gameplay scene. Waking loads
 * the economy save, restores the last choice and fits the plane to the level. PickLevel and
 * PickPlane check a press, change a field and call Refresh, which repaints from those fields, the
 * stored unlock count and the economy asset. Allowed is the shared rule for planes: the kind must
 * match the chosen level and the plane must be unlocked, so a change of level can force a change
 * of plane.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The menu scene's level and plane chooser: unlocked levels, the unlocked planes of the chosen
/// level's kind, the coin total, and a button that stores the choice and loads the gameplay scene.
/// </summary>
public sealed class FlightPicker : Component
{
    /// <summary>
    /// Index 0 holds level 1 or plane 1. Each button list runs in step with its caption list,
    /// because Refresh uses one index for both.
    /// </summary>
    private readonly List<Button> _levelButtons = new();
    private readonly List<Button> _planeButtons = new();
    private readonly List<TextLabel> _levelKinds = new();
    private readonly List<TextLabel> _planeKinds = new();

    // On the accent colour of a chosen tile the dim caption colour is too faint to read.
    private static readonly Rgba ChosenCaption = new(40, 28, 8, 255);
    /// <summary>
    /// The two labels and the four lists are filled by Build. Refresh tests the labels for null and
    /// loops by list counts, so it can also run with nothing laid out.
    /// </summary>
    private TextLabel? _coins;
    private TextLabel? _summary;
    /// <summary>
    /// Both numbers are 1-based; subtract one before indexing the content arrays.
    /// </summary>
    private int _level = 1;
    private int _plane = 1;

    /// <summary>Lays out the menu panel on a new root object and returns the picker.</summary>
    public static FlightPicker Build()
    {
        Panel panel = UiFactory.Panel("Menu panel", sortOrder: 10);
        var picker = panel.SceneObject.AddComponent<FlightPicker>();
        Node root = panel.Node;
        Backdrop(root, new Rgba(16, 42, 74, 255));
        Label(root, "Title", TopCentre, new Vector2(0f, -40f), new Vector2(1200f, 120f), "SKYROUTE", 110f, bold: true, color: Accent);
        picker._coins = Label(root, "Coins", TopRight, new Vector2(-50f, -50f), new Vector2(400f, 70f), "0", 44f, HorizontalAlign.Right, bold: true);
        Label(root, "Levels caption", TopCentre, new Vector2(0f, -200f), new Vector2(800f, 60f), "CHOOSE A LEVEL", 36f, color: TextDim);
        Label(root, "Planes caption", Centre, new Vector2(0f, -20f), new Vector2(800f, 60f), "CHOOSE A PLANE", 36f, color: TextDim);

        GameContent content = GameContent.Current;
        int levels = content.Levels.Length;
        for (int i = 0; i < levels; i++)
        {
            // Centres the row on x = 0 for any count: five levels give -460, -230, 0, 230 and 460.
            // The 230 step leaves a gap of 20 between tiles 210 wide.
            float x = (i - (levels - 1) / 2f) * 230f;
            LevelDefinition level = content.Levels[i];
            // The 1-based number travels as the button's argument. A lambda capturing i would see
            // its value after the loop, since a for variable is shared by the passes.
            Button b = UiFactory.Button<int>(root, "Level " + (i + 1), TopCentre, new Vector2(x, -290f), new Vector2(210f, 150f), picker.PickLevel, i + 1);
            Label(b.Node, "Number", TopCentre, new Vector2(0f, -10f), new Vector2(200f, 70f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, bold: true);
            picker._levelKinds.Add(Label(b.Node, "Kind", BottomCentre, new Vector2(0f, 12f), new Vector2(200f, 50f), level.LevelType == LevelType.Passenger ? "PASSENGER" : "GENERAL", 22f, color: TextDim));
            picker._levelButtons.Add(b);
        }

        int planes = content.Planes.Length;
        for (int p = 0; p < planes; p++)
        {
            // Same centring with a 290 step for tiles 270 wide: four planes give -435, -145, 145
            // and 435.
            float x = (p - (planes - 1) / 2f) * 290f;
            Button b = UiFactory.Button<int>(root, "Plane " + (p + 1), Centre, new Vector2(x, -150f), new Vector2(270f, 150f), picker.PickPlane, p + 1);
            Label(b.Node, "Name", TopCentre, new Vector2(0f, -16f), new Vector2(260f, 60f), content.Planes[p].Name, 38f, bold: true);
            picker._planeKinds.Add(Label(b.Node, "Kind", BottomCentre, new Vector2(0f, 14f), new Vector2(260f, 50f), content.Planes[p].Kind == LevelType.Passenger ? "AIRLINER" : "LIGHT PLANE", 22f, color: TextDim));
            picker._planeButtons.Add(b);
        }

        picker._summary = Label(root, "Summary", BottomCentre, new Vector2(0f, 200f), new Vector2(1600f, 70f), string.Empty, 34f);
        UiFactory.Button(root, "Fly", BottomCentre, new Vector2(0f, 60f), new Vector2(420f, 120f), "FLY!", picker.Fly, Accent, 54f);
        return picker;
    }

    protected override void OnWake()
    {
        Clock.TimeScale = 1f;
        GameContent content = GameContent.Current;
        // The save must be read before FitPlaneToLevel and Refresh, which depend on the plane
        // locks and the coin total.
        EconomySaveFile.LoadNow(content.Economy);
        _level = Math.Clamp(StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1), 1, content.Levels.Length);
        // Not clamped like the level, because FitPlaneToLevel replaces a number that is out of
        // range, of the wrong kind or locked.
        _plane = StoredSettings.GetInt(SettingsKeys.SelectedPlayer, 4);
        if (StoredSettings.GetInt(SettingsKeys.IsComingForPlayerSelection) == 1)
        {
            StoredSettings.SetInt(SettingsKeys.IsComingForPlayerSelection, 0);
        }

        FitPlaneToLevel();
        Refresh();
    }

    /// <summary>
    /// A locked level is ignored. Otherwise the plane is refitted before the repaint, as the old
    /// one may be of the wrong kind for the new level.
    /// </summary>
    public void PickLevel(int level)
    {
        if (level <= Unlocked)
        {
            _level = level;
            FitPlaneToLevel();
            Refresh();
        }
    }

    public void PickPlane(int plane)
    {
        GameContent content = GameContent.Current;
        // The range test must come first, since Allowed indexes the arrays without checking.
        if (plane >= 1 && plane <= content.Planes.Length && Allowed(plane))
        {
            _plane = plane;
            Refresh();
        }
    }

    public void Fly()
    {
        // Picks reach stored settings only here, so leaving without flying keeps the earlier
        // choice. Both writes come before the load is requested.
        StoredSettings.SetInt(SettingsKeys.SelectedLevel, _level);
        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, _plane);
        SceneLoader.LoadAsync(BuildList.Gameplay);
    }

    /// <summary>
    /// Held to at least 1, so level 1 stays open even when a zero or negative count is stored.
    /// </summary>
    private static int Unlocked => Math.Max(1, StoredSettings.GetInt(SettingsKeys.UnlockedLevels, 1));

    private bool Allowed(int plane)
    {
        GameContent content = GameContent.Current;
        PlaneDefinition def = content.Planes[plane - 1];
        return def.Kind == content.Levels[_level - 1].LevelType && !content.Economy.planeIsLocked[plane - 1];
    }

    /// <summary>
    /// Keeps the current plane if it is allowed, otherwise tries the kind's default and then
    /// searches. Needs a valid _level, so callers set that first.
    /// </summary>
    private void FitPlaneToLevel()
    {
        GameContent content = GameContent.Current;
        if (_plane >= 1 && _plane <= content.Planes.Length && Allowed(_plane))
        {
            return;
        }

        _plane = content.Levels[_level - 1].LevelType == LevelType.General ? 1 : 4;
        // Tries planes from 1 up and stops at the first allowed one: with 1 locked and 2 open on a
        // general level, the result is 2. If none is allowed, the last plane remains selected.
        for (int p = 1; p <= content.Planes.Length && !Allowed(_plane); p++)
        {
            _plane = p;
        }
    }

    /// <summary>
    /// Needs _level and _plane in range, because the summary line indexes the content with both.
    /// Allowed is asked again for each plane tile, so a new level also changes which planes can be
    /// pressed.
    /// </summary>
    private void Refresh()
    {
        GameContent content = GameContent.Current;
        for (int i = 0; i < _levelButtons.Count; i++)
        {
            Button b = _levelButtons[i];
            b.Interactable = i + 1 <= Unlocked;
            b.TargetImage!.Color = i + 1 == _level ? Accent : ButtonColor;
            _levelKinds[i].Color = i + 1 == _level ? ChosenCaption : TextDim;
        }

        for (int p = 0; p < _planeButtons.Count; p++)
        {
            Button b = _planeButtons[p];
            b.Interactable = Allowed(p + 1);
            b.TargetImage!.Color = p + 1 == _plane ? Accent : ButtonColor;
            _planeKinds[p].Color = p + 1 == _plane ? ChosenCaption : TextDim;
        }

        if (_coins != null)
        {
            _coins.Text = content.Economy.totalEconomy + " coins";
        }

        if (_summary != null)
        {
            _summary.Text = "Level " + _level + ": " + content.Levels[_level - 1].Name + "   -   " + content.Planes[_plane - 1].Name;
        }
    }
}
