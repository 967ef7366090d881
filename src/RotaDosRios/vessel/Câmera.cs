using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Camera control of a vessel's camera rig: an external orbit camera or a free-look camera.</summary>
public sealed class Câmera : Component
{
    /// <summary>True for an external camera that orbits the vessel, false for free look.</summary>
    public bool CameraExterna;
    bool RotacionarCamera;
    /// <summary>Degrees of turn per unit of pointer movement.</summary>
    public float Sensibilidade = 3f;
    float RotaçãoX;
    float RotaçãoY;

    static readonly Vector3 EixoPitch = new(-1f, 0f, 0f);

    protected override void Update()
    {
        var p = Input.MousePosition;
        float dt = Time.DeltaTime;
        if (CameraExterna)
        {
            if (NaÁrea(p) && Input.GetMouseButton(0) && Transform.Parent != null)
                Transform.Parent.Rotate(0f, (p.X - Screen.Width / 2) / -10f * dt, 0f);
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            if (NaÁrea(p)) RotacionarCamera = true;
        }
        else if (Input.GetMouseButtonUp(0)) RotacionarCamera = false;
        else if (RotacionarCamera)
        {
            RotaçãoX += Input.GetAxis("Mouse X") * Sensibilidade;
            RotaçãoY += Input.GetAxis("Mouse Y") * Sensibilidade;
            var alvo = MathUtil.AngleAxis(RotaçãoX, Vector3.UnitY) * MathUtil.AngleAxis(RotaçãoY, EixoPitch);
            Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, alvo, MathF.Min(1f, 15f * dt));
        }
    }

    /// <summary>The part of the screen that steers the camera: clear of the helm below and the side strips.</summary>
    bool NaÁrea(Vector3 p)
    {
        float w = Screen.Width, h = Screen.Height;
        return p.Y > 0.347f * h && p.Y < 0.834f * h && p.X > 0.0625f * w && p.X < 0.9375f * w;
    }
}
