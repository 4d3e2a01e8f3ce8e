using System.Collections;

namespace SkyRoute.Engine.Core;

/// <summary>One entry of the build list: an index, a name and the builder that lays the scene out.</summary>
public sealed record SceneDefinition(int Index, string Name, Action Build)
{
    /// <summary>
    /// The same layout cut into stages (each <c>yield</c> ends one), or null when the scene is
    /// built at once. Where scenes are readied over frames, one stage runs per frame; the
    /// objects of the first stage (the scene's loading panel) wake as soon as it ends, all the
    /// others once the last stage has run, in creation order.
    /// </summary>
    public Func<IEnumerator>? Stages { get; init; }
}
