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
}
