#nullable disable
using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// The 3D text labels: each keeps its glyph mesh until its text or look changes or it leaves the scene, and
/// those in view join the transparent items, textured with the font's mipmapped label atlas.
/// </summary>
sealed class LabelLayer : IDisposable
{
    readonly GpuResources _gpu;
    readonly FontSet _fonts;
    readonly List<LabelGpu> _labels = new();

    public LabelLayer(GpuResources gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    public void Collect(Scene scene, FrameCamera camera, DrawList list)
    {
        var labels = scene.All<TextLabel3D>();
        for (int li = 0; li < labels.Count; li++)
        {
            var label = labels[li];
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text)) continue;
            if (label.GpuHandle is not LabelGpu g)
            {
                g = new LabelGpu { Owner = label };
                label.GpuHandle = g;
                _labels.Add(g);
            }
            var font = _fonts.LabelAtlas(label.Bold).Font;
            if (!LabelMeshes.Refresh(g, label, font, _gpu)) continue;
            var world = label.Transform.LocalToWorld;
            RenderMath.TransformBounds(g.Min, g.Max, world, out var c, out var e);
            if (!RenderMath.IsFinite(c) || !camera.Frustum.Intersects(c, e)) continue;
            g.Material.Color = label.Color;
            list.AddTransparent(new DrawItem
            {
                World = Matrix4x4.Transpose(world), Part = g.Part, Triangles = g.Triangles, Material = g.Material,
                Texture = font.Texture.Id, Distance = Vector3.Distance(camera.Position, c), Center = c, Extents = e,
            });
        }
    }

    /// <summary>Frees the meshes of labels that are gone or belong to another scene.</summary>
    public void Sweep(Scene scene)
    {
        for (int i = _labels.Count - 1; i >= 0; i--)
        {
            var g = _labels[i];
            if (!g.Owner.IsDestroyed && g.Owner.Scene == scene) continue;
            Free(g);
            _labels.RemoveAt(i);
        }
    }

    void Free(LabelGpu g)
    {
        _gpu.FreePart(g.Part);
        g.Part = -1;
        if (g.Owner.GpuHandle == g) g.Owner.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var g in _labels) Free(g);
        _labels.Clear();
    }
}
