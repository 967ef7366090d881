using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// A stored profile ready to sail: the third Lancha owned and selected, with the sixth engine (250 HP, enough
/// for the keyboard's power steps) and the first reverser fitted and owned.
/// </summary>
sealed class PerfilDeViagem
{
    public Lingua Idioma = Lingua.Ingles;
    public bool Caprichoso;
    /// <summary>Stored position of the control scheme: 3 is the keyboard.</summary>
    public int Controles = 3;
    public int Moedas = 5000, Gemas = 3, Experiencia = 120;
    public const int Vessel = 3, Motor = 6, Reves = 1;

    public void Gravar(IPreferenceStore p)
    {
        p.SetString(Chaves.Jogador, "Ana");
        p.SetString(Chaves.Empresa, "Boa Esperança");
        p.SetString(Chaves.Idioma, Idioma == Lingua.Ingles ? Chaves.Ingles : Chaves.Portugues);
        p.SetString(Chaves.Bumba, Caprichoso ? Chaves.Caprichoso : Chaves.Garantido);
        p.SetInt(Chaves.Controles, Controles);
        p.SetInt(Chaves.Moedas, Moedas);
        p.SetInt(Chaves.Gemas, Gemas);
        p.SetInt(Chaves.Experiencia, Experiencia);
        p.SetInt(Chaves.DefVessel, Vessel);
        p.SetString(Chaves.Classe, nameof(Embarcação.Lancha));
        p.SetInt(Chaves.Emb("L", Vessel), 1);
        p.SetInt(Chaves.Mot("L", Vessel), Motor);
        p.SetInt(Chaves.Rev("L", Vessel), Reves);
        p.SetString(Chaves.Nmc("L", Vessel), "Boto Rosa");
        p.SetString(Chaves.Prt("L", Vessel), nameof(Registro.Santarém));
        p.SetInt(Chaves.Motor(Motor), 1);
        p.SetInt(Chaves.Reversor(Reves), 1);
        p.Commit();
    }

    /// <summary>A headless game with this profile stored and the play scene loaded (its first frame not yet run).</summary>
    public TestGame Jogo(out Preparação prep)
    {
        var g = new TestGame();
        Gravar(g.Prefs);
        prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        return g;
    }
}
