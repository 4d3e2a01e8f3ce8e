namespace SkyRoute.Game.Scenes;

/// <summary>
/// Cuts one tile into square blocks of cells, a quadtree whose leaves are as large as a level
/// allows, and triangulates them without cracks: a leaf with no grid point on its sides but
/// its corners is two triangles, any other a fan from its centre through every corner of the
/// leaves round it. The tile's own edges get skirts.
/// </summary>
internal sealed class TerrainTileBlocks
{
    private readonly TerrainGrid _grid;
    private readonly int _i0;
    private readonly int _j0;
    private readonly int _rows;
    private readonly int _cols;
    private readonly bool[] _active;
    private readonly List<(int I, int J, int N)> _leaves = new();
    private readonly List<int> _ring = new();

    public TerrainTileBlocks(TerrainGrid grid, int i0, int j0, int rows, int cols)
    {
        _grid = grid;
        _i0 = i0;
        _j0 = j0;
        _rows = rows;
        _cols = cols;
        _active = new bool[(rows + 1) * (cols + 1)];
    }

    public void Triangulate(TerrainLevel level, Action<int, int, int> triangle, Action<int, int, Vector3> skirt)
    {
        _leaves.Clear();
        Array.Clear(_active);
        int top = 1;
        while (top < Math.Max(_rows, _cols))
        {
            top *= 2;
        }

        Split(_i0, _j0, top, level);
        foreach ((int I, int J, int N) leaf in _leaves)
        {
            Emit(leaf.I, leaf.J, leaf.N, triangle);
        }

        // Skirts along the tile's four edges, between the block corners on each.
        EdgeSkirts(_i0, _j0, 0, 1, _cols, new Vector3(0f, 0f, -1f), skirt);
        EdgeSkirts(_i0 + _rows, _j0, 0, 1, _cols, new Vector3(0f, 0f, 1f), skirt);
        EdgeSkirts(_i0, _j0, 1, 0, _rows, new Vector3(-1f, 0f, 0f), skirt);
        EdgeSkirts(_i0, _j0 + _cols, 1, 0, _rows, new Vector3(1f, 0f, 0f), skirt);
    }

    private void EdgeSkirts(int i, int j, int di, int dj, int steps, Vector3 outward, Action<int, int, Vector3> skirt)
    {
        int last = Index(i, j);
        for (int k = 1; k <= steps; k++)
        {
            int ci = i + di * k;
            int cj = j + dj * k;
            if (k == steps || Active(ci, cj))
            {
                int v = Index(ci, cj);
                skirt(last, v, outward);
                last = v;
            }
        }
    }

    private int Index(int i, int j) => i * (_grid.Nx + 1) + j;

    private bool Active(int i, int j) => _active[(i - _i0) * (_cols + 1) + (j - _j0)];

    private void Split(int i, int j, int n, TerrainLevel level)
    {
        bool inside = i + n <= _i0 + _rows && j + n <= _j0 + _cols;
        if (n == 1 || inside && (Hidden(i, j, n) || Coarse(i, j, n, level)))
        {
            _leaves.Add((i, j, n));
            _active[(i - _i0) * (_cols + 1) + (j - _j0)] = true;
            _active[(i - _i0) * (_cols + 1) + (j + n - _j0)] = true;
            _active[(i + n - _i0) * (_cols + 1) + (j - _j0)] = true;
            _active[(i + n - _i0) * (_cols + 1) + (j + n - _j0)] = true;
            return;
        }

        int h = n / 2;
        for (int di = 0; di < 2; di++)
        {
            for (int dj = 0; dj < 2; dj++)
            {
                int ci = i + di * h;
                int cj = j + dj * h;
                if (ci < _i0 + _rows && cj < _j0 + _cols)
                {
                    Split(ci, cj, h, level);
                }
            }
        }
    }

    /// <summary>Whether the block is as fine as the level goes, or merged within its tolerance.</summary>
    private bool Coarse(int i, int j, int n, TerrainLevel level)
    {
        if (n > level.MaxBlock)
        {
            return false;
        }

        (bool pad, bool ground) = Fits(i, j, n, level.Tolerance);
        return pad && (ground || n <= level.MinBlock);
    }

