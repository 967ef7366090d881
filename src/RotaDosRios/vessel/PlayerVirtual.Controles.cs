using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public sealed partial class PlayerVirtual
{
    /// <summary>
    /// The helm of the owner's copy, as the single-player helm with the power in whole horsepower; the
    /// keyboard scheme steps twice as far (a hundredth of the engine ahead, a fiftieth astern). Every scheme
    /// also takes the throttle and rudder actions; a finished trip takes no input (a match together never pauses time).
    /// </summary>
    public void ControlesEmbarcação()
    {
        if (MotorVessel == null || sistema == null) return;
        if (Time.TimeScale <= 0f || (TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf)) return;
        float dt = Time.DeltaTime;
        int potência = MotorVessel.Potencia;
        bool frente = Actions.Held(Ações.Acelerar), ré = Actions.Held(Ações.Frear);
        float giro = Actions.Value(Ações.Leme);
        bool bombordo = giro <= -Actions.PressThreshold, boreste = giro >= Actions.PressThreshold;
        switch (sistema.Controles)
        {
            case TipoControles.Classico:
                Acelerador(frente, ré);
                Direção(TelaJogo.Controle.Bombordo, bombordo, boreste);
                Direção(TelaJogo.Controle.Boreste, bombordo, boreste);
                break;
            case TipoControles.Basico:
                Leme(giro);
                Transform.Rotate(0f, Rotação * dt, 0f);
                Acelerador(frente, ré);
                break;
            case TipoControles.Tecnico:
            {
                var sentido = TelaPainel?.ControleEm(TelaJogo.Controle.Marcha)?.GetComponent<Slider>();
                var força = TelaPainel?.ControleEm(TelaJogo.Controle.Acelerador)?.GetComponent<Slider>();
                // The keys open and close the throttle; the gear follows the key's side from neutral.
                if (força != null && sentido != null && frente != ré)
                {
                    bool abre = frente ? sentido.Value >= 0f : sentido.Value <= 0f;
                    if (força.Value <= 0f) sentido.Value = frente ? 1f : -1f;
                    força.Value = MathUtil.Clamp01(força.Value + (abre ? 0.5f : -0.5f) * dt);
                }
                float p = força?.Value ?? 0f;
                if (sentido != null) sentido.Interactable = p <= 0f;
                Leme(giro);
                float marcha = sentido?.Value ?? 0f;
                int alvo = marcha > 0f ? (int)(p * potência) : marcha < 0f ? (int)(potência * -0.3f * p) : 0;
                PotenciaAtl = (int)Botão.Rumo(PotenciaAtl, alvo, potência);
                Transform.Rotate(0f, Rotação * dt, 0f);
                break;
            }
            case TipoControles.Teclado:
                if (frente && PotenciaAtl < potência) PotenciaAtl += Botão.Passo(potência, 100);
                if (ré && PotenciaAtl > -0.3f * potência) PotenciaAtl -= Botão.Passo(potência, 50);
                // A stick part way turns part as fast; a key, all the way.
                if (giro > 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * 10f, -20f, 20f) * giro * dt, 0f);
                if (giro < 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * -10f, -20f, 20f) * -giro * dt, 0f);
                break;
        }
    }

    Botão BotãoControle(int i) => TelaPainel?.ControleEm(i)?.GetComponent<Botão>();

    void Acelerador(bool frente, bool ré)
    {
        foreach (int i in new[] { TelaJogo.Controle.Acelerar, TelaJogo.Controle.Frear })
        {
            if (BotãoControle(i) is not { } b) continue;
            // Rewritten on each call, so a released key stops counting.
            b.PorTecla = (b.Acelerar && frente) || (b.Frear && ré);
            // Each button receives the power the previous one returned.
            PotenciaAtl = b.BotãoMarcha(PotenciaAtl);
        }
    }

    void Direção(int controle, bool bombordo, bool boreste)
    {
        if (BotãoControle(controle) is not { } b) return;
        b.PorTecla = (b.Esquerda && bombordo) || (b.Direita && boreste);
        b.BotãoDireção(Velocidade);
    }

    void Leme(float giro)
    {
        Timão.Passo(giro, Time.DeltaTime);
        float ângulo = Timão.Ângulo;
        Rotação = MathUtil.Clamp(ângulo * 0.02f * MathF.Abs(Velocidade), -20f, 20f);
        var painel = DadosVessel?.Painel;
        if (painel != null) Girar(painel, ConfBarco.Instrumento.Volante, new Vector3(0f, ângulo, 0f));
    }
}
