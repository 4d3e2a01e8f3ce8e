using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The gameplay scene's loading panel. It is up in the very frame a scene load is asked for
/// (restart, home, next level, a skipped level), so the player sees the wait begin rather than
/// a frozen picture, and again while this scene is readied after its own load, until play can start.
/// </summary>
internal sealed class GameplayLoadingPanel : Component
{
    private bool _up;

    public Panel? panel;

    /// <summary>The progress bar's fill, stretched across its track with the share done.</summary>
    public Image? fill;

    /// <summary>Names where the load goes: the level and plane, or the menu.</summary>
    public TextLabel? caption;

    /// <summary>The line under the caption: what the mode asks of the player.</summary>
    public TextLabel? tip;

    /// <summary>The picture of the level the load goes to (its briefing picture).</summary>
    public Image? picture;

    public LevelDefinition[] Levels { get; set; } = [];

    public PlaneDefinition[] Planes { get; set; } = [];

    /// <summary>The scene's level descriptions, for the pictures (the panel wakes before the controller).</summary>
    public LevelDataSO[] Descriptions { get; set; } = [];

    protected override void OnWake() => Refresh();

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        bool leaving = SceneLoader.HasPendingLoad;
        bool up = leaving || SceneLoader.IsPreparing;
        if (up && !_up)
        {
            WriteCaption(leaving && SceneLoader.PendingIndex != BuildList.Gameplay);
        }

        _up = up;
        if (panel != null)
        {
            panel.Enabled = up;
        }

        if (up && fill != null)
        {
            fill.FillAmount = leaving ? 0f : SceneLoader.PrepareProgress;
        }
    }

    private void WriteCaption(bool toMenu)
    {
        int level = StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1);
        LevelDataSO[] descriptions = Descriptions;
        if (picture != null)
        {
            picture.Sprite = !toMenu && level >= 1 && level <= descriptions.Length ? descriptions[level - 1].objImage : null;
            picture.SceneObject.SetActive(picture.Sprite != null);
        }

        if (toMenu)
        {
            if (caption != null)
            {
                caption.Text = "Back to the hangar";
            }

            return;
        }

        if (tip != null)
        {
            tip.Text = FreeFlight.FlightModes.LoadingTip;
        }

        int plane = StoredSettings.GetInt(SettingsKeys.SelectedPlayer, 1);
        if (caption == null)
        {
            return;
        }

        caption.Text = level >= 1 && level <= Levels.Length && plane >= 1 && plane <= Planes.Length
            ? "Level " + level + ": " + Levels[level - 1].Name + "   ·   " + Planes[plane - 1].Name
            : string.Empty;
    }
}
