using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>One sub-mesh part to draw with a material and a world matrix (already transposed for raylib).</summary>
struct DrawItem
{
    public Matrix4x4 World;
    public int Part;
    public int Triangles;
    public Material Material;
    /// <summary>A raylib texture that replaces the material's (the font atlas of labels); 0 for none.</summary>
    public uint Texture;
    public float Distance;
    /// <summary>From the camera to the nearest point of the world box (0 inside it).</summary>
    public float Near;
    public bool InstanceHint;
    /// <summary>The mesh the part belongs to (for a recording of the frame).</summary>
    public Mesh Source;
    /// <summary>World box, for choosing the lamps that can reach it.</summary>
    public Vector3 Center, Extents;
}

/// <summary>Draw items with a sort key each, kept between frames so a frame allocates nothing.</summary>
sealed class DrawQueue<TKey> where TKey : struct
{
    DrawItem[] _items;
    TKey[] _keys;
    int[] _order;

    public DrawQueue(int capacity)
    {
        _items = new DrawItem[capacity];
        _keys = new TKey[capacity];
        _order = new int[capacity];
    }

    public int Count { get; private set; }
    public DrawItem[] Items => _items;
    /// <summary>Item indices in key order once <see cref="Sort"/> has run.</summary>
    public int[] Order => _order;
    /// <summary>The keys, in key order once sorted.</summary>
    public TKey[] Keys => _keys;

    public void Clear() => Count = 0;

    public void Add(in DrawItem item, TKey key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
            Array.Resize(ref _order, _items.Length);
        }
        int i = Count++;
        _items[i] = item;
        _keys[i] = key;
        _order[i] = i;
    }

    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    /// <summary>The item at a place in key order.</summary>
    public ref DrawItem At(int sorted) => ref _items[_order[sorted]];
}

/// <summary>
/// What a frame draws, gathered before drawing starts: opaque items keyed by material and part (so repeats batch),
/// transparent ones far to near, and the sun's shadow casters by part.
/// </summary>
sealed class DrawList
{
    static int s_materialIds;

    public readonly DrawQueue<ulong> Opaque = new(1024);
    public readonly DrawQueue<float> Transparent = new(256);
    public readonly DrawQueue<ulong> Casters = new(1024);

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Casters.Clear();
    }

    public void AddOpaque(in DrawItem item) => Opaque.Add(item, ((ulong)(uint)MaterialId(item.Material) << 32) | (uint)item.Part);

    public void AddTransparent(in DrawItem item) => Transparent.Add(item, -item.Distance);

    public void AddCaster(in DrawItem item) => Casters.Add(item, (uint)item.Part);

    static int MaterialId(Material m)
    {
        if (m.RenderId == 0) m.RenderId = Interlocked.Increment(ref s_materialIds);
        return m.RenderId;
    }
}
