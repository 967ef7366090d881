using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Broad phase: a uniform grid over x and z, stored sparsely. A collider sits in every cell its bounds touch;
/// one that would cover too many cells (a huge port trigger, a world-wide plane) goes on a list that every
/// query visits instead.
/// </summary>
internal sealed class SpatialGrid
{
    const int MaxCellsPerCollider = 256;
    // Keeps cell indices far from int overflow for absurd coordinates.
    const float MaxCoordinate = 1e8f;

    readonly float _cellSize;
    readonly float _invCell;
    readonly Dictionary<long, List<Collider>> _cells = new();
    readonly List<Collider> _oversize = new();
    readonly Stack<List<Collider>> _spareLists = new();

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        _invCell = 1f / cellSize;
    }

    public float CellSize => _cellSize;
    public int CellCount => _cells.Count;

    int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -MaxCoordinate, MaxCoordinate) * _invCell);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Puts the collider in the cells of its current bounds.</summary>
    public void Insert(Collider c)
    {
        int x0 = Cell(c.BoundsMin.X), x1 = Cell(c.BoundsMax.X);
        int z0 = Cell(c.BoundsMin.Z), z1 = Cell(c.BoundsMax.Z);
        c.GridX0 = x0; c.GridX1 = x1; c.GridZ0 = z0; c.GridZ1 = z1;
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            c.GridState = Collider.InOversize;
            _oversize.Add(c);
            return;
        }
        c.GridState = Collider.InCells;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(8);
                    _cells[k] = list;
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (c.GridState == Collider.InOversize) _oversize.Remove(c);
        else if (c.GridState == Collider.InCells)
        {
            for (int x = c.GridX0; x <= c.GridX1; x++)
                for (int z = c.GridZ0; z <= c.GridZ1; z++)
                {
                    long k = Key(x, z);
                    if (!_cells.TryGetValue(k, out var list)) continue;
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        _cells.Remove(k);
                        _spareLists.Push(list);
                    }
                }
        }
        c.GridState = Collider.NotInGrid;
    }

    /// <summary>Moves the collider if its bounds now cover other cells than before.</summary>
    public void Update(Collider c)
    {
        if (c.GridState == Collider.InCells &&
            Cell(c.BoundsMin.X) == c.GridX0 && Cell(c.BoundsMax.X) == c.GridX1 &&
            Cell(c.BoundsMin.Z) == c.GridZ0 && Cell(c.BoundsMax.Z) == c.GridZ1)
            return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider whose cells meet the bounds to results, each once (marked with the stamp).</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > _cells.Count)
        {
            // Bounds larger than the occupied area: walking the occupied cells is cheaper.
            foreach (var (k, list) in _cells)
            {
                int x = (int)(k >> 32), z = (int)(uint)k;
                if (x < x0 || x > x1 || z < z0 || z > z1) continue;
                Collect(list, stamp, results);
            }
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, z), out var list)) Collect(list, stamp, results);
        }
        Collect(_oversize, stamp, results);
    }

    static void Collect(List<Collider> list, int stamp, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }
}
