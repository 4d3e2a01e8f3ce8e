using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// Solid ground given as a grid of heights: sample (column c, row r) stands at
/// (c × spacing, height, r × spacing) from the node's position, columns along world x and rows
/// along world z; between samples the surface is bilinear. Everything below the surface is solid,
/// so a body that dips into it is put back on it, however deep. The field lies level: its node
/// places it, the node's rotation and scale do not apply. It is static ground only; on a rigid
/// body it is ignored.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[] _heights = [0f, 0f, 0f, 0f];
    private int _columns = 2;
    private int _rows = 2;
    private float _spacing = 1f;
    private float _minHeight;
    private float _maxHeight;

    /// <summary>Samples along x.</summary>
    public int Columns => _columns;

    /// <summary>Samples along z.</summary>
    public int Rows => _rows;

    /// <summary>Metres between neighbouring samples.</summary>
    public float Spacing => _spacing;

    /// <summary>Extent along x, metres.</summary>
    public float Width => (_columns - 1) * _spacing;

    /// <summary>Extent along z, metres.</summary>
    public float Length => (_rows - 1) * _spacing;

    public float MinHeight => _minHeight;

    public float MaxHeight => _maxHeight;

    /// <summary>
    /// Takes a copy of <paramref name="heights"/>, row by row (index row × columns + column).
    /// At least 2 × 2 finite samples and a finite spacing above 0, else nothing changes and it throws.
    /// </summary>
    public void SetHeights(ReadOnlySpan<float> heights, int columns, int rows, float spacing)
    {
        if (columns < 2 || rows < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), "a height field needs at least 2 × 2 samples, got " + columns + " × " + rows);
        }

        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), "the spacing must be a finite number above 0");
        }

        if ((long)columns * rows != heights.Length)
        {
            throw new ArgumentException("expected " + ((long)columns * rows) + " heights for " + columns + " × " + rows + " samples, got " + heights.Length, nameof(heights));
        }

        float min = float.PositiveInfinity;
        float max = float.NegativeInfinity;
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i];
            if (!float.IsFinite(h))
            {
                throw new ArgumentException("height " + i + " is not a finite number", nameof(heights));
            }

            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }

        _heights = heights.ToArray();
        _columns = columns;
        _rows = rows;
        _spacing = spacing;
        _minHeight = min;
        _maxHeight = max;
        ShapeChanged();
    }

    /// <summary>The sample at (column, row), local height.</summary>
    public float GetHeight(int column, int row) => _heights[row * _columns + column];

    /// <summary>The surface height under world (x, z); false outside the grid.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        Vector3 origin = Origin();
        return Sample(origin, x, z, out height, out _);
    }

    /// <summary>The surface height and its up-facing normal under world (x, z); false outside the grid.</summary>
    public bool TryGetSurface(float x, float z, out float height, out Vector3 normal)
    {
        Vector3 origin = Origin();
        return Sample(origin, x, z, out height, out normal);
    }

    internal override ColliderShape BuildShape() => ColliderShape.HeightField(this, Origin());

    internal override float Volume(in ColliderShape shape) => 0f;

    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass) => Vector3.Zero;

    /// <summary>
    /// Bilinear height and normal at world (x, z) for a field whose sample (0, 0) is at
    /// <paramref name="origin"/>: one cell's four samples, nothing else.
    /// </summary>
    internal bool Sample(Vector3 origin, float x, float z, out float height, out Vector3 normal)
    {
        float u = (x - origin.X) / _spacing;
        float v = (z - origin.Z) / _spacing;
        int lastColumn = _columns - 1;
        int lastRow = _rows - 1;
        if (!(u >= 0f && v >= 0f && u <= lastColumn && v <= lastRow))
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }

        int c = Math.Min((int)u, lastColumn - 1);
        int r = Math.Min((int)v, lastRow - 1);
        float fu = u - c;
        float fv = v - r;
        int i = r * _columns + c;
        float h00 = _heights[i];
        float h10 = _heights[i + 1];
        float h01 = _heights[i + _columns];
        float h11 = _heights[i + _columns + 1];
        float near = h00 + (h10 - h00) * fu;
        float far = h01 + (h11 - h01) * fu;
        height = origin.Y + near + (far - near) * fv;
        float dx = ((h10 - h00) * (1f - fv) + (h11 - h01) * fv) / _spacing;
        float dz = (far - near) / _spacing;
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        return true;
    }

    private Vector3 Origin() => Node.Position + Center;
}
