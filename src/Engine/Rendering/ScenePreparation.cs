using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// What a scene's preparation uploads besides what is switched on: the window host puts the
/// meshes and textures of every enabled model on the GPU behind the loading panel, and the models
/// of an object switched off until play (the player's plane) would otherwise go up on the frame
/// they are first drawn.
/// </summary>
public static class ScenePreparation
{
    /// <summary>Has the preparation of the scene being loaded upload the models under <paramref name="root"/>, switched on or not.</summary>
    public static void Include(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        RenderRegistry registry = RenderRegistry.For(root.World);
        int load = root.World.Scenes.LoadCount;
        if (registry.UpcomingLoad != load)
        {
            // What an earlier scene asked for went with it.
            registry.Upcoming.Clear();
            registry.UpcomingLoad = load;
        }

        root.GetComponentsInChildren(registry.Upcoming, includeInactive: true);
    }
}
