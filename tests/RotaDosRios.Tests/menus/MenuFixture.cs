/*
 * Gives the menu tests a known player and small catalogs with known figures. MenuFixture.Abrir
 * keeps a fixed order: Perfil.Gravar fills the store before the scene loads, Catálogos then
 * replaces the arrays in Sistema, and Perfil.Aplicar writes the same profile into Sistema and onto
 * the new Lanchas. The profile is applied in memory as well because the scene is loaded before its
 * catalogs are replaced. Exibido and Abertas read the menu's state back for assertions.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

/// <summary>A stored profile for the menu tests: written to the store and into the scene's game state alike.</summary>
public sealed class Perfil
{
    public string Jogador = "Ana";
    public string Empresa = "Boa Esperança";
    public Lingua Idioma = Lingua.Ingles;
    public bool Caprichoso;
    public int Moedas = 1000, Gemas = 10, Experiencia, Patente;
    /// <summary>Selected Lancha, 1-based; 0 none.</summary>
    public int DefVessel = 1;
    /// <summary>Fitted to the selected Lancha, 1-based; 0 none.</summary>
    public int Motor = 1, Reves = 1;

    public void Gravar(IPreferenceStore p)
    {
        p.SetString("Jogador", Jogador);
        p.SetString("Empresa", Empresa);
        p.SetString("Idioma", Idioma == Lingua.Ingles ? "Ingles" : "Portugues");
        p.SetString("Bumba", Caprichoso ? "Caprichoso" : "Garantido");
        p.SetInt("Moedas", Moedas);
        p.SetInt("Gemas", Gemas);
        p.SetInt("Experiencia", Experiencia);
        p.SetInt("Patente", Patente);
        p.SetInt("DefVessel", DefVessel);
        p.SetString("Classe", "Lancha");
        // Only the Lancha whose number equals DefVessel is owned: with 1, EmbL1 is 1 and EmbL2 is
        // 0. The others get zeros and empty names, so their keys exist too; with DefVessel 0 none
        // is owned.
        for (int n = 1; n <= MenuFixture.Lanchas; n++)
        {
            bool meu = n == DefVessel;
            p.SetInt("EmbL" + n, meu ? 1 : 0);
            p.SetInt("MotL" + n, meu ? Motor : 0);
            p.SetInt("RevL" + n, meu ? Reves : 0);
            p.SetString("NmcL" + n, meu ? "Estrela do Norte" : "");
            p.SetString("PrtL" + n, meu ? "Belém" : "");
            for (int k = 0; k < 6; k++) p.SetInt($"CorL{n}-{k}", 0);
        }
        // Ownership of engines and reversers follows Motor and Reves alone, not DefVessel. A
        // profile without a vessel still owns engine 1 unless Motor is set to 0 as well.
        for (int n = 1; n <= MenuFixture.PesosMotores.Length; n++) p.SetInt("Motor" + n, n == Motor ? 1 : 0);
        for (int n = 1; n <= MenuFixture.PesosReversores.Length; n++) p.SetInt("Reversor" + n, n == Reves ? 1 : 0);
        p.Commit();
    }

    /// <summary>
    /// Needs Catálogos to have run, since it writes to the ConfBarco of each entry in s.Lanchas.
    /// Vessel numbers start at 1 and the array at 0, so DefVessel 1 is Lanchas[0].
    /// </summary>
    public void Aplicar(Sistema s)
    {
        s.Jogador = Jogador;
        s.Empresa = Empresa;
        s.Idioma = Idioma;
        s.Tema = Caprichoso ? Color.Blue : Color.Red;
        s.Moedas = Moedas;
        s.Gemas = Gemas;
        s.Experiencia = Experiencia;
        s.Patente = Patente;
        s.DefVessel = DefVessel;
        s.TipoEmbarcação = Embarcação.Lancha;
        for (int n = 1; n <= s.Lanchas.Length; n++)
        {
            var r = s.Lanchas[n - 1].GetComponent<ConfBarco>();
            bool meu = n == DefVessel;
            r.Título = meu;
            r.IndexMotor = meu ? Motor : 0;
            r.IndexReves = meu ? Reves : 0;
            r.Nomeclatura = meu ? "Estrela do Norte" : "";
        }
    }
}

/// <summary>
/// The main menu scene with small known catalogs in place of the game's: two Lanchas (12.5 m by 3 m, 12 seats,
/// 4 cargo units, 900 kg of support), engines and reversers of chosen weights, five named emblems.
/// </summary>
public static class MenuFixture
{
    public const int Lanchas = 2;
    /// <summary>
    /// Engines 1 and 3 weigh the same. Against the Lancha's support of 900, engine 1 totals exactly
    /// 900 with reverser 1 and 901 with reverser 3, so a change to these weights moves both sums
    /// off that edge.
    /// </summary>
    public static readonly int[] PesosMotores = { 600, 700, 600 };
    public static readonly int[] PesosReversores = { 300, 350, 301 };
    public static readonly string[] Emblemas = { "Grumete", "Marinheiro", "Contramestre", "Imediato", "Comandante" };

    public static MenuJogo Abrir(TestGame g, Perfil perfil, bool iniciar = true)
    {
        perfil.Gravar(g.Prefs);
        var scene = g.LoadScene("MenudeJogo");
        var menu = scene.FindObjectOfType<MenuJogo>();
        Catálogos(scene, menu.sistema);
        perfil.Aplicar(menu.sistema);
        // With iniciar false the menu is returned before any frame has run, so the caller can
        // still change its state first.
        if (iniciar) g.RunFrames(1);
        return menu;
    }

    public static void Catálogos(Scene scene, Sistema s)
    {
        var spec = new VesselModelSpec { Length = 12.5f, Beam = 3f };
        s.Lanchas = Enumerable.Range(1, Lanchas).Select(n =>
        {
            var t = VesselModels.Build(scene, "Lancha" + n, Embarcação.Lancha, spec, 12, 4);
            var r = t.GetComponent<ConfBarco>();
            r.Comprimento = 12.5f;
            r.Largura = 3f;
            r.Passageiros = 12;
            r.Carregamento = 4;
            r.Suporte = 900;
            return t;
        }).ToArray();
        // Names count from 1 while i counts from 0: Motor1 has a power of 150, Motor2 300 and
        // Motor3 450.
        s.Motores = PesosMotores.Select((peso, i) =>
        {
            var t = scene.CreateTemplate("Motor" + (i + 1));
            var m = t.AddComponent<ConfMotor>();
            m.PesoBruto = peso;
            m.Potencia = 150 * (i + 1);
            m.Marca = "Tucunaré";
            m.Título = true;
            m.Material = new[] { new Material("motor" + (i + 1), new Color(0.2f * i, 0.5f, 0.1f, 1f)) };
            return t;
        }).ToArray();
        s.Reversores = PesosReversores.Select((peso, i) =>
        {
            var t = scene.CreateTemplate("Reversor" + (i + 1));
            var r = t.AddComponent<ConfReves>();
            r.PesoBruto = peso;
            // Gives 2, 3 and 4 for the three reversers, so each can be told apart by this figure.
            r.Reversão = i + 2;
            r.Marca = "Pirarucu";
            r.Título = true;
            return t;
        }).ToArray();
        s.Colorações = new[] { new Material("branco", Color.White), new Material("azul", Color.Blue) };
        s.Poltronas = new[] { new Material("couro", Color.Gray) };
        s.Vidraças = new[] { new Material("vidro", Color.White) };
        s.Bandeiras = Enumerable.Range(0, 4).Select(i => new Material("bandeira" + i, Color.White) { MainTexture = Insignia.Flag(i, "flag" + i) }).ToArray();
        // Has to follow the line that fills Bandeiras, and index 2 needs at least three flags
        // there.
        foreach (var l in s.Lanchas) l.GetComponent<ConfBarco>().Bandeira.Material = s.Bandeiras[2];
        s.Escudos = Emblemas.Select((nome, k) => Insignia.Emblem(k, nome)).ToArray();
    }

    public static ConfBarco Exibido(MenuJogo m) => m.Barco.GetComponent<ConfBarco>();

    /// <summary>The window numbers shown now.</summary>
    public static int[] Abertas(MenuJogo m) =>
        Enumerable.Range(0, m.Janelas.Length).Where(i => m.Janelas[i] != null && m.Janelas[i].ActiveSelf).ToArray();
}
