using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>The scene's two sea surfaces, under one root; the gameplay controller keeps them under the plane.</summary>
internal static class SeaFactory
{
    public static SeaSurfaces Create(Rgba color)
    {
        var root = new SceneObject("Sea");
        return LevelSceneryBuilder.BuildSea(root.Node, color);
    }
}
