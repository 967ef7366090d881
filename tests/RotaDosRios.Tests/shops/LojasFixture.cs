using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Shops;

/// <summary>The stores on the game's own catalogs, over a new player's stored profile.</summary>
public static class LojasFixture
{
    /// <summary>A new player's stored profile: the content's starter kit (Lancha 1 with engine 1 and reverser 1 fitted) and its coins.</summary>
    public static void NovoPerfil(IPreferenceStore p, Lingua idioma = Lingua.Ingles, bool caprichoso = false, int? moedas = null)
    {
        p.SetString("Jogador", "Iara");
        p.SetString("Empresa", "Navegação Açaí");
        p.SetString("Idioma", idioma == Lingua.Ingles ? "Ingles" : "Portugues");
        p.SetString("Bumba", caprichoso ? "Caprichoso" : "Garantido");
        var kit = TestGame.SharedContent.Value.Profile;
        p.SetInt("Moedas", moedas ?? kit.Moedas);
        p.SetInt("DefVessel", kit.DefVessel);
        p.SetString("Classe", kit.Classe.ToString());
        ConfBarco.GravarPosse(p, "L", kit.DefVessel, kit.Motor, kit.Reversor, kit.Nomeclatura, kit.Porto, kit.Cores);
        p.SetInt("Motor" + kit.Motor, 1);
        p.SetInt("Reversor" + kit.Reversor, 1);
        p.Commit();
    }

    /// <summary>Opens the shipyard; <paramref name="antes"/> adjusts its game state before the scene starts.</summary>
    public static Estaleiro Estaleiro(TestGame g, Action<Sistema> antes = null)
    {
        var e = g.LoadScene("Estaleiro").FindObjectOfType<Estaleiro>();
        antes?.Invoke(e.sistema);
        g.RunFrames(2);
        return e;
    }

    public static Maquinário Maquinário(TestGame g, Action<Sistema> antes = null)
    {
        var m = g.LoadScene("LojadeMotores").FindObjectOfType<Maquinário>();
        antes?.Invoke(m.sistema);
        g.RunFrames(2);
        return m;
    }

    public static ConfBarco Registro(this SceneObject template) => template.GetComponent<ConfBarco>();

    /// <summary>The game state as the store holds it after a reload, in a fresh scene.</summary>
    public static Sistema Recarregado(TestGame g)
    {
        var s = TestGame.SharedContent.Value.CreateSistema(g.NewScene());
        s.CarregarProgresso();
        return s;
    }
}
