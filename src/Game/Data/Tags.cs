namespace SkyRoute.Game.Data;

/// <summary>
/// The tags scene content and code agree on. Spellings are the ones the level content uses
/// and must stay exactly as written.
/// </summary>
public static class Tags
{
    /// <summary>The route root whose direct children are the checkpoint rings, in order.</summary>
    public const string CheckPoints = "CheckPoints";

    /// <summary>An out-of-bounds volume that turns the plane back.</summary>
    public const string OutBound = "OutBound";

    /// <summary>The finish volume.</summary>
    public const string FinishLine = "FinishLine";

    /// <summary>The runway trigger, under which the automatic climb is off.</summary>
    public const string Runway = "Runway";

    /// <summary>The plane's hull collider that passes checkpoints.</summary>
    public const string PlayerCollider = "PlayerCollider";

    /// <summary>The flown plane's root, which the cameras follow.</summary>
    public const string Player = "Player";

    /// <summary>The closing cut-scene under a level root.</summary>
    public const string EndCutScene = "EndCutScene";
}
