using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Records a single-player trip as it is sailed (<see cref="GravaçãoDeViagem"/>): the beginning when the trip starts,
/// then every frame's time and what the helm was given, and how the trip stands at the end. When the trip's scene
/// ends (the player leaves it, or closes the game) the replay is kept in the data folder, the last five there.
/// </summary>
public sealed class GravadorDeViagem : Component, IFitaDoLeme
{
    public Player Jogador;
    /// <summary>The recording so far; a replay of the trip up to now can be watched from it at any time.</summary>
    [NotCopied] public GravaçãoDeViagem Gravação;

    bool _lido, _leu;
    ComandoDoLeme _comando;
    int _contados;
    bool _guardada;

    public bool Reproduz => false;

    public bool Leme(bool lido, ref ComandoDoLeme c)
    {
        _leu = true;
        _lido = lido;
        _comando = lido ? c : default;
        return lido;
    }

    // After the vessel's frame and its port calls: the frame as it was sailed, and the load and the pay as they stand.
    protected override void LateUpdate()
    {
        if (Gravação == null) return;
        Gravação.Quadros.Add(new GravaçãoDeViagem.Quadro { Dt = Time.DeltaTime, Lido = _leu && _lido, Comando = _lido ? _comando : default });
        _leu = _lido = false;
        Fim();
    }

    /// <summary>How the trip stands: the vessel's place, everything that came aboard, the pay and the balances.</summary>
    void Fim()
    {
        if (Jogador == null || Jogador.DadosVessel == null) return;
        var f = Gravação.Final;
        var t = Jogador.Transform;
        // Written in place: a frame of a long trip leaves nothing behind for the collector.
        var p = t.Position;
        var r = t.Rotation;
        if (f.Posição is not { Length: 3 }) f.Posição = new float[3];
        if (f.Rotação is not { Length: 4 }) f.Rotação = new float[4];
        (f.Posição[0], f.Posição[1], f.Posição[2]) = (p.X, p.Y, p.Z);
        (f.Rotação[0], f.Rotação[1], f.Rotação[2], f.Rotação[3]) = (r.X, r.Y, r.Z, r.W);
        // The vessel empties its list at the arrival; the replay keeps the whole trip's.
        var aBordo = Jogador.Embarcados;
        if (aBordo.Count < _contados) _contados = 0;
        for (int i = _contados; i < aBordo.Count; i++) f.Embarcados.Add(aBordo[i]);
        _contados = aBordo.Count;
        var tela = Jogador.TelaPainel;
        if (tela?.TelaFinal != null && tela.TelaFinal.ActiveSelf && f.Chegada < 0) f.Chegada = Gravação.Quadros.Count;
        f.Rendimento = tela?.Rendimento ?? 0;
        if (Jogador.sistema is { } s)
        {
            f.Moedas = s.Moedas;
            f.Experiencia = s.Experiencia;
            f.Gemas = s.Gemas;
        }
    }

    /// <summary>Keeps the replay in the data folder (once; a profile kept only in memory keeps none).</summary>
    public void Guardar()
    {
        if (_guardada || Gravação == null || Gravação.Quadros.Count == 0) return;
        _guardada = true;
        Gravação.Guardar(App.DataDirectory, Clock.Now, Log);
    }

    protected override void OnDestroy() => Guardar();
}
