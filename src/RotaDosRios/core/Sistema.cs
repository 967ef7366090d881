using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Game state of a scene: the player's profile and settings, then the catalogs. Each scene that needs the
/// profile has its own, filled from the preference store when the scene's main component starts.
/// </summary>
public sealed partial class Sistema : Component
{
    // --- profile and settings ---
    public string Jogador = "";
    /// <summary>Company name; empty until the first-run form is done.</summary>
    public string Empresa = "";
    /// <summary>Theme colour of the festival team.</summary>
    public Color Tema = Color.Red;
    public int Moedas;
    public int Experiencia;
    public int Gemas;
    public int Patente;
    /// <summary>1-based position of the selected vessel in its class catalog; 0 = none.</summary>
    public int DefVessel;
    public Embarcação TipoEmbarcação;
    public Lingua Idioma = Lingua.Portugues;
    public TipoControles Controles = TipoControles.Basico;
    /// <summary>Sound volume, 0 to 1.</summary>
    public float Volume = 0.8f;
    /// <summary>View distance: far clipping distance of the vessel cameras, in scene units.</summary>
    public float Renderização = 900f;
    /// <summary>Camera control sensitivity, degrees per unit of pointer movement.</summary>
    public float Sensibilidade = 3f;
    /// <summary>Shadow quality 0 to 3.</summary>
    public int Sombras = 1;

    /// <summary>What a new player starts with (the content's profile); the reset starts the player over from it.</summary>
    public ProfileData PerfilInicial;

    // --- catalogs ---
    /// <summary>Template of the single-player vessel controller object.</summary>
    public SceneObject OPlayer;
    /// <summary>Template of the trip display.</summary>
    public SceneObject Painel;
    public SceneObject[] Lanchas = Array.Empty<SceneObject>();
    public SceneObject[] Navios = Array.Empty<SceneObject>();
    public SceneObject[] Ajatos = Array.Empty<SceneObject>();
    public SceneObject[] Barcos = Array.Empty<SceneObject>();
    public SceneObject[] Balsas = Array.Empty<SceneObject>();
    public SceneObject[] Motores = Array.Empty<SceneObject>();
    public SceneObject[] Reversores = Array.Empty<SceneObject>();
    public SceneObject[] Oriola = Array.Empty<SceneObject>();
    /// <summary>Hull paints (also passengers' clothing).</summary>
    public Material[] Colorações = Array.Empty<Material>();
    public Material[] Poltronas = Array.Empty<Material>();
    public Material[] Vidraças = Array.Empty<Material>();
    /// <summary>Four flag materials.</summary>
    public Material[] Bandeiras = Array.Empty<Material>();
    /// <summary>Rank emblems; each texture's name is the rank's name.</summary>
    public Texture[] Escudos = Array.Empty<Texture>();

    // --- scene moves ---
    public void Iniciar() => Scenes.Load("Iniciando");
    public void IrMenuJogar() => Scenes.Load("MenudeJogo");
    public void Estaleiro() => Scenes.Load("Estaleiro");
    public void LojaMotores() => Scenes.Load("LojadeMotores");

    public void Sair()
    {
        SalvarProgresso();
        App.Quit();
    }

    // --- lookups ---

    /// <summary>The catalog of a class.</summary>
    public SceneObject[] Catálogo(Embarcação classe) => classe switch
    {
        Embarcação.Lancha => Lanchas,
        Embarcação.Ajato => Ajatos,
        Embarcação.Navio => Navios,
        Embarcação.Barco => Barcos,
        Embarcação.Ferry => Balsas,
        Embarcação.Oriola => Oriola,
        _ => Array.Empty<SceneObject>(),
    };

    /// <summary>Template of the selected vessel (class and DefVessel), or null when none or out of range.</summary>
    public SceneObject EmbarcaçãoSelecionada()
    {
        var cat = Catálogo(TipoEmbarcação);
        return DefVessel >= 1 && DefVessel <= cat.Length ? cat[DefVessel - 1] : null;
    }

    /// <summary>Record of the selected vessel, or null.</summary>
    public ConfBarco BarcoSelecionado() => EmbarcaçãoSelecionada()?.GetComponent<ConfBarco>();

    /// <summary>Engine record at a 1-based position, or null.</summary>
    public ConfMotor MotorNaPosição(int posição) =>
        posição >= 1 && posição <= Motores.Length ? Motores[posição - 1].GetComponent<ConfMotor>() : null;

    /// <summary>Reverser record at a 1-based position, or null.</summary>
    public ConfReves ReversorNaPosição(int posição) =>
        posição >= 1 && posição <= Reversores.Length ? Reversores[posição - 1].GetComponent<ConfReves>() : null;

    /// <summary>Letter of a class in the per-vessel stored keys; null for Oriola.</summary>
    public static string LetraDaClasse(Embarcação classe) => classe switch
    {
        Embarcação.Lancha => "L",
        Embarcação.Ajato => "A",
        Embarcação.Navio => "N",
        Embarcação.Barco => "B",
        Embarcação.Ferry => "F",
        _ => null,
    };

    /// <summary>Letter of a class sent over the network.</summary>
    public static string LetraDeRede(Embarcação classe) => classe == Embarcação.Oriola ? "O" : LetraDaClasse(classe);

    /// <summary>The persisted catalogs in the order the profile walks them, with their letters.</summary>
    public IEnumerable<(string letra, SceneObject[] catálogo)> CatálogosGravados()
    {
        yield return ("L", Lanchas);
        yield return ("B", Barcos);
        yield return ("N", Navios);
        yield return ("F", Balsas);
        yield return ("A", Ajatos);
    }
}
