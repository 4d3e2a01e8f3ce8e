/*
 * Numbers the measured parts of a frame, so that FrameLoop can add bytes to the right slot of
 * PhaseBytes and FrameStats can write that slot out by name.
 */
namespace SkyRoute.Engine.Hosting;

/// <summary>The parts of a frame whose allocations <see cref="FrameLoop.PhaseBytes"/> keeps apart.</summary>
public static class FramePhases
{
    public const int Scenes = 0;
    public const int Input = 1;
    public const int Starts = 2;
    public const int Physics = 3;
    public const int Update = 4;
    public const int Routines = 5;
    public const int LateUpdate = 6;
    public const int Destroy = 7;
    public const int Draw = 8;
    public const int Audio = 9;

    /// <summary>
    /// Entry i must name the constant of value i (3 is "physics"); FrameStats also sizes its table
    /// of kept frames by this length.
    /// </summary>
    public static readonly string[] Names = ["scenes", "input", "starts", "physics", "update", "routines", "lateUpdate", "destroy", "draw", "audio"];
}
