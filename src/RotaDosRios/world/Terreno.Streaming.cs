using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

// Streaming: one terrain section, one river section and one AI vessel re-evaluated per frame, in turn.
public sealed partial class Terreno
{
    /// <summary>Pieces this close to the player's vessel (scene units) are on.</summary>
    public const float DistanciaVisivel = 1000f;

    public void OtimizaçãodosTerrenos(int numberindex)
    {
        if (terreno.Count == 0) return;
        if (numberindex >= 0 && numberindex < terreno.Count && terreno[numberindex] is { } secao && SceneObject.IsAlive(secao) && Jogador != null)
            secao.SetActive(Perto(secao));
        TerrenoNumber = Proximo(numberindex, terreno.Count);
    }

    public void OtimizaçãodosRios(int numberindex)
    {
        if (aguas.Count == 0) return;
        if (numberindex >= 0 && numberindex < aguas.Count && aguas[numberindex] is { } secao && SceneObject.IsAlive(secao) && Jogador != null)
        {
            var malha = secao.GetComponent<MeshRenderer>();
            if (malha != null) malha.Enabled = Perto(secao);
        }
        RioNumber = Proximo(numberindex, aguas.Count);
    }

    public void OtimizaçãoInimigas(int numberindex)
    {
        if (inimigos.Count == 0) return;
        if (numberindex >= 0 && numberindex < inimigos.Count && inimigos[numberindex] is { } barco &&
            SceneObject.IsAlive(barco) && barco.ActiveInHierarchy && Jogador != null)
        {
            var modelo = barco.GetComponent<Enemy>()?.DadosVessel;
            if (modelo != null && !modelo.IsDestroyed) modelo.GameObject.SetActive(Perto(barco));
        }
        EnemyNumber = Proximo(numberindex, inimigos.Count);
    }

    // Without a vessel there is nothing to measure from, so pieces keep their state.
    bool Perto(SceneObject peca) =>
        Vector3.Distance(Jogador.Transform.Position, peca.Transform.Position) < DistanciaVisivel;

    static int Proximo(int i, int total)
    {
        int n = i + 1;
        return n >= total || n < 0 ? 0 : n;
    }
}
