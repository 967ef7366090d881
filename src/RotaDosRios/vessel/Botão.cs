using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Press-and-hold helm button: a throttle button steps the power every frame it is held, a rudder button
/// turns the vessel. The helm calls it once per frame.
/// </summary>
public sealed class Botão : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The vessel object a rudder button turns.</summary>
    public SceneObject Player;
    public bool Pressionando;
    /// <summary>Engine power in HP that scales the throttle steps.</summary>
    public int PotenciaMax;
    /// <summary>Rate per second of the press level.</summary>
    public float Sensibilidade = 4f;
    /// <summary>Press level, 0 to 1.</summary>
    public new float Input;
    public bool Acelerar;
    public bool Frear;
    public bool Esquerda;
    public bool Direita;

    /// <summary>Lights up while the button is held.</summary>
    public Image Realce;
    /// <summary>The helm's key for this button is held this frame: it acts as a press.</summary>
    [NotCopied] public bool PorTecla;

    /// <summary>Held under the pointer or by its key.</summary>
    public bool Ativo => Pressionando || PorTecla;
    /// <summary>Sign of the power when the hold began: one hold never carries the power through zero.</summary>
    [NotCopied] int _sentidoDoAperto;
    [NotCopied] bool _apertado;

    public void OnPointerDown(PointerEventData e) => Pressionando = true;
    public void OnPointerUp(PointerEventData e) => Pressionando = false;

    /// <summary>
    /// One frame of a throttle button: the new power (HP) from the current one. A hold that began ahead stops at
    /// zero (a held ▼ brings the engine to neutral and no further); going astern takes a fresh press, and so does
    /// going ahead from astern. The steps and the limits are the same either way.
    /// </summary>
    public int BotãoMarcha(int PotenciaAtl)
    {
        float dt = Time.DeltaTime;
        if (Ativo)
        {
            if (!_apertado) _sentidoDoAperto = Math.Sign(PotenciaAtl);
            _apertado = true;
            Input += dt * Sensibilidade;
            if (Acelerar && PotenciaAtl < PotenciaMax)
            {
                PotenciaAtl += Passo(PotenciaMax, 100);
                if (_sentidoDoAperto < 0 && PotenciaAtl > 0) PotenciaAtl = 0;
            }
            if (Frear && -PotenciaMax * 0.3f < PotenciaAtl)
            {
                PotenciaAtl -= Passo(PotenciaMax, 50);
                if (_sentidoDoAperto > 0 && PotenciaAtl < 0) PotenciaAtl = 0;
            }
        }
        else
        {
            _apertado = false;
            Input -= dt * Sensibilidade;
        }
        Input = MathUtil.Clamp01(Input);
        return PotenciaAtl;
    }

    /// <summary>
    /// The power step of one frame: a share of the engine's power, but at least 1 HP, or a small engine
    /// (under 100 HP for the buttons, 200 HP for the keys) could never be opened up at all.
    /// </summary>
    public static int Passo(int potência, int divisor) => potência > 0 ? Math.Max(1, potência / divisor) : 0;

    /// <summary>
    /// One frame of the lever's power toward its target: up by a hundredth of the engine, down by a fiftieth, and a
    /// step never goes past the target, so the power settles on it instead of circling round it.
    /// </summary>
    public static float Rumo(float atual, int alvo, int potência)
    {
        float d = alvo - atual;
        if (d > 1f) return atual + MathF.Min(Passo(potência, 100), d);
        if (d < -1f) return atual - MathF.Min(Passo(potência, 50), -d);
        return alvo;
    }

    /// <summary>One frame of a rudder button at a speed (units per second).</summary>
    public void BotãoDireção(float Velocidade)
    {
        float dt = Time.DeltaTime;
        if (Ativo)
        {
            Input += dt * Sensibilidade;
            float v = MathF.Abs(Velocidade);
            if (Player != null)
            {
                if (Esquerda) Player.Transform.Rotate(0f, MathUtil.Clamp(v * -10f, -20f, 20f) * dt, 0f);
                if (Direita) Player.Transform.Rotate(0f, MathUtil.Clamp(v * 10f, -20f, 20f) * dt, 0f);
            }
        }
        else Input -= dt * Sensibilidade;
        Input = MathUtil.Clamp01(Input);
    }

    protected override void LateUpdate()
    {
        if (Realce != null) Realce.Color = Realce.Color.WithAlpha(Ativo ? 0.45f : 0f);
    }
}
