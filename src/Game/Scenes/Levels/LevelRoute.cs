namespace SkyRoute.Game.Scenes;

/// <summary>The route volumes <see cref="LevelSceneryBuilder.BuildRoute"/> made for a level.</summary>
public sealed class LevelRoute
{
    internal LevelRoute(SceneObject checkPoints, SceneObject finish, SceneObject[] outBounds, SceneObject runway, SceneObject runwayGround, SceneObject airfieldGround)
    {
        CheckPoints = checkPoints;
        Finish = finish;
        OutBounds = outBounds;
        Runway = runway;
        RunwayGround = runwayGround;
        AirfieldGround = airfieldGround;
    }

    /// <summary>Tagged "CheckPoints"; its direct children are the rings, in the level file's order.</summary>
    public SceneObject CheckPoints { get; }

    /// <summary>The finish gate, tagged "FinishLine", carrying the trigger and the finish component.</summary>
    public SceneObject Finish { get; }

    /// <summary>The five out-of-bounds volumes (four sides and the ceiling), each tagged "OutBound".</summary>
    public SceneObject[] OutBounds { get; }

    /// <summary>The "Runway" trigger over the runway and its approach.</summary>
    public SceneObject Runway { get; }

    /// <summary>Solid ground whose top is the runway surface.</summary>
    public SceneObject RunwayGround { get; }

    /// <summary>Solid ground under the taxiways, apron and the grass of the airfield pad.</summary>
    public SceneObject AirfieldGround { get; }
}
