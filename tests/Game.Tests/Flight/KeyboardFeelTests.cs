using SkyRoute.Engine.Input;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Flight;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>
/// The light trainer flown from the keyboard: a short tap nudges the attitude instead of
/// throwing it, and a held key still gives a full climb or bank.
/// </summary>
public class KeyboardFeelTests
{
    private sealed class Keyboard : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = [];

        public bool IsKeyDown(Key key) => Down.Contains(key);
    }

    [Theory]
    [InlineData(Key.S, "pitch", 0.3, 2.0, 8.0)] // a tap: a few degrees of nose-up
    [InlineData(Key.S, "pitch", 1.0, 20.0, 32.0)] // held: up to the climb limit
    [InlineData(Key.D, "roll", 0.3, 3.0, 14.0)]
    [InlineData(Key.D, "roll", 1.0, 25.0, 33.0)]
    public void KeyHeld_TurnsThePlaneByAMeasuredAmount(Key key, string axis, double hold, double least, double most)
    {
        using var rig = new GameplayRig(level: 1, plane: 1);
        var keyboard = new Keyboard();
        rig.Host.World.Input.Keyboard = keyboard;
        AeroplaneController plane = rig.Fly().CurrentPlane!;

        // Level, high and fast, away from the climb below 45 m.
        var body = plane.GetComponent<RigidBody>()!;
        Vector3 heading = plane.Node.Forward with { Y = 0f };
        heading = Vector3.Normalize(heading);
        plane.Node.Position = plane.Node.Position with { Y = 400f };
        plane.Node.Rotation = MathX.LookRotation(heading, Vector3.UnitY);
        body.Velocity = heading * 150f;
        body.AngularVelocity = Vector3.Zero;
        rig.Host.StepSeconds(2.0);

        float start = Attitude(plane, axis);
        keyboard.Down.Add(key);
        rig.Host.StepSeconds(hold);
        keyboard.Down.Clear();
        float peak = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Host.RunFrame();
            float change = Attitude(plane, axis) - start;
            if (MathF.Abs(change) > MathF.Abs(peak))
            {
                peak = change;
            }
        }

        Assert.InRange(peak, least, most);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlightAssist_LevelsTheWingsOnceTheRollKeyIsUp_OnlyWhenTurnedOn(bool assist)
    {
        using var rig = new GameplayRig(level: 1, plane: 1);
        SkyRoute.Game.Gameplay.GameSettings.FlightAssist = assist;
        var keyboard = new Keyboard();
        rig.Host.World.Input.Keyboard = keyboard;
        AeroplaneController plane = rig.Fly().CurrentPlane!;
        var body = plane.GetComponent<RigidBody>()!;
        Vector3 heading = Vector3.Normalize(plane.Node.Forward with { Y = 0f });
        plane.Node.Position = plane.Node.Position with { Y = 400f };
        plane.Node.Rotation = MathX.LookRotation(heading, Vector3.UnitY);
        body.Velocity = heading * 120f;
        body.AngularVelocity = Vector3.Zero;
        rig.Host.StepSeconds(1.0);

        keyboard.Down.Add(Key.D);
        rig.Host.StepSeconds(0.6);
        keyboard.Down.Clear();
        rig.Host.StepSeconds(0.5);
        float banked = Attitude(plane, "roll");
        rig.Host.StepSeconds(2.5);
        float after = Attitude(plane, "roll");

        Assert.True(banked > 15f, "the press banked the plane " + banked + " degrees");
        if (assist)
        {
            Assert.InRange(MathF.Abs(after), 0f, 3f);
        }
        else
        {
            // The controller's own levelling is gentle: the bank is still mostly there.
            Assert.True(after > 0.4f * banked, "without the assist the bank went from " + banked + " to " + after);
        }
    }

    /// <summary>Nose-up pitch or right-wing-down bank, degrees.</summary>
    private static float Attitude(AeroplaneController plane, string axis) =>
        (axis == "pitch" ? -plane.PitchAngle : plane.RollAngle) * 180f / MathF.PI;
}
