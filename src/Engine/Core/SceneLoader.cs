namespace SkyRoute.Engine.Core;

/// <summary>Scene loading as game code asks for it.</summary>
public static class SceneLoader
{
    private static SceneList List => World.Current.Scenes;

    public static int ActiveIndex => List.ActiveIndex;

    public static string ActiveName => List.ActiveName;

    /// <summary>A load was asked for and starts at the next frame.</summary>
    public static bool HasPendingLoad => List.HasPendingLoad;

    /// <summary>Build index of the scene a pending load goes to, or -1.</summary>
    public static int PendingIndex => List.PendingIndex;

    /// <summary>The scene is being readied over frames (game time holds meanwhile): its loading panel shows.</summary>
    public static bool IsPreparing => List.IsPreparing;

    /// <summary>Share of the readying done, 0 to 1.</summary>
    public static float PrepareProgress => List.PrepareProgress;

    public static SceneLoad LoadAsync(int index) => List.LoadAsync(index);

    public static SceneLoad LoadAsync(string name) => List.LoadAsync(name);
}
