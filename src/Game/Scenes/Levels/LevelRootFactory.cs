using System.Collections;
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.VirtualCamera;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Makes each level's root (child 0 the opening fly-by that hands over to play, child 1 the
/// closing landing cut-scene tagged "EndCutScene" with the plane's anchor as its child 0, then the
/// route) and each level's scenery object for the level manager. All start inactive. Only the
/// level being flown is built whole: the others keep their place in both lists as empty roots
/// (with their two cut-scene children, so a root always has them) and empty content objects,
/// since a scene visit flies one level and building them all cost most of the scene's build.
/// </summary>
internal static class LevelRootFactory
{
    private const float TouchdownShakeSeconds = 0.45f;

    /// <summary>Builds every level whole: for a single level on its own (tests, tools).</summary>
    public static SceneObject[] CreateRoots(LevelDefinition[] levels, SceneObject cutCamera, Material ground, SeaSurfaces sea, out SceneObject[] scenery)
    {
        SceneObject[] roots = CreateRoots(levels, -1, cutCamera, out scenery);
        for (int i = 0; i < levels.Length; i++)
        {
            BuildContent(levels[i], scenery[i], ground, sea);
        }

        return roots;
    }

    /// <summary>
    /// Makes the roots, with the cut-scenes and route of level <paramref name="chosen"/> only (or of
    /// every level for -1), and an empty content object per level for <see cref="BuildContent"/>.
    /// </summary>
    public static SceneObject[] CreateRoots(LevelDefinition[] levels, int chosen, SceneObject cutCamera, out SceneObject[] scenery)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(cutCamera);
        var roots = new SceneObject[levels.Length];
        scenery = new SceneObject[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            LevelDefinition level = levels[i];
            var root = new SceneObject("Level " + level.Number, active: false);
            var content = new SceneObject("Level " + level.Number + " scenery", active: false);
            content.AddComponent<Level>();
            roots[i] = root;
            scenery[i] = content;
            if (chosen >= 0 && i != chosen)
            {
                _ = new SceneObject("Opening cut-scene", parent: root.Node);
                _ = new SceneObject("Closing cut-scene", active: false, parent: root.Node);
                continue;
            }

            BuildOpening(level, root, cutCamera.Node);
            BuildClosing(level, root, cutCamera.Node);
            LevelSceneryBuilder.BuildRoute(level, root.Node);
        }

        return roots;
    }

    /// <summary>Fills a level's content object: its scenery, and the fog, ambient light and sea colour it brings.</summary>
    public static void BuildContent(LevelDefinition level, SceneObject content, Material ground, SeaSurfaces sea)
    {
        IEnumerator steps = BuildContentInSteps(level, content, ground, sea);
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>The same a piece of scenery at a time, for a scene laid out over frames.</summary>
    public static IEnumerator BuildContentInSteps(LevelDefinition level, SceneObject content, Material ground, SeaSurfaces sea)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(content);
        foreach (LevelScenery? step in LevelSceneryBuilder.BuildSceneryInSteps(level, content.Node, ground))
        {
            if (step == null)
            {
                yield return null;
            }
        }

        var atmosphere = content.AddComponent<LevelAtmosphere>();
        atmosphere.Level = level;
        atmosphere.Sea = sea;
    }

    private static void BuildOpening(LevelDefinition level, SceneObject root, Node camera)
    {
        var intro = new SceneObject("Opening cut-scene", parent: root.Node);
        var player = intro.AddComponent<SequencePlayer>();
        IReadOnlyList<LevelCameraKey> keys = LevelCutScenes.OpeningFlyBy(level);
        TransformTrack track = player.AddTransformTrack(camera);
        track.WorldSpace = true;
        track.SmoothPath = true;
        for (int k = 0; k < keys.Count; k++)
        {
            track.Key(keys[k].Time, keys[k].Position, Look(keys[k]), Ease.Linear);
        }

        player.Duration = LevelCutScenes.FlyByDuration;
        // The hand-over to play, once per visit: the fly-by ends behind the plane's spawn point,
        // or the player skips to that end.
        var handOver = intro.AddComponent<OpeningHandOver>();
        handOver.player = player;
        player.AddEvent(player.Duration, static h => h.HandOver(), handOver);
    }

    private static void BuildClosing(LevelDefinition level, SceneObject root, Node camera)
    {
        var outro = new SceneObject("Closing cut-scene", active: false, parent: root.Node) { Tag = Tags.EndCutScene };
        var anchor = new SceneObject("Plane anchor", parent: outro.Node);
        outro.AddComponent<LandingHeight>();

        LevelLandingPath path = LevelCutScenes.LandingPath(level);
        LevelAirfield field = LevelAirfield.For(level);
        var player = outro.AddComponent<SequencePlayer>();
        TransformTrack planeTrack = player.AddTransformTrack(anchor.Node);
        planeTrack.SmoothPath = true;
        for (int k = 0; k < path.PlaneKeys.Count; k++)
        {
            LevelPoseKey key = path.PlaneKeys[k];
            planeTrack.Key(key.Time, key.Position, key.Rotation, Ease.Linear);
        }

        // The camera rides with the landing (see LandingCameraAt).
        TransformTrack cameraTrack = player.AddTransformTrack(camera);
        cameraTrack.WorldSpace = true;
        cameraTrack.SmoothPath = true;
        int count = path.PlaneKeys.Count;
        for (int k = 0; k < count; k++)
        {
            LevelPoseKey key = path.PlaneKeys[k];
            Vector3 at = LevelCutScenes.LandingCameraAt(field, key, count > 1 ? (float)k / (count - 1) : 1f);
            Quaternion look = MathX.LookRotation(key.Position + new Vector3(0f, 2f, 0f) - at, Vector3.UnitY);
            cameraTrack.Key(key.Time, at, look, Ease.Linear);
        }

        player.Duration = path.Duration;

        // The wheels meet the runway: a short jolt of the camera.
        var shake = outro.AddComponent<VCamShake>();
        shake.VcamComponent = camera.SceneObject.GetComponent<VirtualCamera>();
        player.AddEvent(path.TouchdownTime, static s => s.ShakeCamera(TouchdownShakeSeconds), shake);
    }

    private static Quaternion Look(LevelCameraKey key) => MathX.LookRotation(key.LookAt - key.Position, Vector3.UnitY);
}
