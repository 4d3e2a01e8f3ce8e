/*
 * Flies a plane into the flank of a level's tallest island and checks that the ground acts as
 * solid. The test places the aircraft by hand, then steps frames and measures the hull corners
 * yielded by Corners against both the terrain's height function and the scene's height-field
 * colliders. After the loop it checks that contact was made, that a hard hit was counted and that
 * play goes on.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Flight;

public sealed class SolidGroundFlightTests
{
    [Theory]
    [InlineData(5)] // snowy peaks
    [InlineData(7)] // one tall island
    public void PlaneFlownIntoAHillside_StaysAboveTheGround_ThrowsAPuff_AndFliesOn(int level)
    {
        using var rig = new GameplayRig(level);
        GameManager gm = rig.Fly();
        AeroplaneController plane = gm.CurrentPlane!;
        RigidBody body = plane.GetComponent<RigidBody>()!;
        PlaneImpacts impacts = plane.GetComponent<PlaneImpacts>()!;
        LevelTerrain terrain = LevelTerrain.For(rig.Content.Levels[level - 1]);
        var fields = new List<HeightFieldCollider>();
        rig.Host.World.FindObjectsOfType(fields);

        // Level flight at 70 m/s, 25 m over the tallest island's flank halfway up, straight at its peak.
        int tallest = 0;
        for (int i = 1; i < terrain.IslandCount; i++)
        {
            // The strict comparison keeps the earlier island when two are equally high.
            tallest = terrain.GetIsland(i).Height > terrain.GetIsland(tallest).Height ? i : tallest;
        }

        IslandSpec island = terrain.GetIsland(tallest);
        // The direction (0.6, -0.8) has length 1, so the start lies 55% of the radius from the
        // centre: 110 m out for a radius of 200 m. The Y of this Vector2 is world Z.
        Vector2 from = island.Position + new Vector2(0.6f, -0.8f) * (island.Radius * 0.55f);
        Vector3 start = new(from.X, terrain.HeightAt(from.X, from.Y) + 25f, from.Y);
        // The zero Y keeps the heading level, so the rising slope brings the plane to the ground,
        // not a dive.
        var heading = Vector3.Normalize(new Vector3(island.Position.X - from.X, 0f, island.Position.Y - from.Y));
        plane.Node.SetPositionAndRotation(start, MathX.LookRotation(heading, Vector3.UnitY));
        body.Velocity = heading * 70f;
        body.AngularVelocity = Vector3.Zero;

        BoxCollider hull = plane.GetComponentInChildren<BoxCollider>()!;
        bool touched = false;
        for (int frame = 0; frame < 360; frame++)
        {
            rig.Host.RunFrame();
            // Contact can come and go between frames, so it is gathered over the whole run.
            touched |= body.HasContact;
            foreach (Vector3 corner in Corners(hull))
            {
                float ground = terrain.HeightAt(corner.X, corner.Z);
                Assert.True(corner.Y >= ground - 2f, "a corner of the hull is " + (ground - corner.Y) + " m into the hillside at frame " + frame);
                foreach (HeightFieldCollider f in fields)
                {
                    // Where a collider gives no height at this point there is nothing to compare,
                    // so it is skipped. Its surface gets 0.1 m of slack, against 2 m for the
                    // terrain function.
                    if (f.TryGetHeight(corner.X, corner.Z, out float solid))
                    {
                        Assert.True(corner.Y >= solid - 0.1f, "a corner of the hull is " + (solid - corner.Y) + " m into the ground's collider at frame " + frame);
                    }
                }
            }
        }

        Assert.True(touched, "the plane never reached the hillside");
        Assert.True(impacts.HardHits > 0, "hitting a hillside at 70 m/s was not a hard hit");
        Assert.True(body.Velocity.Length() > 20f, "the plane stalled against the hill: " + body.Velocity.Length() + " m/s");
        Assert.True(plane.SceneObject.ActiveInHierarchy && !body.IsKinematic && !gm.HasCrossedFinishLine);
        Assert.True(gm.gameplayCanvas!.SceneObject.ActiveInHierarchy, "play did not go on");
    }

    /// <summary>
    /// Each sign triple picks one of eight corners in the box's local space, and the node then
    /// carries it into the world. A box of size (2, 4, 6) centred on its node gives (±1, ±2, ±3)
    /// before the transform.
    /// </summary>
    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        Vector3 half = box.Size * 0.5f;
        for (int i = -1; i <= 1; i += 2)
        {
            for (int j = -1; j <= 1; j += 2)
            {
                for (int k = -1; k <= 1; k += 2)
                {
                    yield return box.Node.TransformPoint(box.Center + new Vector3(i * half.X, j * half.Y, k * half.Z));
                }
            }
        }
    }
}
