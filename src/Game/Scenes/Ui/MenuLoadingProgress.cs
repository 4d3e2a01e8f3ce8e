using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>The loading panel's caption and bar: names the chosen level and plane and fills over the wait.</summary>
internal sealed class MenuLoadingProgress : Component
{
    private float _shown;

    public Image? Fill { get; set; }

    public TextLabel? LevelLabel { get; set; }

    /// <summary>The line under the caption: what the chosen mode asks of the player.</summary>
    public TextLabel? TipLabel { get; set; }

    public float Seconds { get; set; } = 5f;

    public LevelDefinition[] Levels { get; set; } = [];

    public PlaneDefinition[] Planes { get; set; } = [];

    protected override void OnEnabled()
    {
        _shown = 0f;
        int level = StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1);
        int plane = StoredSettings.GetInt(SettingsKeys.SelectedPlayer);
        if (LevelLabel != null && level >= 1 && level <= Levels.Length && plane >= 1 && plane <= Planes.Length)
        {
            LevelLabel.Text = "Level " + level + ": " + Levels[level - 1].Name + "   ·   " + Planes[plane - 1].Name;
        }

        if (TipLabel != null)
        {
            TipLabel.Text = FreeFlight.FlightModes.LoadingTip;
        }

        Draw();
    }

    protected override void OnFrame()
    {
        _shown = MathF.Min(Seconds, _shown + Clock.FrameStep);
        Draw();
    }

    private void Draw()
    {
        if (Fill?.Rect is { } rect)
        {
            // 2 of 5 seconds gives 0.4, a width of 280.
            float share = Seconds > 0f ? _shown / Seconds : 1f;
            rect.SizeDelta = new Vector2(700f * share, rect.SizeDelta.Y);
        }
    }
}
