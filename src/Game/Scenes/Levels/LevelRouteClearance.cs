using System.Globalization;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Refuses a level whose route cannot be flown: a ring, the finish gate or the spawn point sunk
/// into the sea or the land, or so close above it that the plane cannot pass. The sea and the
/// runway are solid and the plane climbs by itself when low, so a ring whose opening reaches
/// down to the ground can never be flown through, and the level never ends.
/// </summary>
internal static class LevelRouteClearance
{
    /// <summary>Room left between the lowest part of a ring or the gate and the ground below it.</summary>
    public const float Margin = 15f;

    /// <summary>How high above the ground or sea the plane starts, at least: in the air, above its own low-altitude climb.</summary>
    public const float SpawnClearance = 50f;

    /// <summary>A ring's centre lies at least this far above the ground or sea under it.</summary>
    public const float RingClearance = LevelRouteBuilder.RingRadius + LevelRouteBuilder.RingTube + Margin;

    /// <summary>The finish gate's centre lies at least this far above the ground or sea under it.</summary>
    public const float GateClearance = LevelRouteBuilder.GateHeight * 0.5f + Margin;

    /// <exception cref="ContentException">The spawn point, a ring or the finish lies too low; names the level's file and the field.</exception>
    public static void Check(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);

        // A terrain of its own: the shared one belongs to the scene being built, and this may run on a worker.
        LevelTerrain terrain = LevelTerrain.Measure(level);
        Require(level, terrain, "planeSpawnPos", level.PlaneSpawnPos, 0f, SpawnClearance, "the plane's start");
        for (int i = 0; i < level.Checkpoints.Length; i++)
        {
            Require(level, terrain, "checkpoints[" + i.ToString(CultureInfo.InvariantCulture) + "]", level.Checkpoints[i],
                LevelRouteBuilder.RingRadius + LevelRouteBuilder.RingTube, RingClearance, "a ring");
        }

        Require(level, terrain, "finish", level.Finish, LevelRouteBuilder.GateWidth * 0.5f, GateClearance, "the finish gate");
    }

    private static void Require(LevelDefinition level, LevelTerrain terrain, string field, Vector3 at, float reach, float clearance, string what)
    {
        float ground = GroundUnder(terrain, at, reach);
        float above = at.Y - ground;
        if (above >= clearance)
        {
            return;
        }

        throw new ContentException(level.FileName, field,
            what + " lies " + Metres(above) + " m above the ground or sea under it (at " + Metres(ground) + " m); it needs " +
            Metres(clearance) + " m to be flown through, so raise it to at least " + Metres(ground + clearance));
    }

    /// <summary>The highest of the sea (0) and the land under a point and around it within <paramref name="reach"/> metres.</summary>
    private static float GroundUnder(LevelTerrain terrain, Vector3 at, float reach)
    {
        float ground = MathF.Max(0f, terrain.HeightAt(at.X, at.Z));
        if (reach <= 0f)
        {
            return ground;
        }

        const int around = 12;
        for (int k = 0; k < around; k++)
        {
            float angle = k * (2f * MathF.PI / around);
            for (float r = reach * 0.5f; r <= reach * 1.001f; r += reach * 0.5f)
            {
                ground = MathF.Max(ground, terrain.HeightAt(at.X + MathF.Cos(angle) * r, at.Z + MathF.Sin(angle) * r));
            }
        }

        return ground;
    }

    private static string Metres(float value) => MathF.Round(value, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
