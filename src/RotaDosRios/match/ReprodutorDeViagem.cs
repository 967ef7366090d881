using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Gives the helm of a replayed trip what it was given when the trip was recorded, one recorded frame per frame
/// (<see cref="GravaçãoDeViagem"/>). The frames must come with the recorded times for the trip to sail the same.
/// </summary>
public sealed class ReprodutorDeViagem : Component, IFitaDoLeme
{
    [NotCopied] public GravaçãoDeViagem Gravação;
    int _quadro;

    /// <summary>The recorded frame the helm reads next.</summary>
    public int Quadro => _quadro;
    /// <summary>Every recorded frame has been given.</summary>
    public bool Acabou => Gravação == null || _quadro >= Gravação.Quadros.Count;

    public bool Reproduz => true;

    public bool Leme(bool lido, ref ComandoDoLeme c)
    {
        if (Acabou) { c = default; return false; }
        var q = Gravação.Quadros[_quadro];
        c = q.Comando;
        return q.Lido;
    }

    protected override void LateUpdate()
    {
        if (!Acabou) _quadro++;
    }
}
