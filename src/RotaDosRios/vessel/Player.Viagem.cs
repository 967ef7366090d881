using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

// What a trip kept in the profile holds of the vessel under way, and putting it back.
public sealed partial class Player
{
    /// <summary>The vessel's motion now, for the stored trip.</summary>
    public void Guardar(ViagemGuardada.Movimento m)
    {
        m.Onde = Transform.Position;
        m.Rumo = Transform.Rotation;
        m.Potência = PotenciaAtl;
        m.PotênciaAnterior = PotenciaAnt;
        m.Velocidade = Velocidade;
        m.Giro = Rotação;
        m.TempoVirado = Núcleo.TempoVirado;
        m.Timão = Timão.Ângulo;
        m.Marcha = Alavanca(TelaJogo.Controle.Marcha)?.Value ?? 0f;
        m.Força = Alavanca(TelaJogo.Controle.Acelerador)?.Value ?? 0f;
    }

    Slider Alavanca(int controle) => TelaPainel?.ControleEm(controle)?.GetComponent<Slider>();

    /// <summary>
    /// Puts the vessel back under way as a stored trip left it, once it has been set up: its place and heading, its
    /// power, speed and wheel, and its load aboard: the units of <paramref name="aBordo"/> (taken off their quays by
    /// the caller), seated and stowed with the colours they wear, weighing what they weigh.
    /// </summary>
    public void Retomar(ViagemGuardada.Movimento m, IReadOnlyList<SceneObject> aBordo)
    {
        if (DadosVessel == null) return;
        Transform.Position = m.Onde;
        var rumo = m.Rumo;
        if (rumo.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.Normalize(rumo);
        PotenciaAtl = m.Potência;
        PotenciaAnt = m.PotênciaAnterior;
        Velocidade = m.Velocidade;
        Rotação = m.Giro;
        Núcleo.TempoVirado = float.IsFinite(m.TempoVirado) ? m.TempoVirado : 0f;
        Timão.Ângulo = float.IsFinite(m.Timão) ? Math.Clamp(m.Timão, -Timão.Máximo, Timão.Máximo) : 0f;
        // The technical levers hold the power where it was; left at rest they would take it back to nothing.
        if (Alavanca(TelaJogo.Controle.Marcha) is { } marcha && float.IsFinite(m.Marcha)) marcha.Value = Math.Clamp(MathF.Round(m.Marcha), -1f, 1f);
        if (Alavanca(TelaJogo.Controle.Acelerador) is { } força && float.IsFinite(m.Força)) força.Value = Math.Clamp(m.Força, 0f, 1f);
        Passageiros = Mercadorias = 0;
        Embarcados.Clear();
        foreach (var u in aBordo)
        {
            if (u.Layer == 8 && Passageiros < DadosVessel.Passageiros)
            {
                Passageiros++;
                Sentar(u);
            }
            else if (u.Layer == 9 && Mercadorias < DadosVessel.Carregamento)
            {
                Mercadorias++;
                Estivar();
            }
            else continue;
            Embarcados.Add(Embarcável.Identidade(terreno, u));
        }
        Pesar();
        // Astern: the lever's knob and the mark say so, as when it crossed.
        if (PotenciaAtl < 0f) Núcleo.TrocouDeMarcha(true, sistema);
        if (PotenciaAnt > 0) ErguerProa();
        MostrarMáquina();
    }
}
