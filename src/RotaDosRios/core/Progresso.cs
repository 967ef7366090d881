using RotaDosRios.Platform;

namespace RotaDosRios;

// The profile's load, save and reset against the preference store. The order of the steps is part of the
// behaviour: vessels load before engines so that fitted machinery is marked in use before ownership is read.
public sealed partial class Sistema
{
    /// <summary>Reads the profile, the settings and every record's stored state; missing keys get the current values written back.</summary>
    public void CarregarProgresso()
    {
        var p = Prefs;

        if (p.TryText(Chaves.Jogador, out var jogador)) Jogador = jogador;
        else p.SetString(Chaves.Jogador, Jogador);

        if (p.TryText(Chaves.Empresa, out var empresa)) Empresa = empresa;
        else Iniciar();

        // Settings come back within what the settings screen offers, and the store keeps the mended value.
        if (p.TryInt(Chaves.Qualidade, out var qualidade)) Engine.Quality.Level = Dentro(p, Chaves.Qualidade, qualidade, 0, Ajustes.QualidadeMax);
        else p.SetInt(Chaves.Qualidade, 0);

        if (p.TryInt(Chaves.Sombras, out var sombras)) Sombras = Dentro(p, Chaves.Sombras, sombras, 0, Ajustes.SombrasMax);
        else p.SetInt(Chaves.Sombras, 0);

        Renderização = LerOuGravar(p, Chaves.Renderização, Renderização, Ajustes.RenderizaçãoMin, Ajustes.RenderizaçãoMax);
        Volume = LerOuGravar(p, Chaves.Volume, Volume, Ajustes.VolumeMin, Ajustes.VolumeMax);
        Sensibilidade = LerOuGravar(p, Chaves.Sensibilidade, Sensibilidade, Ajustes.SensibilidadeMin, Ajustes.SensibilidadeMax);
        Engine.Screen.UiScale = EscalaInterface(p) / 100f;

        // A balance is never negative.
        Gemas = LerOuGravar(p, Chaves.Gemas, Gemas, 0, int.MaxValue);
        Experiencia = LerOuGravar(p, Chaves.Experiencia, Experiencia, 0, int.MaxValue);
        Moedas = LerOuGravar(p, Chaves.Moedas, Moedas, 0, int.MaxValue);
        Patente = LerOuGravar(p, Chaves.Patente, Patente, 0, int.MaxValue);
        DefVessel = LerOuGravar(p, Chaves.DefVessel, DefVessel, 0, int.MaxValue);

        if (p.TryText(Chaves.Classe, out var classe))
        {
            // Compared in this order; an unknown text keeps the class.
            foreach (var c in new[] { Embarcação.Lancha, Embarcação.Ajato, Embarcação.Oriola, Embarcação.Navio, Embarcação.Barco, Embarcação.Ferry })
                if (classe == c.ToString()) { TipoEmbarcação = c; break; }
        }
        else p.SetString(Chaves.Classe, TipoEmbarcação.ToString());

        if (p.TryInt(Chaves.Controles, out var controles))
        {
            // The settings screen lists Basic first, so the stored position is not the scheme's value.
            switch (controles)
            {
                case 0: Controles = TipoControles.Basico; break;
                case 1: Controles = TipoControles.Classico; break;
                case 2: Controles = TipoControles.Tecnico; break;
                case 3: Controles = TipoControles.Teclado; break;
            }
        }
        else p.SetInt(Chaves.Controles, 0);

        // An unknown text keeps the language and the team.
        if (p.TryText(Chaves.Idioma, out var idioma))
        {
            if (Idiomas.Ler(idioma, out var lingua)) Idioma = lingua;
        }
        else Iniciar();

        // The player's own bindings, over the defaults.
        Ações.Carregar(Engine.Actions, p, Log);

        if (p.TryText(Chaves.Bumba, out var bumba))
        {
            if (Torcidas.Cor(bumba) is { } cor) Tema = cor;
        }
        else Iniciar();

        // Machinery the store already knows is in use only when a stored vessel has it fitted (marked just
        // below): without this, a scene default of "in use" outlives the engine's removal from its vessel.
        for (int n = 1; n <= Motores.Length; n++)
            if (p.TryInt(Chaves.Motor(n), out _) && MotorNaPosição(n) is { } m) m.Status = StatusEquipamento.Disponivel;
        for (int n = 1; n <= Reversores.Length; n++)
            if (p.TryInt(Chaves.Reversor(n), out _) && ReversorNaPosição(n) is { } r) r.Status = StatusEquipamento.Disponivel;

        foreach (var (letra, catálogo) in CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
                catálogo[i]?.GetComponent<ConfBarco>()?.CarregarEmbarcação(letra, i + 1, this);

        for (int n = 1; n <= Motores.Length; n++)
        {
            var key = Chaves.Motor(n);
            var m = MotorNaPosição(n);
            if (!p.TryInt(key, out var v)) { p.SetInt(key, 0); continue; }
            if (m == null) continue;
            if (v == 1) m.Título = true;
            else { m.Título = false; m.Status = StatusEquipamento.Disponivel; }
        }

        for (int n = 1; n <= Reversores.Length; n++)
        {
            var key = Chaves.Reversor(n);
            var r = ReversorNaPosição(n);
            if (!p.TryInt(key, out var v)) { p.SetInt(key, 0); continue; }
            if (r == null) continue;
            if (v == 1) r.Título = true;
            else { r.Título = false; r.Status = StatusEquipamento.Disponivel; }
        }

        CópiasDoPerfil.DoDia(Engine);
    }

    /// <summary>Stores the experience alone, at once: what a boarding earns survives a game killed mid-trip.</summary>
    public void SalvarExperiencia() => Prefs.SetInt(Chaves.Experiencia, Experiencia);

    /// <summary>Stores the profile and every record's state. Names, settings, language and theme are stored by their own screens.</summary>
    public void SalvarProgresso()
    {
        var p = Prefs;
        p.SetInt(Chaves.Moedas, Moedas);
        p.SetInt(Chaves.Gemas, Gemas);
        p.SetInt(Chaves.Experiencia, Experiencia);
        p.SetInt(Chaves.Patente, Patente);
        p.SetString(Chaves.Classe, TipoEmbarcação.ToString());
        p.SetInt(Chaves.DefVessel, DefVessel);

        foreach (var (letra, catálogo) in CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
                catálogo[i]?.GetComponent<ConfBarco>()?.GravarEmbarcação(letra, i + 1);

        for (int n = 1; n <= Motores.Length; n++)
            p.SetInt(Chaves.Motor(n), MotorNaPosição(n)?.Título == true ? 1 : 0);
        for (int n = 1; n <= Reversores.Length; n++)
            p.SetInt(Chaves.Reversor(n), ReversorNaPosição(n)?.Título == true ? 1 : 0);
    }

    /// <summary>
    /// Wipes the stored progress (keeping names of the player, settings, language and theme) and restarts at the
    /// start-up scene. With the new-profile data at hand the player starts again as a new player does, starter
    /// vessel included: without a vessel there would be no way to sail until one is bought.
    /// </summary>
    public void ResetarProgresso()
    {
        var p = Prefs;
        // What is wiped can be had back from the copy.
        CópiasDoPerfil.Fazer(p, Clock.Now, Log, "before the reset");
        var novo = PerfilInicial;
        p.SetInt(Chaves.Moedas, novo?.Moedas ?? 100000);
        p.SetInt(Chaves.Gemas, novo?.Gemas ?? 25);
        p.SetInt(Chaves.Experiencia, novo?.Experiencia ?? 0);
        p.SetInt(Chaves.Patente, novo?.Patente ?? 0);
        p.SetInt(Chaves.DefMotor, 0);
        p.SetInt(Chaves.DefReves, 0);
        p.SetInt(Chaves.DefVessel, 0);
        p.SetString(Chaves.Empresa, "");
        p.SetString(Chaves.Classe, TipoEmbarcação.ToString());
        p.DeleteKey(Chaves.PremioPendente);
        // A company started again is a new company: the first voyage is offered, and pays, once more.
        p.DeleteKey(Chaves.PrimeiraViagem);

        foreach (var (letra, catálogo) in CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
                catálogo[i]?.GetComponent<ConfBarco>()?.ResetarEmbarcação(letra, i + 1);

        for (int n = 1; n <= Motores.Length; n++)
        {
            p.SetInt(Chaves.Motor(n), 0);
            if (MotorNaPosição(n) is { } m) m.Status = StatusEquipamento.Disponivel;
        }
        for (int n = 1; n <= Reversores.Length; n++)
        {
            p.SetInt(Chaves.Reversor(n), 0);
            if (ReversorNaPosição(n) is { } r) r.Status = StatusEquipamento.Disponivel;
        }

        if (novo != null && LetraDaClasse(novo.Classe) is { } letraKit && novo.DefVessel >= 1 && novo.DefVessel <= Catálogo(novo.Classe).Length)
        {
            p.SetString(Chaves.Classe, novo.Classe.ToString());
            p.SetInt(Chaves.DefVessel, novo.DefVessel);
            ConfBarco.GravarPosse(p, letraKit, novo.DefVessel, novo.Motor, novo.Reversor, novo.Nomeclatura, novo.Porto, novo.Cores);
            if (MotorNaPosição(novo.Motor) != null) p.SetInt(Chaves.Motor(novo.Motor), 1);
            if (ReversorNaPosição(novo.Reversor) != null) p.SetInt(Chaves.Reversor(novo.Reversor), 1);
        }

        Iniciar();
    }

    /// <summary>
    /// The UI scale in percent: the player's, or until they pick one, the default for the window and the screen's
    /// DPI (100 without a window).
    /// </summary>
    public int EscalaInterface(IPreferenceStore p)
    {
        if (p.TryInt(Chaves.EscalaInterface, out var v)) return Dentro(p, Chaves.EscalaInterface, v, Ajustes.EscalaMin, Ajustes.EscalaMax);
        if (Engine.Window == null) return 100;
        return (int)MathF.Round(ScreenInfo.DefaultUiScale(Engine.Screen.Height, Engine.Screen.DpiScale) * 100f);
    }

    static int LerOuGravar(IPreferenceStore p, string key, int atual, int min, int max)
    {
        if (p.TryInt(key, out var v)) return Dentro(p, key, v, min, max);
        p.SetInt(key, atual);
        return atual;
    }

    static float LerOuGravar(IPreferenceStore p, string key, float atual, float min, float max)
    {
        if (p.TryFloat(key, out var v))
        {
            float dentro = Math.Clamp(v, min, max);
            if (dentro != v) p.SetFloat(key, dentro);
            return dentro;
        }
        // A scene value out of range is not written as it is either.
        atual = float.IsFinite(atual) ? Math.Clamp(atual, min, max) : min;
        p.SetFloat(key, atual);
        return atual;
    }

    static int Dentro(IPreferenceStore p, string key, int v, int min, int max)
    {
        int dentro = Math.Clamp(v, min, max);
        if (dentro != v) p.SetInt(key, dentro);
        return dentro;
    }
}
