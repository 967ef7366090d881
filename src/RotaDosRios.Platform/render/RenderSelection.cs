using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>Which camera draws, which light is the sun and which lamps light the frame; headless so tests can ask.</summary>
static class RenderSelection
{
    /// <summary>Of the active, enabled cameras the one with the highest depth; ties go to the latest enabled.</summary>
    public static Camera? ActiveCamera(Scene scene)
    {
        Camera? best = null;
        var cameras = scene.All<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    /// <summary>The scene's sun when it is set (even when it is switched off), else the first active directional light.</summary>
    public static Light? Sun(Scene scene)
    {
        var sun = scene.RenderSettings.Sun;
        if (sun != null && !sun.IsDestroyed) return sun;
        var lights = scene.All<Light>();
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].IsActiveAndEnabled) return lights[i];
        return null;
    }

    /// <summary>
    /// Fills the table with the point and spot lights that matter most to a viewer: active, enabled, with a reach,
    /// nearest by the distance to the edge of their range, and not wholly beyond the view distance. Returns how many.
    /// </summary>
    public static int NearestLamps(Scene scene, Vector3 viewer, float viewDistance, int max, Light?[] into, float[] scores)
    {
        int count = 0;
        max = Math.Min(max, Math.Min(into.Length, scores.Length));
        if (max == 0) return 0;
        var lights = scene.All<Light>();
        for (int li = 0; li < lights.Count; li++)
        {
            var l = lights[li];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || !(l.Intensity > 0f) || !(l.Range > 0f) || !float.IsFinite(l.Range)) continue;
            var p = l.Transform.Position;
            float score = Vector3.Distance(p, viewer) - l.Range;
            if (!float.IsFinite(score) || score > viewDistance) continue;
            int at = count;
            while (at > 0 && scores[at - 1] > score) at--;
            if (at >= max) continue;
            for (int i = Math.Min(count, max - 1); i > at; i--) { scores[i] = scores[i - 1]; into[i] = into[i - 1]; }
            scores[at] = score;
            into[at] = l;
            if (count < max) count++;
        }
        return count;
    }
}
