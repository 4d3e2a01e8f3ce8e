namespace SkyRoute.Engine.Hosting;

/// <summary>The parts of a frame whose allocations and times <see cref="FrameLoop.PhaseBytes"/> and <see cref="FrameLoop.PhaseTicks"/> keep apart.</summary>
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
    public const int Save = 8;
    public const int Draw = 9;
    public const int Audio = 10;

    public static readonly string[] Names = ["scenes", "input", "starts", "physics", "update", "routines", "lateUpdate", "destroy", "save", "draw", "audio"];
}
