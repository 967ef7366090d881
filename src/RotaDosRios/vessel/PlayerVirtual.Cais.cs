using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

public sealed partial class PlayerVirtual : IClaimsListener
{
    /// <summary>
    /// Units this vessel took aboard on this screen that the server has not refused: hidden from their quay
    /// rather than destroyed, so a refused one can stand there again.
    /// </summary>
    [NotCopied] readonly Dictionary<int, SceneObject> _aBordo = new();

    /// <summary>Passenger classes take people (layer 8); the others take cargo (layer 9), counted as load all the same.</summary>
    static bool LevaPessoas(Embarcação classe) => classe is Embarcação.Lancha or Embarcação.Ajato or Embarcação.Oriola;

    /// <summary>Port calls of the owner's copy: boarding below 1 unit per second and the arrival; every copy records the contact.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        Collisor = other;
        // Only a slow vessel (under 1 unit per second made good, or astern) comes alongside, as in a trip alone.
        if (!Meu || DadosVessel == null || !Núcleo.Devagar) return;
        var obj = other.GameObject;
        var reg = sistema;
        var tela = TelaPainel;
        var destino = PortoDestino();
        if (destino != null && obj == destino && tela != null)
        {
            tela.TelaFoto?.SetActive(false);
            tela.TelaControles?.SetActive(false);
            tela.TelaPause?.SetActive(false);
            if (tela.TelaFinal != null && !tela.TelaFinal.ActiveSelf)
            {
                // Only this participant's own profile is paid: nothing another player sends reaches it.
                int lugares = DadosVessel.Passageiros;
                if (Passageiros == lugares)
                {
                    reg.Experiencia = Ajustes.Somar(reg.Experiencia, 3 * lugares);
                    reg.Gemas = Ajustes.Somar(reg.Gemas, 1);
                }
                int ganho = Passageiros * ValorPassagem;
                tela.Rendimento += ganho;
                tela.FinalizarTexto();
                tela.TelaFinal.SetActive(true);
                reg.Moedas = Ajustes.Somar(reg.Moedas, ganho);
                reg.Experiencia = Ajustes.Somar(reg.Experiencia, 2 * Passageiros);
                Passageiros = 0;
                PotenciaAtl = 0;
            }
            EnviarPassageiros(true);
        }
        bool leva = LevaPessoas(DadosVessel.Classificação) ? obj.Layer == 8 : obj.Layer == 9;
        if (leva && Passageiros < DadosVessel.Passageiros)
        {
            Passageiros += 1;
            reg.Experiencia = Ajustes.Somar(reg.Experiencia, 1);
            reg.SalvarExperiencia();
            int id = Embarcável.Identidade(terreno, obj);
            if (id >= 0 && _embarcados.Count < NetLimits.MaxIntListLength)
            {
                // The server decides: the unit waits unseen until it is refused or taken for good.
                _embarcados.Add(id);
                _aBordo[id] = obj;
                obj.SetActive(false);
            }
            // A unit with no shared identity can be taken off only here.
            else Destroy(obj);
            EnviarPassageiros(false);
        }
        Carregar();
    }

    /// <summary>Weight, draught and the display follow the load.</summary>
    void Carregar()
    {
        int reversão = RevesVessel.Reversão;
        PesoBruto = MathF.Max(1f, MathF.Truncate(PesoConstante + (75 - 10 * reversão) * Passageiros));
        int capacidade = DadosVessel.Passageiros;
        float calado = capacidade > 0 ? Passageiros * -0.1f / capacidade - 0.1f : -0.1f;
        DadosVessel.Transform.LocalPosition = new Vector3(0f, calado, 0f);
        TelaPainel?.AtualizarPassageiros(Passageiros, 0);
    }

    /// <summary>
    /// The server gave these units to nobody (another vessel's claim came first, or the claim did not hold):
    /// off the load and the experience again, and back on their quay where nobody took them.
    /// </summary>
    public void OnClaimsRefused(int[] units)
    {
        if (!Meu || DadosVessel == null || units == null) return;
        int devolvidos = 0;
        foreach (int id in units)
        {
            if (!_embarcados.Remove(id)) continue;
            devolvidos++;
            if (_aBordo.Remove(id, out var unidade) && SceneObject.IsAlive(unidade) && !unidade.IsPendingDestroy) unidade.SetActive(true);
        }
        if (devolvidos == 0) return;
        bool chegou = TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf;
        if (!chegou) Passageiros = Math.Max(0, Passageiros - devolvidos);
        sistema.Experiencia = Math.Max(0, sistema.Experiencia - devolvidos);
        sistema.SalvarExperiencia();
        MostrarFiguras(chegou, Passageiros);
        Carregar();
    }

    /// <summary>The whole passenger state: the count, and every unit taken aboard so far, so a late arrival sees it all from the last call.</summary>
    void EnviarPassageiros(bool finalizar) =>
        PlayerView.Rpc("SincronizaçãoPassageiros", RpcTarget.AllBuffered, finalizar, Passageiros, _embarcados.ToArray());

    /// <summary>Mirrors the load (every copy): the figures on board, and the boarded units taken off this screen's quays.</summary>
    [RemoteCall]
    public void SincronizaçãoPassageiros(bool Finalizar, int NPassageiros, int[] Embarcados)
    {
        var figuras = DadosVessel?.Passageiro;
        MostrarFiguras(Finalizar, NPassageiros);
        // The newest figure wears the clothes of the passenger it stands for, where that passenger is still here to see.
        if (!Finalizar && figuras != null && NPassageiros >= 1 && NPassageiros <= figuras.ChildCount && Embarcados is { Length: > 0 }
            && Embarcável.Unidade(terreno, Embarcados[^1]) is { } unidade)
        {
            var roupa = unidade.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            var malha = figuras.GetChild(NPassageiros - 1).GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (roupa != null && malha != null && unidade.Layer == 8) malha.Materials = roupa.Materials;
        }
        if (!Meu && DadosVessel != null)
        {
            Passageiros = Math.Max(0, NPassageiros);
            int capacidade = DadosVessel.Passageiros;
            float calado = capacidade > 0 ? Math.Min(Passageiros, capacidade) * -0.1f / capacidade - 0.1f : -0.1f;
            DadosVessel.Transform.LocalPosition = new Vector3(0f, calado, 0f);
        }
        // The owner's own units already wait unseen; the others' are taken off this screen's quays.
        if (!Meu)
            foreach (int id in Embarcados ?? Array.Empty<int>()) Embarcável.Retirar(terreno, id);
    }

    /// <summary>Every figure up to the count, not only the newest: a late arrival gets the last call alone.</summary>
    void MostrarFiguras(bool finalizar, int quantos)
    {
        var figuras = DadosVessel?.Passageiro;
        if (figuras == null) return;
        for (int i = 0; i < figuras.ChildCount; i++)
        {
            var f = figuras.GetChild(i).GameObject;
            bool vê = !finalizar && i < quantos;
            if (f.ActiveSelf != vê) f.SetActive(vê);
        }
    }
}
