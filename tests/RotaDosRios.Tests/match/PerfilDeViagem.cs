using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// A stored profile ready to sail: by default the third Lancha owned and selected, with the sixth engine
/// (250 HP, enough for the keyboard's power steps) and the first reverser fitted and owned.
/// </summary>
sealed class PerfilDeViagem
{
    public Lingua Idioma = Lingua.Ingles;
    public bool Caprichoso;
    /// <summary>Stored position of the control scheme: 3 is the keyboard.</summary>
    public int Controles = 3;
    public int Moedas = 5000, Gemas = 3, Experiencia = 120;
    public Embarcação Classe = Embarcação.Lancha;
    public int Vessel = 3, Motor = 6, Reves = 1;

    /// <summary>
    /// A vessel of a class from the end of its catalog (0 the largest, 1 the next), with the strongest engine its
    /// hull carries beside the first reverser (an Oriola always sails with the machinery its catalog names).
    /// </summary>
    public static PerfilDeViagem Grande(Embarcação classe, int menor = 0)
    {
        var content = TestGame.SharedContent.Value;
        var cascos = content.Vessels(classe);
        int posição = Math.Max(1, cascos.Count - menor);
        var casco = cascos[posição - 1];
        int reves = 1, motor = 1;
        int folga = casco.Suporte - content.Reversers[reves - 1].PesoBruto;
        for (int i = 1; i <= content.Engines.Count; i++)
            if (content.Engines[i - 1].PesoBruto <= folga && content.Engines[i - 1].Potencia > content.Engines[motor - 1].Potencia) motor = i;
        if (classe == Embarcação.Oriola) { motor = casco.Motor; reves = casco.Reversor; }
        return new PerfilDeViagem { Classe = classe, Vessel = posição, Motor = motor, Reves = reves };
    }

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
        p.SetString(Chaves.Classe, Classe.ToString());
        var letra = Sistema.LetraDaClasse(Classe);
        if (letra != null)
        {
            p.SetInt(Chaves.Emb(letra, Vessel), 1);
            p.SetInt(Chaves.Mot(letra, Vessel), Motor);
            p.SetInt(Chaves.Rev(letra, Vessel), Reves);
            p.SetString(Chaves.Nmc(letra, Vessel), "Boto Rosa");
            p.SetString(Chaves.Prt(letra, Vessel), nameof(Registro.Santarém));
        }
        p.SetInt(Chaves.Motor(Motor), 1);
        p.SetInt(Chaves.Reversor(Reves), 1);
        p.Commit();
    }

    /// <summary>A headless game with this profile stored and the play scene loaded (its first frame not yet run).</summary>
    public TestGame Jogo(out Preparação prep, DateTime? agora = null)
    {
        var g = new TestGame(now: agora);
        Gravar(g.Prefs);
        prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        return g;
    }
}
