using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Scenes.Levels;

/// <summary>The shipped levels.</summary>
internal static class LevelSceneryContent
{
    public static LevelDefinition[] Levels => ShippedContent.All.Levels;

    /// <summary>Level numbers 1 to n, for theories over every level.</summary>
    public static TheoryData<int> Numbers => ShippedContent.Numbers(Levels.Length);

    public static LevelDefinition Level(int number) => Levels[number - 1];
}
