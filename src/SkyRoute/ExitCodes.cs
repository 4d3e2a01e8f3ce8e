namespace SkyRoute;

/// <summary>The process exit codes, as <c>--help</c> and the README list them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad argument, an unknown scene, or a <c>--stats</c> path that cannot be written.</summary>
    public const int BadArguments = 2;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindow = 3;

    /// <summary>A content file is missing or has a bad value.</summary>
    public const int BrokenContent = 4;

    /// <summary>The data folder cannot be created or written, or another copy of the game is running on it.</summary>
    public const int BadDataFolder = 5;

    /// <summary>An unexpected fault ended the run (its stack is in log.txt and on standard error).</summary>
    public const int Fault = 6;

    /// <summary>The lines of <c>--help</c> that explain the codes.</summary>
    public const string Help = """
        Exit codes: 0 done, 2 bad argument or unwritable --stats path, 3 no window could be opened,
          4 broken content, 5 unusable data folder (or in use by another copy), 6 unexpected fault (stack in log.txt)
        """;
}
