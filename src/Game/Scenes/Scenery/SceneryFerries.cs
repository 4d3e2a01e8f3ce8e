using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Ferries crossing the open water between the islands: a white hull with a coloured band, two
/// decks and a funnel, one mesh each, steaming ahead once play starts. Each is placed only where
/// its whole crossing stays over deep water, so none ever runs aground.
/// </summary>
internal static class SceneryFerries
{
    /// <summary>Metres per second: a brisk ferry.</summary>
    public const float Speed = 9f;

    /// <summary>Metres of water that must lie clear ahead of a ferry: about four minutes of steaming.</summary>
    public const float CrossingLength = 2200f;

    /// <summary>Depth of ground below sea level counted as open water.</summary>
    public const float OpenWater = -4f;

    private const int Wanted = 2;

    // Beyond this a ferry is a speck: not drawn.
    private const float DrawRange = 5000f;

    public static int Build(LevelDefinition level, LevelTerrain terrain, Node parent, SceneryMaterials materials, Random random)
    {
        var root = new SceneObject("Ferries", parent: parent);
        Mesh? mesh = null;
        Vector2 min = level.BoundsMin;
        Vector2 max = level.BoundsMax;
        int made = 0;
        for (int attempt = 0; attempt < 60 && made < Wanted; attempt++)
        {
            var at = new Vector3(
                min.X + (float)random.NextDouble() * (max.X - min.X),
                0f,
                min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            float heading = (float)random.NextDouble() * 360f;
            if (!ClearCrossing(terrain, at, heading))
            {
                continue;
            }

            mesh ??= Hull(level);
            var ferry = new SceneObject("Ferry " + (made + 1), parent: root.Node);
            ferry.Node.Position = at;
            ferry.Node.LocalEulerAngles = new Vector3(0f, heading, 0f);
            ferry.AddComponent(new Model(mesh, materials.Painted) { MaxDrawDistance = DrawRange });
            ferry.AddComponent<TranslateForward>().speed = Speed;
            made++;
        }

        return made;
    }

    /// <summary>Whether the water is open from <paramref name="at"/> along <paramref name="heading"/> for the whole crossing, with room either side.</summary>
    internal static bool ClearCrossing(LevelTerrain terrain, Vector3 at, float heading)
    {
        float rad = heading * MathX.Deg2Rad;
        var ahead = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        var side = new Vector2(ahead.Y, -ahead.X);
        for (float d = -60f; d <= CrossingLength; d += 40f)
        {
            for (int s = -1; s <= 1; s++)
            {
                Vector2 p = new Vector2(at.X, at.Z) + ahead * d + side * (s * 60f);
                if (terrain.HeightAt(p.X, p.Y) > OpenWater)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Mesh Hull(LevelDefinition level)
    {
        var white = new Rgba(238, 240, 242, 255);
        var band = level.Number % 2 == 0 ? new Rgba(196, 40, 42, 255) : new Rgba(28, 72, 150, 255);
        var dark = new Rgba(40, 44, 52, 255);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(14f, 3.6f, 62f), white);
        mb.AddBox(new Vector3(0f, 2.4f, 0f), new Vector3(14.2f, 0.9f, 62.2f), band);
        mb.AddCone(7f, 12f, 10, MeshBuilder.Pose(new Vector3(0f, 1.2f, 31f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1f, 0.26f)), white);
        mb.AddBox(new Vector3(0f, 4.6f, -4f), new Vector3(12f, 3f, 40f), white);
        mb.AddBox(new Vector3(0f, 7.4f, -2f), new Vector3(10f, 2.6f, 22f), white);
        mb.AddBox(new Vector3(0f, 7.6f, 9.2f), new Vector3(10.2f, 1f, 0.4f), dark);
        mb.AddCylinder(1.6f, 5f, 10, MeshBuilder.Pose(new Vector3(0f, 8.6f, -8f), Vector3.Zero), band);
        return mb.ToMesh("Ferry");
    }
}
