using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Tests.Scenes.Planes;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>
/// Pins what the mesh writer makes of the shipped planes and of a level's scenery: vertex and
/// triangle counts and a fingerprint of the index order (so a triangle dropped, kept or wound
/// the other way shows). A change to a shape or its content moves these on purpose: read the
/// new figures from the failure and write them here.
/// </summary>
public sealed class MeshOutputGuardTests
{
    [Theory]
    [InlineData(1, 3604, 3174, 7462051955522041092UL)]
    [InlineData(2, 3515, 3070, 12515191460592356081UL)]
    [InlineData(3, 3914, 3306, 1956359176251810102UL)]
    [InlineData(4, 5239, 5038, 1605296194100370487UL)]
    [InlineData(5, 5266, 5130, 3114226304739000233UL)]
    [InlineData(6, 6394, 5778, 14008040725109353652UL)]
    public void ShippedPlane_MeshesComeOutAsBefore(int number, int vertices, int triangles, ulong fingerprint)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        var meshes = new List<Mesh>();
        foreach (Model m in rig.Models())
        {
            meshes.Add(m.Mesh!);
        }

        Assert.Equal((vertices, triangles, fingerprint), Measure(meshes));
    }

    [Theory]
    [InlineData(1, 138263, 113713, 2443851843220279928UL)]
    // Level 3 keeps two slivers of terrain (about a square millimetre each, where a coast meets a
    // tile's edge) that the terrain's own, coarser thin-triangle limit used to drop; and its big
    // island (271 cells across) gets the far strip that one 256-cell top chunk left unbuilt (96
    // triangles of shore and shallows).
    [InlineData(3, 181124, 150865, 12057302908649734950UL)]
    public void LevelScenery_MeshesComeOutAsBefore(int level, int vertices, int triangles, ulong fingerprint)
    {
        using var rig = new GameplayRig(level: level);
        rig.Load();
        var models = new List<Model>();
        rig.Host.World.FindObjectsOfType(models, includeInactive: true);
        var meshes = new List<Mesh>();
        foreach (Model m in models)
        {
            if (m.Mesh != null)
            {
                meshes.Add(m.Mesh);
            }
        }

        Assert.Equal((vertices, triangles, fingerprint), Measure(meshes));
    }

    // Each mesh once, however many models share it; the fingerprint does not depend on the order models were made in.
    private static (int Vertices, int Triangles, ulong Fingerprint) Measure(List<Mesh> meshes)
    {
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        int vertices = 0;
        int triangles = 0;
        ulong fingerprint = 0;
        foreach (Mesh mesh in meshes)
        {
            if (!seen.Add(mesh))
            {
                continue;
            }

            vertices += mesh.VertexCount;
            triangles += mesh.TriangleCount;
            ulong hash = 14695981039346656037UL;
            ReadOnlySpan<ushort> indices = mesh.Indices;
            for (int i = 0; i < indices.Length; i++)
            {
                hash = (hash ^ indices[i]) * 1099511628211UL;
            }

            fingerprint += hash;
        }

        return (vertices, triangles, fingerprint);
    }
}
