using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.FlowBench;

/// <summary>
/// Walks the game in one run: the menu idles, then every level is flown on the autopilot for a
/// while, twice over, then the menu again. The resident memory is read as each level ends.
/// </summary>
public sealed class LevelWalk : Component
{
    private double _nextAt;
    private int _step = -1;

    public double MenuSeconds { get; set; } = 8;

    public double LevelSeconds { get; set; } = 20;

    public int Levels { get; set; } = 7;

    public int Passes { get; set; } = 2;

    /// <summary>Resident memory and the managed heap's committed memory in MB: at the menu, then after each level flown.</summary>
    public List<(string Where, double RssMb, double HeapMb)> Memory { get; } = new();

    protected override void OnFrame()
    {
        double now = SceneObject.World.Time.RealTime;
        if (_step < 0)
        {
            _step = 0;
            _nextAt = now + MenuSeconds;
            return;
        }

        if (now < _nextAt)
        {
            return;
        }

        int levels = Levels * Passes;
        string where = _step == 0 ? "menu" : _step == levels + 1 ? "menu again" : "level " + (((_step - 1) % Levels) + 1) + (_step > Levels ? " again" : string.Empty);
        Memory.Add((where, Rss.Megabytes(), GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0));
        if (_step == levels + 1)
        {
            App.Quit();
            return;
        }

        if (_step == levels)
        {
            SceneObject.World.Scenes.LoadAsync(BuildList.MainMenu);
            _nextAt = now + MenuSeconds;
        }
        else
        {
            int level = (_step % Levels) + 1;
            StoredSettings.SetInt(SettingsKeys.UnlockedLevels, Levels);
            StoredSettings.SetInt(SettingsKeys.SelectedLevel, level);
            SceneObject.World.Scenes.LoadAsync(BuildList.Gameplay);
            _nextAt = now + LevelSeconds;
        }

        _step++;
    }
}
