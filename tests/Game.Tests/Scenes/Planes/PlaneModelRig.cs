using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Planes;

/// <summary>One plane model built under a bare parent at the origin of a headless world.</summary>
internal sealed class PlaneModelRig : IDisposable
{
    public PlaneModelRig(PlaneDefinition plane)
    {
        Plane = plane;
        Host = new HeadlessHost();
        Host.Build(() =>
        {
            Parent = new SceneObject("plane");
            Parts = PlaneModelBuilder.Build(plane, Parent.Node);
        });
    }

    /// <summary>The shipped planes.</summary>
    public static PlaneDefinition[] Planes => ShippedContent.All.Planes;

    /// <summary>Plane numbers 1 to n, for theories over every plane.</summary>
    public static TheoryData<int> Numbers => ShippedContent.Numbers(Planes.Length);

    public HeadlessHost Host { get; }

    public PlaneDefinition Plane { get; }

    public SceneObject Parent { get; private set; } = null!;

    public PlaneParts Parts { get; private set; } = null!;

    public static PlaneModelRig For(int number) => new(Planes[number - 1]);

    /// <summary>Every model of the plane, shown or hidden.</summary>
    public List<Model> Models()
    {
        var models = new List<Model>();
        Parts.Root.SceneObject.GetComponentsInChildren(models, includeInactive: true);
        return models;
    }

    /// <summary>The nodes that move or are shown and hidden on their own.</summary>
    public HashSet<Node> MovingNodes()
    {
        var nodes = new HashSet<Node>(Parts.Propellers);
        nodes.UnionWith(Parts.PropellerBlurs);
        nodes.UnionWith([Parts.AileronLeft, Parts.AileronRight, Parts.ElevatorLeft, Parts.ElevatorRight, Parts.Rudder]);
        foreach (PlaneGearLeg leg in Parts.GearLegs)
        {
            nodes.Add(leg.Node);
            for (int i = 0; i < leg.Node.ChildCount; i++)
            {
                nodes.Add(leg.Node.GetChild(i)); // the near and far wheels, each drawn within its own range
            }
        }

        return nodes;
    }

    /// <summary>Lowest vertex of the model on <paramref name="node"/>, in the parent's frame, as posed now.</summary>
    public static float LowestY(Model model)
    {
        Matrix4x4 m = model.Node.WorldMatrix;
        float lowest = float.MaxValue;
        foreach (Vector3 p in model.Mesh!.Positions)
        {
            lowest = MathF.Min(lowest, Vector3.Transform(p, m).Y);
        }

        return lowest;
    }

    /// <summary>How many of the mesh's triangles the ray from <paramref name="origin"/> along <paramref name="direction"/> passes through.</summary>
    public static int Crossings(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<ushort> index = mesh.Indices;
        int hits = 0;
        for (int i = 0; i + 2 < index.Length; i += 3)
        {
            Vector3 a = p[index[i]];
            Vector3 e1 = p[index[i + 1]] - a;
            Vector3 e2 = p[index[i + 2]] - a;
            Vector3 h = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            Vector3 s = origin - a;
            float u = Vector3.Dot(s, h) / det;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            float t = Vector3.Dot(e2, q) / det;
            if (u >= 0f && v >= 0f && u + v <= 1f && t > 0f)
            {
                hits++;
            }
        }

        return hits;
    }

    public void Dispose() => Host.Dispose();
}
