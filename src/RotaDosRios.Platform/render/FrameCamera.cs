using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>Where a frame is seen from: the drawing camera's position, axes, matrices and view volume.</summary>
sealed class FrameCamera
{
    Frustum _frustum;

    /// <summary>False when no camera is active: the frame then shows the sky alone.</summary>
    public bool HasCamera { get; private set; }
    public Vector3 Position { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    public Vector3 Forward { get; private set; }
    /// <summary>Row-vector matrices in game space (transpose them for raylib).</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public ref readonly Frustum Frustum => ref _frustum;
    public float Near { get; private set; }
    public float Far { get; private set; }
    /// <summary>Vertical field of view in degrees, after the fallbacks.</summary>
    public float FieldOfView { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Takes the scene's drawing camera for a screen of the given size; broken camera values fall back to sane ones.</summary>
    public void Pick(Scene scene, int width, int height)
    {
        var best = RenderSelection.ActiveCamera(scene);
        HasCamera = best != null;
        Vector3 pos = Vector3.Zero;
        Quaternion rot = Quaternion.Identity;
        float fov = 60f, near = 0.1f, far = 1000f;
        if (best != null)
        {
            pos = best.Transform.Position;
            rot = best.Transform.Rotation;
            fov = float.IsFinite(best.FieldOfView) ? Math.Clamp(best.FieldOfView, 1f, 179f) : 60f;
            near = float.IsFinite(best.NearClipPlane) && best.NearClipPlane > 0.001f ? best.NearClipPlane : 0.01f;
            far = float.IsFinite(best.FarClipPlane) && best.FarClipPlane > near * 1.01f ? best.FarClipPlane : near * 1.01f + 1f;
        }
        if (!RenderMath.IsFinite(pos)) pos = Vector3.Zero;
        if (!RenderMath.IsFinite(rot) || rot.LengthSquared() < 1e-8f) rot = Quaternion.Identity;
        Near = near;
        Far = far;
        FieldOfView = fov;
        ScreenHeight = height;
        Position = pos;
        Right = Vector3.Transform(Vector3.UnitX, rot);
        Up = Vector3.Transform(Vector3.UnitY, rot);
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        View = RenderMath.View(pos, rot);
        Projection = RenderMath.Perspective(fov, width / (float)height, near, far);
        ViewProjection = View * Projection;
        _frustum = Frustum.FromViewProjection(ViewProjection);
    }
}
