using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Tutorial;

/// <summary>
/// A helmsman who sails with what the player of a scheme has: the keys in the keyboard scheme, one pointer on the
/// on-screen controls in the others (the throttle buttons, the rudder buttons, the wheel dragged round its rim, the
/// technical levers). Each frame it is told a speed to make and how hard to turn, and does one thing with its hand.
/// </summary>
sealed class Timoneiro
{
    readonly TestGame _g;
    readonly Player _p;
    readonly TipoControles _esquema;
    TelaJogo Tela => _p.TelaPainel;

    /// <summary>What the pointer holds now.</summary>
    enum Mão { Solta, Acelerar, Frear, Bombordo, Boreste, Volante, Alavanca }
    Mão _mão;
    /// <summary>Where round the wheel's rim the pointer is, degrees clockwise from the top.</summary>
    float _noAro;

    public Timoneiro(TestGame g, Player p, TipoControles esquema)
    {
        _g = g;
        _p = p;
        _esquema = esquema;
    }

    /// <summary>One frame at the helm: make <paramref name="velocidade"/> (units per second, negative astern), turning
    /// by <paramref name="giro"/> (−1 hard to port … 1 hard to starboard).</summary>
    public void Quadro(float velocidade, float giro)
    {
        float v = _p.VelocidadeReal;
        // Full ahead or astern asks for the most the engine gives; in between, the speed within a margin.
        int potência = velocidade > v + 0.08f ? 1 : velocidade < v - 0.08f ? -1 : 0;
        if (velocidade >= 50f) potência = _p.PotenciaAtl < _p.MotorVessel.Potencia ? 1 : 0;
        switch (_esquema)
        {
            case TipoControles.Teclado: Teclas(potência, giro); break;
            case TipoControles.Tecnico: Técnico(velocidade, potência, giro); break;
            default: Botões(potência, giro); break;
        }
        _g.RunFrames(1);
    }

    public void Soltar()
    {
        Teclas(0, 0f);
        Largar();
    }

    void Teclas(int potência, float giro)
    {
        var i = _g.Input.Inject;
        // In the schemes with buttons the keys work them, so a held key stops at neutral too: press afresh.
        bool noNeutro = MathF.Abs(_p.PotenciaAtl) < 1f;
        Tecla(i, "w", potência > 0 && !(noNeutro && i.HeldKeys.Contains("w")));
        Tecla(i, "s", potência < 0 && !(noNeutro && i.HeldKeys.Contains("s")));
        Tecla(i, "d", giro > 0.15f);
        Tecla(i, "a", giro < -0.15f);
    }

    static void Tecla(InputState i, string k, bool segura)
    {
        if (segura) i.Press(k); else i.Release(k);
    }

    /// <summary>Básico and Clássico: one hand, the throttle first, then the rudder (buttons or the wheel).</summary>
    void Botões(int potência, float giro)
    {
        if (potência != 0)
        {
            // A held button stops at neutral: going on through takes a fresh press, as it does for a player.
            var mão = potência > 0 ? Mão.Acelerar : Mão.Frear;
            if (_mão == mão && (int)_p.PotenciaAtl == 0 && MathF.Abs(_p.PotenciaAtl) < 1f) Largar();
            else Segurar(mão);
            return;
        }
        Leme(giro);
    }

    void Leme(float giro)
    {
        if (_esquema == TipoControles.Classico)
        {
            if (MathF.Abs(giro) < 0.15f) Largar();
            else Segurar(giro > 0 ? Mão.Boreste : Mão.Bombordo);
            return;
        }
        var volante = Tela.Volantes.GameObject.GetComponent<Volante>();
        float alvo = MathUtil.Clamp(giro, -1f, 1f) * 270f;
        if (MathF.Abs(alvo) < 20f && MathF.Abs(volante.wheelAngle) < 30f)
        {
            Largar();
            return;
        }
        if (_mão != Mão.Volante)
        {
            Largar();
            _mão = Mão.Volante;
            _noAro = 0f;
            _g.Input.Inject.Pointer = NoAro(0f);
            _g.Input.Inject.PressButton(0);
            return;
        }
        // Round the rim by at most 20° a frame, as a hand drags it.
        float passo = MathUtil.Clamp(alvo - volante.wheelAngle, -20f, 20f);
        _noAro += passo;
        _g.Input.Inject.Pointer = NoAro(_noAro);
    }

