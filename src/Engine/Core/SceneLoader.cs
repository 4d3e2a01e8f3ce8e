namespace SkyRoute.Engine.Core;

/// <summary>Scene loading as game code asks for it.</summary>
public static class SceneLoader
{
    private static SceneList List => World.Current.Scenes;

    public static int ActiveIndex => List.ActiveIndex;

    public static string ActiveName => List.ActiveName;

    public static SceneLoad LoadAsync(int index) => List.LoadAsync(index);

    public static SceneLoad LoadAsync(string name) => List.LoadAsync(name);
}
