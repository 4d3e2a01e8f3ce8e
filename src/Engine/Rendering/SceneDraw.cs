using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// The draw-list pass for code without a window (tests, benchmarks): what the window would submit
/// for a world's main camera, counted the same way the window counts it.
/// </summary>
public static class SceneDraw
{
    private static readonly ConditionalWeakTable<World, DrawList> Lists = new();

    /// <summary>
    /// Builds the draw list of <paramref name="world"/> at its screen's aspect and copies its counts
    /// into <paramref name="stats"/>; returns the list (reused on the next call for the same world).
    /// </summary>
    public static DrawList Collect(World world, FrameDrawStats stats)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stats);
        DrawList list = Lists.GetValue(world, static _ => new DrawList());
        list.Collect(world, world.ScreenWidth / (float)Math.Max(1, world.ScreenHeight));
        stats.CopyFrom(list.Stats);
        return list;
    }
}
