using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Flight;

/// <summary>Moves its object straight along its own forward axis once play has begun (ferries, drifting clouds).</summary>
internal sealed class TranslateForward : Component
{
    /// <summary>Metres per second along the object's own forward axis.</summary>
    public float speed = 50f;

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        if (!gm.IsAlive() || !gm.hasGamePlayStarted)
        {
            return;
        }

        // A direct move, not a force: the object carries no body.
        Node.Translate(new Vector3(0f, 0f, speed * Clock.FrameStep));
    }
}
