using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The port population of a line: passengers waiting on the quays and cargo stacked beside them, created
/// from two templates at marker points, one point per call so a trip begins without a burst of work.
/// </summary>
public sealed class Linhas : Component
{
    int indexpass;
    int indexcarg;
    public bool Instanciou;
    /// <summary>Line numbers a passenger of this population may be tagged with.</summary>
    public List<int> CodePass = new();
    /// <summary>Line numbers a cargo unit may be tagged with.</summary>
    public List<int> CodeCarg = new();
    /// <summary>Skin materials of the passengers.</summary>
    public List<Material> Peles = new();
    /// <summary>Passenger points; the first child of each marks where one passenger stands.</summary>
    public List<Transform> Passageiros = new();
    /// <summary>Cargo points; the first child of each is the reference of a stack of 24 units.</summary>
    public List<Transform> Comercio = new();
    /// <summary>The AI vessels of this line, inactive until a single-player match starts.</summary>
    public List<SceneObject> Embarcações = new();
    public Sistema sistema;
    /// <summary>Passenger template: material slot 1 is the clothing, slot 2 the skin.</summary>
    public SceneObject Passageiro;
    /// <summary>Cargo unit template.</summary>
    public SceneObject Cargas;

    /// <summary>The units of this population by their number, which every participant of a match gives the same unit.</summary>
    [NotCopied] readonly Dictionary<int, SceneObject> _unidades = new();
    /// <summary>Numbers of units taken aboard elsewhere before they were spawned here: they are never spawned.</summary>
    [NotCopied] readonly HashSet<int> _levadas = new();

    /// <summary>Heights of the two rows of a cargo stack.</summary>
    static readonly float[] AlturasCarga = { 0.23f, 0.39f };

    /// <summary>Spawns the next point; false once the population is complete (and then it disables itself).</summary>
    public bool SolicitarInstancia()
    {
        if (indexpass < Passageiros.Count)
        {
            InstanciarPassageiros();
            indexpass++;
            return true;
        }
        if (indexcarg < Comercio.Count)
        {
            InstanciarCargas();
            indexcarg++;
            return true;
        }
        Enabled = false;
        return false;
    }

    public void InstanciarPassageiros()
    {
        var ponto = Passageiros[indexpass];
        if (ponto == null || ponto.ChildCount == 0)
        {
            Log.Info("Passageiros " + indexpass + " " + Name);
            return;
        }
        var marca = ponto.GetChild(0);
        var onde = marca.Position;
        var giro = marca.Rotation;
        Destroy(marca.GameObject);
        if (Passageiro == null || CodePass.Count == 0 || _levadas.Contains(indexpass)) return;

        var p = Instantiate(Passageiro);
        Registrar(p, indexpass);
        p.Tag = "Passageiros" + CodePass[Random.Range(0, CodePass.Count)];
        p.Layer = 8;
        var malha = p.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (malha != null)
        {
            var materiais = malha.Materials;
            var roupas = sistema != null ? sistema.Colorações : null;
            // A catalog without paints or skins keeps the template's look rather than failing the spawn.
            if (roupas is { Length: > 0 } && materiais.Length > PeopleAndCargo.SlotRoupa)
                materiais[PeopleAndCargo.SlotRoupa] = roupas[Random.Range(0, roupas.Length)];
            if (Peles.Count > 0 && materiais.Length > PeopleAndCargo.SlotPele) materiais[PeopleAndCargo.SlotPele] = Peles[Random.Range(0, Peles.Count)];
            malha.Materials = materiais;
        }
        p.Transform.Position = new Vector3(onde.X, 0.225f, onde.Z);
        p.Transform.Rotation = giro;
    }

    public void InstanciarCargas()
    {
        var ponto = Comercio[indexcarg];
        if (ponto == null || ponto.ChildCount == 0)
        {
            Log.Info("Cargas " + indexcarg + " " + Name);
            return;
        }
        var m = ponto.GetChild(0);
        if (Cargas != null && CodeCarg.Count > 0)
        {
            // Units follow the point's heading so a stack lines up with its quay edge.
            var giro = ponto.Rotation;
            foreach (float h in AlturasCarga)
                for (int i = 0; i < 12; i++)
                {
                    int número = NúmeroDeCarga(indexcarg, h == AlturasCarga[0] ? i : 12 + i);
                    if (_levadas.Contains(número)) continue;
                    m.LocalPosition = new Vector3(m.LocalPosition.X, h, 1.47f - 0.24f * i);
                    var onde = m.Position;
                    var c = Instantiate(Cargas);
                    c.Tag = "Cargas" + CodeCarg[Random.Range(0, CodeCarg.Count)];
                    c.Layer = 9;
                    c.Transform.Position = new Vector3(onde.X, h, onde.Z);
                    c.Transform.Rotation = giro;
                    Registrar(c, número);
                }
        }
        Destroy(m.GameObject);
    }

    /// <summary>A cargo unit's number: after every passenger point's, 24 to a stack (the room server numbers them alike).</summary>
    public const int UnidadesPorPilha = 24;

    /// <summary>A cargo unit's number: after every passenger point's, 24 to a stack.</summary>
    public static int NúmeroDeCarga(int ponto, int unidade) => 100_000 + ponto * 24 + unidade;

    void Registrar(SceneObject unidade, int número)
    {
        _unidades[número] = unidade;
        unidade.AddComponent<Embarcável>().Set(this, número);
    }

    /// <summary>The unit of a number while it waits on its quay; null once it is gone or before it is spawned.</summary>
    public SceneObject Unidade(int número) =>
        _unidades.TryGetValue(número, out var u) && SceneObject.IsAlive(u) && !u.IsPendingDestroy ? u : null;

    /// <summary>The numbers of the units spawned here that are gone from their quay since (aboard some vessel), in number order.</summary>
    public IEnumerable<int> Levadas()
    {
        foreach (var (número, u) in _unidades.OrderBy(kv => kv.Key))
            if (!SceneObject.IsAlive(u) || u.IsPendingDestroy) yield return número;
    }

    /// <summary>A unit's number belongs to one of this population's points.</summary>
    public bool Conhece(int número) =>
        número >= 0 && número < Passageiros.Count || número >= 100_000 && número < NúmeroDeCarga(Comercio.Count, 0);

    /// <summary>Takes a unit off its quay (boarded on some screen): gone if it is here, never spawned if it is not yet.</summary>
    public void Retirar(int número)
    {
        if (_unidades.Remove(número, out var u)) { if (SceneObject.IsAlive(u) && !u.IsPendingDestroy) Destroy(u); }
        else if (Conhece(número)) _levadas.Add(número);
    }
}
