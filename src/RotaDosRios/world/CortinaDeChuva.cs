using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Slides the curtain of rain streaks down and back by one repeat, so the drops seem to fall without end.</summary>
public sealed class CortinaDeChuva : Component
{
    /// <summary>Fall speed of the streaks, scene units per second.</summary>
    public float Velocidade = 26f;
    /// <summary>Height after which the streak pattern repeats, scene units.</summary>
    public float Periodo = 6f;
    [NotCopied] float _queda;

    protected override void Update()
    {
        _queda = (_queda + Velocidade * Time.DeltaTime) % Periodo;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, -_queda, p.Z);
    }
}
