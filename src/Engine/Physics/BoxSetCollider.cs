using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// Many static solid boxes under one node (a level's buildings, towers and bridge decks): bodies
/// are pushed out of them like out of any static box. The boxes sit in a grid of square cells
/// over their bounds, so a contact query looks only at the few boxes near the body. Boxes are
/// placed from the node's position; the node's rotation and scale do not apply. Static only; on
/// a rigid body it is ignored.
/// </summary>
public sealed class BoxSetCollider : Collider
{
    /// <summary>Side of the grid's cells, metres, unless the set is so wide that it needs larger ones.</summary>
    public const float CellSize = 32f;

    private const int MaxCells = 1 << 16;

    private ColliderShape[] _boxes = [];
    private Vector3 _min;
    private Vector3 _max;
    private float _cell = CellSize;
    private int _cellsX;
    private int _cellsZ;
    private int[] _cellStart = [0];
    private int[] _cellItems = [];
    private int[] _seen = [];
    private int _query;

    public int Count => _boxes.Length;

    /// <summary>
    /// Replaces the boxes: each a centre from the node's position, full edge lengths and a
    /// rotation. Sizes must be finite and above 0, else nothing changes and it throws.
    /// </summary>
    public void SetBoxes(ReadOnlySpan<Vector3> centers, ReadOnlySpan<Vector3> sizes, ReadOnlySpan<Quaternion> rotations)
    {
        if (centers.Length != sizes.Length || centers.Length != rotations.Length)
        {
            throw new ArgumentException("one centre, size and rotation per box: got " + centers.Length + ", " + sizes.Length + " and " + rotations.Length);
        }

        var boxes = new ColliderShape[centers.Length];
        Vector3 min = new(float.PositiveInfinity);
        Vector3 max = new(float.NegativeInfinity);
        for (int i = 0; i < boxes.Length; i++)
        {
            Vector3 size = sizes[i];
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z) ||
                !float.IsFinite(centers[i].X + centers[i].Y + centers[i].Z))
            {
                throw new ArgumentException("box " + i + " needs a finite centre and a size above 0, got " + centers[i] + " and " + size);
            }

            boxes[i] = ColliderShape.Box(centers[i], Quaternion.Normalize(rotations[i]), size * 0.5f);
            min = Vector3.Min(min, boxes[i].Min);
            max = Vector3.Max(max, boxes[i].Max);
        }

        _boxes = boxes;
        _min = boxes.Length > 0 ? min : Vector3.Zero;
        _max = boxes.Length > 0 ? max : Vector3.Zero;
        _seen = new int[boxes.Length];
        BuildGrid();
        ShapeChanged();
    }

    internal override ColliderShape BuildShape() => ColliderShape.BoxSet(this, Node.Position + Center, _min, _max);

    internal override float Volume(in ColliderShape shape) => 0f;

    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass) => Vector3.Zero;

    /// <summary>The box that <paramref name="shape"/> is deepest in, for a set placed at <paramref name="origin"/>.</summary>
    internal bool Deepest(in ColliderShape shape, Vector3 origin, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = Vector3.UnitY;
        point = shape.Center;
        if (_boxes.Length == 0)
        {
            return false;
        }

        ColliderShape local = shape;
        local.Translate(-origin);
        CellRange(local.Min, local.Max, out int x0, out int z0, out int x1, out int z1);
        int query = NextQuery();
        bool found = false;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cz * _cellsX + cx;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    int b = _cellItems[k];
                    if (_seen[b] == query)
                    {
                        continue;
                    }

                    _seen[b] = query;
                    ref ColliderShape box = ref _boxes[b];
                    if (local.BoundsOverlap(box) &&
                        SolidContacts.Penetration(local, box, out float d, out Vector3 n, out Vector3 p) && d > depth)
                    {
                        depth = d;
                        normal = n;
                        point = p + origin;
                        found = true;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Whether the shape touches any of the boxes.</summary>
    internal bool Overlaps(in ColliderShape shape, Vector3 origin)
    {
        ColliderShape local = shape;
        local.Translate(-origin);
        for (int i = 0; i < _boxes.Length; i++)
        {
            if (local.BoundsOverlap(_boxes[i]) && ShapeQueries.Overlap(local, _boxes[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest box a ray (unit direction) enters.</summary>
    internal bool Ray(Vector3 origin, Vector3 rayOrigin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.UnitY;
        Vector3 from = rayOrigin - origin;
        for (int i = 0; i < _boxes.Length; i++)
        {
            if (ShapeQueries.Ray(_boxes[i], from, direction, out float t, out Vector3 n) && t < distance)
            {
                distance = t;
                normal = n;
            }
        }

        return !float.IsPositiveInfinity(distance);
    }

    private int NextQuery()
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            _query = 1;
        }

        return _query;
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _min.X) / _cell), 0, _cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - _min.Z) / _cell), 0, _cellsZ - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _min.X) / _cell), 0, _cellsX - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - _min.Z) / _cell), 0, _cellsZ - 1);
    }

    /// <summary>Each box goes in every cell its bounds cover: counts, then starts, then the items.</summary>
    private void BuildGrid()
    {
        _cell = CellSize;
        float width = MathF.Max(_max.X - _min.X, 1f);
        float depth = MathF.Max(_max.Z - _min.Z, 1f);
        while ((long)((int)(width / _cell) + 1) * ((int)(depth / _cell) + 1) > MaxCells)
        {
            _cell *= 2f;
        }

        _cellsX = (int)(width / _cell) + 1;
        _cellsZ = (int)(depth / _cell) + 1;
        var counts = new int[_cellsX * _cellsZ + 1];
        for (int i = 0; i < _boxes.Length; i++)
        {
            CellRange(_boxes[i].Min, _boxes[i].Max, out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    counts[cz * _cellsX + cx + 1]++;
                }
            }
        }

        for (int c = 1; c < counts.Length; c++)
        {
            counts[c] += counts[c - 1];
        }

        var items = new int[counts[^1]];
        var fill = (int[])counts.Clone();
        for (int i = 0; i < _boxes.Length; i++)
        {
            CellRange(_boxes[i].Min, _boxes[i].Max, out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    items[fill[cz * _cellsX + cx]++] = i;
                }
            }
        }

        _cellStart = counts;
        _cellItems = items;
    }
}