    Vector2 NoAro(float graus)
    {
        var b = Tela.Volantes.ScreenBounds;
        var centro = new Vector2(b.X + b.Z / 2, b.Y + b.W / 2);
        float r = MathF.Min(b.Z, b.W) * 0.4f, a = graus * MathUtil.Deg2Rad;
        return centro + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
    }

    /// <summary>Técnico: the gear and the throttle levers set by a tap at the height wanted, then the wheel.</summary>
    void Técnico(float velocidade, int potência, float giro)
    {
        var marcha = Tela.ControleEm(TelaJogo.Controle.Marcha).GetComponent<Slider>();
        var força = Tela.ControleEm(TelaJogo.Controle.Acelerador).GetComponent<Slider>();
        if (_mão == Mão.Alavanca)
        {
            // A tap is down one frame and up the next.
            Largar();
            return;
        }
        int sentido = velocidade > 0.05f ? 1 : velocidade < -0.05f ? -1 : 0;
        if (sentido != 0 && (int)marcha.Value != sentido)
        {
            // The gear moves only with the throttle closed.
            if (força.Value > 0f) Tocar(força, 0f);
            else Tocar(marcha, sentido > 0 ? 1f : 0f);
            return;
        }
        if (potência != 0)
        {
            // Astern, more throttle is more way astern.
            float alvo = MathUtil.Clamp01(força.NormalizedValue + potência * (sentido < 0 ? -1 : 1) * (velocidade >= 50f ? 1f : 0.1f));
            Tocar(força, alvo);
            return;
        }
        Leme(giro);
    }

    void Tocar(Slider s, float normalizado)
    {
        Largar();
        // On the track the handle runs along; the ends a little past it, so they take the end value.
        var rt = (RectTransform)s.Transform;
        var trilho = s.Track(rt.LocalRect);
        var local = normalizado <= 0f ? trilho.At(-0.05f) : normalizado >= 1f ? trilho.At(1.05f) : trilho.At(normalizado);
        _g.Input.Inject.Pointer = Vector2.Transform(local, rt.LocalToScreen);
        _g.Input.Inject.PressButton(0);
        _mão = Mão.Alavanca;
    }

    void Segurar(Mão mão)
    {
        if (_mão == mão) return;
        Largar();
        int lugar = mão switch
        {
            Mão.Acelerar => TelaJogo.Controle.Acelerar,
            Mão.Frear => TelaJogo.Controle.Frear,
            Mão.Bombordo => TelaJogo.Controle.Bombordo,
            _ => TelaJogo.Controle.Boreste,
        };
        var b = ((RectTransform)Tela.ControleEm(lugar).Transform).ScreenBounds;
        _g.Input.Inject.Pointer = new Vector2(b.X + b.Z / 2, b.Y + b.W / 2);
        _g.Input.Inject.PressButton(0);
        _mão = mão;
    }

    void Largar()
    {
        if (_mão == Mão.Solta) return;
        _g.Input.Inject.ReleaseButton(0);
        _mão = Mão.Solta;
    }

    /// <summary>A tap on a display button with the pointer (or its key in the keyboard scheme).</summary>
    public void Tocar(RectTransform botão, string tecla)
    {
        Soltar();
        _g.RunFrames(1);
        if (_esquema == TipoControles.Teclado)
        {
            _g.Input.Inject.Press(tecla);
            _g.RunFrames(1);
            _g.Input.Inject.Release(tecla);
            _g.RunFrames(1);
            return;
        }
        var b = botão.ScreenBounds;
        _g.ClickAt(b.X + b.Z / 2, b.Y + b.W / 2);
    }
}
