/*
 * Forwards each lookup to World.Current, read anew on every call, so a search covers whichever
 * world is current at that moment. Single lookups may return null, while the list versions pass
 * the caller's own list on to the world.
 */
namespace SkyRoute.Engine.Core;

/// <summary>Finding objects and components in the current world.</summary>
public static class Find
{
    public static SceneObject? WithTag(string tag) => World.Current.FindWithTag(tag);

    public static void AllWithTag(string tag, List<SceneObject> results) => World.Current.FindAllWithTag(tag, results);

    public static SceneObject? ByName(string name, bool includeInactive = false) => World.Current.FindByName(name, includeInactive);

    public static T? ObjectOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static void ObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => World.Current.FindObjectsOfType(results, includeInactive);
}
