using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public sealed partial class ConfBarco
{
    /// <summary>
    /// Places and tunes the wake emitters for a power level (HP), a speed (units per second) and the
    /// passengers aboard; a speed of 0.5 or less hides the wake.
    /// </summary>
    public void AguaLancha(float Potencia, float Velocidade, int passageiros)
    {
        if (Aguas == null || Aguas.Count == 0) return;

        float centro = BigodePosição + BigodeEqualização * passageiros - BigodeCoeficiente * Velocidade;
        float lado = BigodePosição - BigodeCoeficiente * Velocidade;
        Colocar(Esteira.Proa1, 0f, centro);
        Colocar(Esteira.Proa2, 0f, centro);
        Colocar(Esteira.Lado1, DistanciaX, lado);
        Colocar(Esteira.Lado2, -DistanciaX, lado);
        Colocar(Esteira.Lado3, DistanciaX, lado);
        Colocar(Esteira.Lado4, -DistanciaX, lado);
        var popa = Emissor(Esteira.Popa);
        if (popa != null)
        {
            var lado4 = Emissor(Esteira.Lado4);
            float altura = lado4 != null ? lado4.Transform.LocalPosition.Y : popa.Transform.LocalPosition.Y;
            popa.Transform.LocalPosition = new Vector3(0f, altura, -0.3f * Velocidade);
        }

        // The group undoes the hull's draught and pitch so the spray stays on the water.
        var grupo = Aguas[0]?.Transform.Parent;
        if (grupo != null)
        {
            grupo.LocalPosition = -Transform.LocalPosition;
            grupo.LocalEulerAngles = -Transform.LocalEulerAngles;
        }

        if (Velocidade > 0.5f)
        {
            grupo?.GameObject.SetActive(true);
            // Idle or astern while still making way ahead: the formulas would divide by zero or a
            // negative power, so the spray falls as at the lowest power instead.
            float p = Potencia > 0f ? Potencia : MathF.Max(1f, float.IsFinite(Potencia) ? MathF.Abs(Potencia) : 1f);
            float proa = p > 600f ? 0.015f : 9f / p;
            float ré = p > 600f ? 0.025f : 15f / p;
            // The bow pair and the first side pair fall as the bow's spray.
            for (int i = Esteira.Proa1; i <= Esteira.Lado2; i++)
                if (Emissor(i) is { } e) e.GravityModifier = proa;
            if (popa != null) popa.GravityModifier = ré;
        }
        else grupo?.GameObject.SetActive(false);

        if (Classificação is Embarcação.Lancha or Embarcação.Oriola)
        {
            float s = 6f * Velocidade;
            float partida = s + (s * s) / -55f + 1.2f;
            if (Emissor(Esteira.Proa1) is { } e0) e0.StartSpeed = partida;
            if (Emissor(Esteira.Proa2) is { } e1) e1.StartSpeed = partida;
        }
    }

    ParticleSystem Emissor(int i) => i < Aguas.Count ? Aguas[i] : null;

    void Colocar(int i, float x, float z)
    {
        var e = Emissor(i);
        if (e == null) return;
        e.Transform.LocalPosition = new Vector3(x, e.Transform.LocalPosition.Y, z);
    }
}
