using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Ghost;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The ghost of the best run: the flown plane's model again, every surface see-through and
/// pale, on an object that plays the track. Made with the scene (its meshes go up behind the
/// loading panel); it shows itself only while the run it plays is under way.
/// </summary>
internal static class GhostPlaneBuilder
{
    /// <summary>How opaque the ghost is, 0 to 255.</summary>
    public const byte Opacity = 110;

    public static GhostPlayback Build(PlaneDefinition plane, GhostTrack track)
    {
        var root = new SceneObject("Ghost of the best run");
        var visual = new SceneObject("Ghost plane", parent: root.Node);
        PlaneModelBuilder.Build(plane, visual.Node);

        var models = new List<Model>();
        visual.GetComponentsInChildren(models, includeInactive: true);
        var faded = new Dictionary<Material, Material>();
        foreach (Model model in models)
        {
            if (model.SharedMaterial is not { } source)
            {
                continue;
            }

            if (!faded.TryGetValue(source, out Material? ghost))
            {
                Rgba c = Rgba.Lerp(source.Color, new Rgba(200, 230, 255, 255), 0.5f);
                ghost = new Material(source) { Name = source.Name + " (ghost)", Transparent = true, Color = c.WithAlpha(Opacity), Specular = 0f };
                faded[source] = ghost;
            }

            model.SharedMaterial = ghost;
        }

        ScenePreparation.Include(root);
        visual.SetActive(false);
        var playback = root.AddComponent<GhostPlayback>();
        playback.track = track;
        playback.visual = visual;
        return playback;
    }
}
