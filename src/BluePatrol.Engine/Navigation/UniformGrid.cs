namespace BluePatrol.Engine.Navigation;

/// <summary>Receives the items of a grid search; <see cref="Best"/> is the distance still worth looking within.</summary>
internal interface IGridVisitor
{
    float Best { get; }

    void Visit(int item);
}

/// <summary>
/// A plan-view (x, z) bucket grid over item bounds. Searches walk rings of cells outward from the query
/// point and stop once a ring lies farther than the best distance found, so a nearest-point query only
/// touches the items around it. Searches share one stamp array: not for use from several threads at once.
/// </summary>
internal sealed class UniformGrid
{
    private readonly float _originX, _originZ, _cellSize;
    private readonly int _cellsX, _cellsZ;
    private readonly int[] _cellStart; // cell c holds _items[_cellStart[c] .. _cellStart[c + 1]]
    private readonly int[] _items;
    private readonly int[] _stamp;
    private int _currentStamp;

    public UniformGrid(float originX, float originZ, float cellSize, int cellsX, int cellsZ,
        ReadOnlySpan<float> minX, ReadOnlySpan<float> minZ, ReadOnlySpan<float> maxX, ReadOnlySpan<float> maxZ)
    {
        _originX = originX;
        _originZ = originZ;
        _cellSize = cellSize;
        _cellsX = cellsX;
        _cellsZ = cellsZ;
        int itemCount = minX.Length;
        _stamp = new int[itemCount];
        _cellStart = new int[cellsX * cellsZ + 1];

        // Two passes: count per cell, then fill, so the buckets are one flat array.
        for (int i = 0; i < itemCount; i++)
        {
            CellRange(minX[i], minZ[i], maxX[i], maxZ[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    _cellStart[z * cellsX + x + 1]++;
        }
        for (int c = 0; c < cellsX * cellsZ; c++)
            _cellStart[c + 1] += _cellStart[c];
        _items = new int[_cellStart[^1]];
        var fill = new int[cellsX * cellsZ];
        for (int i = 0; i < itemCount; i++)
        {
            CellRange(minX[i], minZ[i], maxX[i], maxZ[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * cellsX + x;
                    _items[_cellStart[c] + fill[c]++] = i;
                }
        }
    }

    public float CellSize => _cellSize;

    /// <summary>Visits every item whose cells meet the rectangle, each once.</summary>
    public void VisitRect<T>(float minX, float minZ, float maxX, float maxZ, ref T visitor) where T : struct, IGridVisitor
    {
        int stamp = NextStamp();
        CellRange(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                VisitCell(z * _cellsX + x, stamp, ref visitor);
    }

    /// <summary>
    /// Visits items ring by ring around (x, z) until the rings lie farther than the visitor's
    /// <see cref="IGridVisitor.Best"/>; items are visited at most once and the visitor does the exact test.
    /// </summary>
    public void VisitNearest<T>(float x, float z, ref T visitor) where T : struct, IGridVisitor
    {
        float maxX = _originX + _cellsX * _cellSize, maxZ = _originZ + _cellsZ * _cellSize;
        // Clamping the point into the grid only brings it closer to every cell, so ring bounds
        // measured from the clamped cell stay valid lower bounds for the real point.
        float cx = Math.Clamp(x, _originX, maxX), cz = Math.Clamp(z, _originZ, maxZ);
        float outsideX = x - cx, outsideZ = z - cz;
        if (outsideX * outsideX + outsideZ * outsideZ > visitor.Best * visitor.Best)
            return;

        int stamp = NextStamp();
        int px = Math.Clamp((int)((cx - _originX) / _cellSize), 0, _cellsX - 1);
        int pz = Math.Clamp((int)((cz - _originZ) / _cellSize), 0, _cellsZ - 1);
        int maxRing = Math.Max(Math.Max(px, _cellsX - 1 - px), Math.Max(pz, _cellsZ - 1 - pz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if ((ring - 1) * _cellSize > visitor.Best)
                break;
            int x0 = px - ring, x1 = px + ring, z0 = pz - ring, z1 = pz + ring;
            for (int gz = Math.Max(z0, 0); gz <= Math.Min(z1, _cellsZ - 1); gz++)
            {
                bool edgeRow = gz == z0 || gz == z1;
                int step = edgeRow ? 1 : x1 - x0;
                for (int gx = x0; gx <= x1; gx += Math.Max(step, 1))
                {
                    if (gx >= 0 && gx < _cellsX)
                        VisitCell(gz * _cellsX + gx, stamp, ref visitor);
                }
            }
        }
    }

    private void VisitCell<T>(int cell, int stamp, ref T visitor) where T : struct, IGridVisitor
    {
        for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
        {
            int item = _items[k];
            if (_stamp[item] == stamp)
                continue;
            _stamp[item] = stamp;
            visitor.Visit(item);
        }
    }

    private int NextStamp()
    {
        if (++_currentStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _currentStamp = 1;
        }
        return _currentStamp;
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = ToCell(minX, _originX, _cellsX);
        x1 = ToCell(maxX, _originX, _cellsX);
        z0 = ToCell(minZ, _originZ, _cellsZ);
        z1 = ToCell(maxZ, _originZ, _cellsZ);
    }

    private int ToCell(float value, float origin, int count)
    {
        float cell = (value - origin) / _cellSize;
        if (!(cell > 0f))
            return 0;
        return cell >= count ? count - 1 : (int)cell;
    }
}