    /// <summary>Every point of the block lies deep enough for the lower sea layer to hide it.</summary>
    private bool Hidden(int i, int j, int n)
    {
        for (int a = i; a <= i + n; a++)
        {
            for (int b = j; b <= j + n; b++)
            {
                if (_grid.Height[Index(a, b)] >= SceneryTerrainBuilder.HiddenBelow)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the block's two triangles keep to the grid heights inside it: at the points under
    /// the paving within <see cref="SceneryTerrainBuilder.PadTolerance"/> (at every level: the paving lies only just
    /// above the ground), and elsewhere within <paramref name="tolerance"/>, less on the shore.
    /// </summary>
    private (bool Pad, bool Ground) Fits(int i, int j, int n, float tolerance)
    {
        float ha = _grid.Height[Index(i, j)];
        float hb = _grid.Height[Index(i, j + n)];
        float hc = _grid.Height[Index(i + n, j)];
        float hd = _grid.Height[Index(i + n, j + n)];
        bool mainDiagonal = MathF.Abs(ha - hd) <= MathF.Abs(hb - hc);
        bool pad = true;
        bool ground = true;
        for (int a = 0; a <= n; a++)
        {
            float v = a / (float)n;
            for (int b = 0; b <= n; b++)
            {
                float u = b / (float)n;
                float flat = mainDiagonal
                    ? (u >= v ? ha + u * (hb - ha) + v * (hd - hb) : ha + v * (hc - ha) + u * (hd - hc))
                    : (u + v <= 1f ? ha + u * (hb - ha) + v * (hc - ha) : hd + (1f - u) * (hc - hd) + (1f - v) * (hb - hd));
                int p = Index(i + a, j + b);
                float h = _grid.Height[p];
                float error = MathF.Abs(h - flat);
                if (_grid.UnderPaving[p])
                {
                    pad &= error <= SceneryTerrainBuilder.PadTolerance;
                }
                else
                {
                    ground &= error <= (h > -2f && h < LevelTerrain.BeachTop + 2f ? tolerance * SceneryTerrainBuilder.ShoreToleranceFactor : tolerance);
                }
            }
        }

        return (pad, ground);
    }

    private void Emit(int i, int j, int n, Action<int, int, int> triangle)
    {
        int a = Index(i, j);
        int b = Index(i, j + n);
        int c = Index(i + n, j);
        int d = Index(i + n, j + n);
        if (Hidden(i, j, n))
        {
            return;
        }

        _ring.Clear();
        bool extra = false;
        if (n > 1)
        {
            // Round the block: along i = start, then j = end, then i = end backwards, then j = start backwards.
            for (int k = 0; k < n; k++)
            {
                extra |= AddIfActive(i, j + k, k > 0);
            }

            for (int k = 0; k < n; k++)
            {
                extra |= AddIfActive(i + k, j + n, k > 0);
            }

            for (int k = 0; k < n; k++)
            {
                extra |= AddIfActive(i + n, j + n - k, k > 0);
            }

            for (int k = 0; k < n; k++)
            {
                extra |= AddIfActive(i + n - k, j, k > 0);
            }
        }

        if (!extra)
        {
            // Split along the flatter diagonal so ridges are not sawn into steps.
            float ha = _grid.Height[a];
            float hb = _grid.Height[b];
            float hc = _grid.Height[c];
            float hd = _grid.Height[d];
            if (MathF.Abs(ha - hd) <= MathF.Abs(hb - hc))
            {
                triangle(a, b, d);
                triangle(a, d, c);
            }
            else
            {
                triangle(a, b, c);
                triangle(b, d, c);
            }

            return;
        }

        int centre = Index(i + n / 2, j + n / 2);
        for (int k = 0; k < _ring.Count; k++)
        {
            triangle(centre, _ring[k], _ring[(k + 1) % _ring.Count]);
        }
    }

    /// <summary>Adds a boundary point to the ring if some block has a corner there; says whether it was one between the corners.</summary>
    private bool AddIfActive(int i, int j, bool between)
    {
        if (!between || Active(i, j))
        {
            _ring.Add(Index(i, j));
            return between;
        }

        return false;
    }
}
