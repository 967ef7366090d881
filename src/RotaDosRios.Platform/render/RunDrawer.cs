using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace RotaDosRios.Platform;

/// <summary>
/// Issues the draw list in runs: items that share a part and a material go as one run, drawn with one call each
/// or, when they repeat, with one instanced call. Opaque runs go near to far, transparent items one by one far
/// to near, shadow casters by part.
/// </summary>
sealed class RunDrawer
{
    readonly GpuResources _gpu;
    readonly LitShading _shading;
    readonly RenderStats _stats;
    Matrix4x4[] _batch = new Matrix4x4[256];
    (int start, int count)[] _runs = new (int, int)[256];
    float[] _runKeys = new float[256];
    int[] _runOrder = new int[256];
    int _runCount;
    /// <summary>Opaque triangles after which what is issued is handed to the rasteriser (0: only at the end of the frame).</summary>
    public int FlushEvery { get; set; }

    /// <summary>Where this frame's calls are recorded, when a recording was asked for; null otherwise.</summary>
    public DrawRecording? Recording { get; set; }

    public RunDrawer(GpuResources gpu, LitShading shading, RenderStats stats)
    {
        _gpu = gpu;
        _shading = shading;
        _stats = stats;
    }

    /// <summary>
    /// Groups the opaque items into runs of one part and material, then draws the runs near to far, so the depth
    /// test rejects hidden pixels before a software rasteriser shades them: the water too, which the hull in front
    /// of the camera would otherwise cover after every pixel of it had been shaded.
    /// </summary>
    public void DrawOpaque(DrawQueue<ulong> opaque)
    {
        opaque.Sort();
        var keys = opaque.Keys;
        _runCount = 0;
        int i = 0, n = opaque.Count;
        while (i < n)
        {
            int start = i;
            ulong key = keys[i];
            float near = float.MaxValue;
            while (i < n && keys[i] == key) { near = MathF.Min(near, opaque.At(i).Near); i++; }
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
                Array.Resize(ref _runKeys, _runs.Length);
                Array.Resize(ref _runOrder, _runs.Length);
            }
            _runs[_runCount] = (start, i - start);
            _runKeys[_runCount] = near;
            _runOrder[_runCount] = _runCount;
            _runCount++;
        }
        Array.Sort(_runKeys, _runOrder, 0, _runCount);
        int since = 0;
        for (int k = 0; k < _runCount; k++)
        {
            var (start, count) = _runs[_runOrder[k]];
            int before = _stats.Triangles;
            DrawLit(opaque.Items, opaque.Order, start, count);
            since += _stats.Triangles - before;
            if (FlushEvery > 0 && since >= FlushEvery)
            {
                // The rasteriser's threads shade what is issued so far while this thread issues the rest.
                FramePresenter.Flush();
                since = 0;
            }
        }
    }

    public void DrawTransparent(DrawQueue<float> transparent)
    {
        transparent.Sort();
        for (int t = 0; t < transparent.Count; t++) DrawLit(transparent.Items, transparent.Order, t, 1);
    }

    /// <summary>The casters into the current depth target, one run per part.</summary>
    public void DrawCasters(DrawQueue<ulong> casters, ShaderProgram depth, ShaderProgram depthInstanced)
    {
        casters.Sort();
        var keys = casters.Keys;
        int i = 0, n = casters.Count;
        while (i < n)
        {
            int start = i;
            ulong key = keys[i];
            while (i < n && keys[i] == key) i++;
            ref var first = ref casters.At(start);
            var rm = _gpu.Part(first.Part);
            if (rm.VaoId == 0) continue;
            bool instanced = Instanced(i - start, first.InstanceHint);
            Issue(rm, casters.Items, casters.Order, start, i - start, instanced ? depthInstanced : depth, instanced, lit: false);
        }
    }

    uint[] _masks = new uint[256];

    /// <summary>
    /// A run in groups by the lamps that reach each item, so that a pixel pays only for the lamps that reach its
    /// item: a row of trees along a bank with one lit town at its end is drawn lit there and plain elsewhere.
    /// </summary>
    void DrawLit(DrawItem[] items, int[] order, int start, int count)
    {
        ref var first = ref items[order[start]];
        var rm = _gpu.Part(first.Part);
        if (rm.VaoId == 0 || first.Material == null) return;
        if (count > 1 && !first.Material.Unlit && _shading.HasLamps)
        {
            if (_masks.Length < order.Length) _masks = new uint[Math.Max(order.Length, _masks.Length * 2)];
            bool mixed = false;
            for (int k = 0; k < count; k++)
            {
                ref var it = ref items[order[start + k]];
                _masks[start + k] = _shading.LampsReaching(it.Center - it.Extents, it.Center + it.Extents);
                mixed |= _masks[start + k] != _masks[start];
            }
            if (mixed)
            {
                Array.Sort(_masks, order, start, count);
                int g = start, end = start + count;
                while (g < end)
                {
                    int e = g + 1;
                    while (e < end && _masks[e] == _masks[g]) e++;
                    bool inst = Instanced(e - g, first.InstanceHint);
                    Issue(rm, items, order, g, e - g, _shading.ForRun(items, order, g, e - g, inst, _masks[g]), inst, lit: true);
                    g = e;
                }
                return;
            }
        }
        bool instanced = Instanced(count, first.InstanceHint);
        Issue(rm, items, order, start, count, _shading.ForRun(items, order, start, count, instanced), instanced, lit: true);
    }

    /// <summary>Three or more repeats go instanced; two only for props marked as repeated.</summary>
    static bool Instanced(int count, bool hint) => count >= 3 || (count == 2 && hint);

    void Issue(in RMesh rm, DrawItem[] items, int[] order, int start, int count, ShaderProgram prog, bool instanced, bool lit)
    {
        if (instanced)
        {
            if (_batch.Length < count) _batch = new Matrix4x4[Math.Max(count, _batch.Length * 2)];
            for (int k = 0; k < count; k++) _batch[k] = items[order[start + k]].World;
            Raylib.DrawMeshInstanced(rm, prog.Material, _batch, count);
            _stats.DrawCalls++;
            Record(rm, prog, _batch.AsSpan(0, count), true, lit, items[order[start]].Source);
        }
        else
        {
            for (int k = 0; k < count; k++)
            {
                ref var world = ref items[order[start + k]].World;
                Raylib.DrawMesh(rm, prog.Material, world);
                _stats.DrawCalls++;
                if (Recording != null) Record(rm, prog, new ReadOnlySpan<Matrix4x4>(in world), false, lit, items[order[start + k]].Source);
            }
        }
        _stats.Triangles += items[order[start]].Triangles * count;
    }

    void Record(in RMesh rm, ShaderProgram prog, ReadOnlySpan<Matrix4x4> matrices, bool instanced, bool lit, Mesh source)
    {
        if (Recording == null) return;
        var u = lit ? _shading.LastRun() : default;
        Recording.Add(rm, prog, matrices, instanced, lit, u, cullFaces: lit && !u.DoubleSided, source?.Name ?? "label");
    }
}
