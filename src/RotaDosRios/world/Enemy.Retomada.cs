using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

// What a stored trip keeps of an AI vessel, and putting it back.
public sealed partial class Enemy
{
    /// <summary>Its progress, for the stored trip.</summary>
    public ViagemGuardada.BarcoIA Guardar() => new()
    {
        Posição = new[] { Transform.Position.X, Transform.Position.Y, Transform.Position.Z },
        Rotação = new[] { Transform.Rotation.X, Transform.Rotation.Y, Transform.Rotation.Z, Transform.Rotation.W },
        Potência = PotenciaAtl,
        PotênciaAnterior = PotenciaAnt,
        Velocidade = Velocidade,
        TempoBruto = TempoBruto,
        Passageiros = Passageiros,
        Mercadorias = Mercadorias,
        Ativo = Enabled,
        Viaja = ViajarHoje,
    };

    /// <summary>
    /// Puts the vessel back where a stored trip left it, after its set-up: its place, power and speed, its load (its
    /// figures shown, its weight and draught), and stopped for good when it had reached its terminal. Its agent plans
    /// again from the new place.
    /// </summary>
    public void Retomar(ViagemGuardada.BarcoIA b)
    {
        if (DadosVessel == null || b == null || !ViajarHoje) return;
        if (b.Posição is { Length: 3 } p && p.All(float.IsFinite)) Transform.Position = new Vector3(p[0], p[1], p[2]);
        if (b.Rotação is { Length: 4 } r && r.All(float.IsFinite))
        {
            var q = new Quaternion(r[0], r[1], r[2], r[3]);
            if (q.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.Normalize(q);
        }
        Passageiros = Math.Clamp(b.Passageiros, 0, DadosVessel.Passageiros);
        Mercadorias = Math.Clamp(b.Mercadorias, 0, DadosVessel.Carregamento);
        if (!b.Ativo)
        {
            ChegarAoTerminal();
            return;
        }
        PotenciaAtl = float.IsFinite(b.Potência) ? b.Potência : 0f;
        PotenciaAnt = b.PotênciaAnterior;
        Velocidade = float.IsFinite(b.Velocidade) ? b.Velocidade : 0f;
        TempoBruto = float.IsFinite(b.TempoBruto) ? b.TempoBruto : 0f;
        var figuras = DadosVessel.Passageiro;
        for (int i = 0; figuras != null && i < figuras.ChildCount; i++) figuras.GetChild(i).GameObject.SetActive(i < Passageiros);
        var carga = DadosVessel.Carga;
        for (int i = 0; carga != null && i < carga.ChildCount; i++) carga.GetChild(i).GameObject.SetActive(i < Mercadorias);
        Pesar();
        if (Autonomia != null) Autonomia.Speed = MathF.Max(0f, Velocidade);
        // The wake and the bow as the power left them.
        DadosVessel.AguaLancha(PotenciaAnt, Velocidade, Passageiros);
        if (PotenciaAnt > 0) ErguerProa();
        float potencia = MotorVessel != null ? MotorVessel.Potencia : 0f;
        if (RoncoMotor != null && potencia != 0f) RoncoMotor.Pitch = MathF.Abs(PotenciaAtl / potencia) * 2.05f + 0.7f;
    }
}
