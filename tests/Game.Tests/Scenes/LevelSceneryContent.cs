/*
 * Caches the levels that GameContent.Load reads from the content folder beside the test binaries,
 * so tests share one array. The first read of Levels does the load, and both Numbers and Level go
 * through it.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>The shipped level files, loaded once from the test output's content folder.</summary>
internal static class LevelSceneryContent
{
    private static LevelDefinition[]? _levels;

    public static LevelDefinition[] Levels
    {
        get
        {
            if (_levels == null)
            {
                // The content folder is a shared setting, so it is put back even when the load
                // throws.
                string previous = App.ContentFolder;
                try
                {
                    App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
                    _levels = GameContent.Load().Levels;
                }
                finally
                {
                    App.ContentFolder = previous;
                }
            }

            return _levels;
        }
    }

    /// <summary>Level numbers 1 to n, for theories over every level.</summary>
    public static TheoryData<int> Numbers
    {
        get
        {
            var data = new TheoryData<int>();
            for (int n = 1; n <= Levels.Length; n++)
            {
                data.Add(n);
            }

            return data;
        }
    }

    /// <summary>
    /// Numbers are 1-based: Level(1) is Levels[0], and Level(0) throws.
    /// </summary>
    public static LevelDefinition Level(int number) => Levels[number - 1];
}
