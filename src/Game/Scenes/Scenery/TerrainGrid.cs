/*
 * Holds an island's terrain as parallel arrays sharing one row-by-row index, i * (Nx + 1) + j with
 * j along X and i along Z, which the constructor only allocates, leaving the values to be filled
 * in before meshing.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>An island's heightfield sampled on a regular grid, with what the terrain mesher reads per point.</summary>
internal sealed class TerrainGrid
{
    public TerrainGrid(int nx, int nz, Vector2 min, float spacing)
    {
        Nx = nx;
        Nz = nz;
        Min = min;
        Spacing = spacing;
        // Nx and Nz count cells, so each side has one more point: 4 by 2 cells need 5 * 3 = 15
        // entries.
        int count = (nx + 1) * (nz + 1);
        Height = new float[count];
        Normal = new Vector3[count];
        GroundColor = new Rgba[count];
        BeachColor = new Rgba[count];
        UnderPaving = new bool[count];
    }

    public int Nx { get; }

    public int Nz { get; }

    /// <summary>
    /// Its Y is the world Z of row 0, not a height.
    /// </summary>
    public Vector2 Min { get; }

    public float Spacing { get; }

    public float[] Height { get; }

    public Vector3[] Normal { get; }

    public Rgba[] GroundColor { get; }

    public Rgba[] BeachColor { get; }

    public List<TreeSpot> Trees { get; init; } = [];

    public string GroundKind { get; init; } = "";

    public float DetailLevel { get; init; } = 1f;

    public IslandSpec Island { get; init; }

    /// <summary>TerrainGrid points under the airfield's paving.</summary>
    public bool[] UnderPaving { get; }

    public float X(int j) => Min.X + j * Spacing;

    public float Z(int i) => Min.Y + i * Spacing;

    public Vector3 Position(int v)
    {
        // Dividing by the row length undoes the index: with Nx = 4, v = 7 gives j = 2, i = 1.
        int stride = Nx + 1;
        return new Vector3(X(v % stride), Height[v], Z(v / stride));
    }
}
