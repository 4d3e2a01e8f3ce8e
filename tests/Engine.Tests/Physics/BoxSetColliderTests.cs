using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;
using static SkyRoute.Engine.Tests.Physics.RigidBodyTests;

namespace SkyRoute.Engine.Tests.Physics;

public class BoxSetColliderTests
{
    private static readonly Quaternion DeckPitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);

    /// <summary>A house, a tall tower 1.5 km off and a tilted bridge deck 3 km off, all in one set placed from (100, 0, 100).</summary>
    private static BoxSetCollider Scenery()
    {
        var set = Object("scenery", new Vector3(100f, 0f, 100f)).AddComponent<BoxSetCollider>();
        set.SetBoxes(
            [new Vector3(0f, 4f, 0f), new Vector3(1500f, 40f, 0f), new Vector3(3000f, 30f, 200f)],
            [new Vector3(10f, 8f, 12f), new Vector3(20f, 80f, 20f), new Vector3(18f, 1.6f, 60f)],
            [Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), Quaternion.Identity, DeckPitch]);
        return set;
    }

    public static TheoryData<string, Vector3, Vector3> Approaches => new()
    {
        // From the west at the tower's middle: stopped at its west face (x = 100 + 1490), sliding on north.
        { "tower, from the side", new Vector3(1560f, 40f, 100f), new Vector3(60f, 0f, 8f) },
        // Straight down onto the tilted deck's middle: it ends on the deck, not under it.
        { "deck, from above", new Vector3(3100f, 40f, 300f), new Vector3(0f, -40f, 0f) },
        // Into the turned house low down.
        { "house, from the south", new Vector3(100f, 3f, 60f), new Vector3(0f, 0f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void BodyFlownIntoAnyBoxOfTheSet_IsStoppedAtItsFace_AndKeepsItsSpeedAlongIt(string label, Vector3 start, Vector3 velocity)
    {
        using var host = Host();
        BoxSetCollider set = null!;
        RigidBody rb = null!;
        BoxCollider hull = null!;
        host.Build(() =>
        {
            set = Scenery();
            SceneObject o = Object("plane", start);
            rb = Body(o);
            hull = Box(o, new Vector3(2f, 1f, 3f));
            rb.Velocity = velocity;
        });

        float hardest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            hardest = MathF.Max(hardest, rb.ImpactSpeed);
            Assert.False(Inside(hull, set), label + ": inside a box at frame " + frame + ", " + rb.Position);
        }

        Assert.True(hardest > 0f, label + ": never hit");
        Assert.True(rb.Velocity.Length() < velocity.Length(), label);
    }

    [Fact]
    public void SetBoxes_RefusesABoxWithoutSize_AndKeepsTheBoxesItHad()
    {
        using var host = Host();
        BoxSetCollider set = null!;
        host.Build(() => set = Scenery());

        Assert.Throws<ArgumentException>(() => set.SetBoxes([Vector3.Zero], [new Vector3(1f, 0f, 1f)], [Quaternion.Identity]));
        Assert.Throws<ArgumentException>(() => set.SetBoxes([Vector3.Zero, Vector3.One], [Vector3.One], [Quaternion.Identity]));
        Assert.Equal(3, set.Count);
        Assert.True(host.World.Physics.Raycast(new Vector3(1600f, 200f, 100f), -Vector3.UnitY, 500f, out RaycastHit hit));
        Assert.Equal(80f, hit.Point.Y, 1e-3f);
        Assert.Same(set, hit.Collider);
    }

    /// <summary>Whether the hull reaches more than a hair into any of the set's boxes.</summary>
    private static bool Inside(BoxCollider hull, BoxSetCollider set)
    {
        ColliderShape shape = hull.BuildShape();
        ColliderShape solid = set.BuildShape();
        return solid.Set!.Deepest(shape, solid.Center, out float depth, out _, out _) && depth > 1e-3f;
    }
}
