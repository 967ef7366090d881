using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Gathers the scene's mesh renderers into the draw list: culls what the camera cannot see (outside the view, or
/// too small for its distance), keeps what casts into the shadow map, and draws each renderer's far mesh once it is
/// far enough away.
/// </summary>
sealed class MeshCollector
{
    readonly GpuResources _gpu;
    readonly RenderStats _stats;

    /// <summary>Leaves water surfaces out (a benchmark's setup).</summary>
    public bool SkipWater { get; set; }

    public MeshCollector(GpuResources gpu, RenderStats stats)
    {
        _gpu = gpu;
        _stats = stats;
    }

    public void Collect(Scene scene, FrameCamera camera, ShadowPass shadows, in QualityProfile q, DrawList list)
    {
        var camPos = camera.Position;
        ref readonly var frustum = ref camera.Frustum;
        ref readonly var lightFrustum = ref shadows.LightFrustum;
        bool shadowOn = shadows.On;
        float minRatio = q.MinRadiusPerDistance, farScale = q.FarScale;
        var renderers = scene.All<MeshRenderer>();
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            var mesh = r.Mesh;
            if (mesh == null || !r.IsActiveAndEnabled || r.MaterialCount == 0) continue;
            if (!RefreshBounds(r, mesh)) { _stats.CulledRenderers++; continue; }

            bool visible = InView(frustum, camPos, r._rCenter, r._rExtents, minRatio, out float dist);
            bool caster = shadowOn && r.CastShadows && lightFrustum.IntersectsIgnoringNear(r._rCenter, r._rExtents);
            if (!visible && !caster) { _stats.CulledRenderers++; continue; }

            // From the camera to the nearest point of the box.
            float near = Vector3.Distance(camPos, Vector3.Clamp(camPos, r._rCenter - r._rExtents, r._rCenter + r._rExtents));
            var shown = MeshAt(r, mesh, dist, farScale);
            var gpu = _gpu.Get(shown);
            var mats = r.SharedMaterials;
            int subs = Math.Min(gpu.SubParts.Length, mats.Length);
            bool drawn = false;
            for (int s = 0; s < subs; s++)
            {
                var mat = mats[s];
                if (mat == null || (SkipWater && mat.Water)) continue;
                var parts = gpu.SubParts[s];
                for (int p = 0; p < parts.Length; p++)
                {
                    int part = parts[p];
                    int tris = _gpu.Part(part).TriangleCount;
                    if (visible)
                    {
                        var item = new DrawItem { World = r._rWorldT, Part = part, Triangles = tris, Material = mat, Distance = dist, Near = near, InstanceHint = r.Instanced, Center = r._rCenter, Extents = r._rExtents, Source = shown };
                        if (mat.Transparent || mat.Color.A < 0.999f && !mat.Water) list.AddTransparent(item);
                        else list.AddOpaque(item);
                        drawn = true;
                    }
                    if (caster && !mat.Transparent)
                        list.AddCaster(new DrawItem { World = r._rWorldT, Part = part, Triangles = tris, InstanceHint = r.Instanced, Source = shown });
                }
            }
            if (drawn) _stats.VisibleRenderers++;
            else _stats.CulledRenderers++;
        }
    }

    /// <summary>The renderer's world matrix and box, worked out again only when its transform or mesh changed; false when they are not finite.</summary>
    static bool RefreshBounds(MeshRenderer r, Mesh mesh)
    {
        // Reading the matrix brings the version up to date.
        var world = r.Transform.LocalToWorld;
        long version = r.Transform.Version;
        if (version != r._rVersion || !ReferenceEquals(mesh, r._rMesh) || mesh.Version != r._rMeshVersion)
        {
            r._rVersion = version;
            r._rMesh = mesh;
            r._rMeshVersion = mesh.Version;
            r._rWorldT = Matrix4x4.Transpose(world);
            RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out r._rCenter, out r._rExtents);
            r._rValid = RenderMath.IsFinite(r._rCenter) && RenderMath.IsFinite(r._rExtents);
        }
        return r._rValid;
    }

    /// <summary>In the view volume and not too small for its distance (the box's radius against the fraction of its distance).</summary>
    static bool InView(in Frustum frustum, Vector3 camPos, Vector3 center, Vector3 extents, float minRatio, out float dist)
    {
        dist = Vector3.Distance(camPos, center);
        if (!frustum.Intersects(center, extents)) return false;
        return !(minRatio > 0f && extents.Length() < dist * minRatio);
    }

    /// <summary>
    /// The far mesh beyond the renderer's far distance (scaled by the quality level). The box stays that of the full
    /// mesh, so a renderer never flickers across the switch.
    /// </summary>
    static Mesh MeshAt(MeshRenderer r, Mesh mesh, float dist, float farScale) =>
        r.FarMesh != null && dist > r.FarDistance * farScale ? r.FarMesh : mesh;
}
