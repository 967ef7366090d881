using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Level of detail of the ground: near sections draw their full mesh, farther ones coarser copies, and
/// the forest of a section is only drawn within reach. A few sections are looked at per frame, measured
/// from the player's vessel once it exists (else from the scene camera).
/// </summary>
public sealed class DetalheDoTerreno : Component
{
    public Terreno terreno;
    /// <summary>Where distances are measured from before the trip starts.</summary>
    public Transform CameraDaCena;
    public List<MeshRenderer> Secoes = new();
    /// <summary>Per section: its meshes from the finest to the coarsest.</summary>
    public List<Mesh[]> Niveis = new();
    public List<SceneObject> Florestas = new();
    /// <summary>Up to these distances a section draws levels 0 and 1; beyond, the coarsest.</summary>
    public float[] Distancias = { 280f, 560f };
    /// <summary>Trees are drawn up to this distance from a section's centre.</summary>
    public float AlcanceFloresta = 520f;
    public int PorQuadro = 12;
    [NotCopied] int _proxima;

    protected override void Start()
    {
        // Set every section once before the first frame is drawn.
        for (int i = 0; i < Secoes.Count; i++) Avaliar(i);
    }

    protected override void Update()
    {
        int n = Math.Min(PorQuadro, Secoes.Count);
        for (int k = 0; k < n; k++)
        {
            Avaliar(_proxima);
            _proxima = (_proxima + 1) % Secoes.Count;
        }
    }

    void Avaliar(int i)
    {
        var origem = terreno != null && terreno.Jogador != null ? terreno.Jogador.Transform : CameraDaCena;
        var r = Secoes[i];
        if (origem == null || r == null || r.IsDestroyed) return;
        var a = origem.Position; var b = r.Transform.Position;
        float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var niveis = Niveis[i];
        // The lowest graphics quality trades the finest ground of the middle distance for frame rate.
        float escala = (Engine?.Quality.Level ?? 2) == 0 ? 0.7f : 1f;
        int nivel = 0;
        while (nivel < Distancias.Length && d > Distancias[nivel] * escala) nivel++;
        var malha = niveis[Math.Min(nivel, niveis.Length - 1)];
        if (!ReferenceEquals(r.Mesh, malha)) r.Mesh = malha;
        var floresta = Florestas[i];
        if (floresta != null && floresta.ActiveSelf != d < AlcanceFloresta) floresta.SetActive(d < AlcanceFloresta);
    }
}
