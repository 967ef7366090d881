using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Vessel record: fixed design data of the template next to the player's state of that vessel.
/// The node and renderer fields point into the record's own template.
/// </summary>
public sealed partial class ConfBarco : Component
{
    /// <summary>The player owns this vessel.</summary>
    public bool Título;
    public Embarcação Classificação;
    /// <summary>The vessel's name, shown on both hull labels.</summary>
    public string Nomeclatura = "";
    public Registro PortoRegistro;
    /// <summary>Length in metres.</summary>
    public float Comprimento;
    /// <summary>Beam in metres.</summary>
    public float Largura;
    /// <summary>Seats.</summary>
    public int Passageiros;
    /// <summary>Cargo units.</summary>
    public int Carregamento;
    /// <summary>Kilograms of engine plus reverser the hull accepts.</summary>
    public int Suporte;
    /// <summary>Hull weight in kilograms.</summary>
    public int PesoBruto;
    /// <summary>Price in coins.</summary>
    public int Preço;
    /// <summary>1-based position of the fitted engine in Sistema.Motores; 0 = none.</summary>
    public int IndexMotor;
    /// <summary>1-based position of the fitted reverser in Sistema.Reversores; 0 = none.</summary>
    public int IndexReves;
    /// <summary>Degrees of hull pitch per unit of speed.</summary>
    public float Angulação;
    /// <summary>Wake emitter base position (local depth).</summary>
    public float BigodePosição;
    /// <summary>Wake emitter shift per unit of speed.</summary>
    public float BigodeCoeficiente;
    /// <summary>Wake emitter shift per passenger.</summary>
    public float BigodeEqualização;
    /// <summary>Lateral wake emitter offset.</summary>
    public float DistanciaX;
    /// <summary>Parent of the five camera rigs, in order.</summary>
    public Transform Cameras;
    /// <summary>Parent of the passenger figures, one per seat.</summary>
    public Transform Passageiro;
    /// <summary>Parent of the cargo models, one per cargo unit.</summary>
    public Transform Carga;
    /// <summary>Parent of the seat meshes.</summary>
    public Transform Cadeira;
    /// <summary>Dashboard: child 0 wheel, 1 throttle lever, 3 speed needle, 4 engine needle.</summary>
    public Transform Painel;
    /// <summary>Parent of the vessel's lights.</summary>
    public Transform Iluminação;
    /// <summary>Hull with four paint slots.</summary>
    public MeshRenderer VesselMalha;
    public MeshRenderer Vidro;
    public MeshRenderer Motor;
    public MeshRenderer Bandeira;
    /// <summary>Port-side name label.</summary>
    public TextLabel3D Bombordo;
    /// <summary>Starboard name label.</summary>
    public TextLabel3D Boreste;
    /// <summary>Captain figure.</summary>
    public SceneObject Comandante;
    /// <summary>Paint choices: 0–3 hull slots (Colorações), 4 glass (Vidraças), 5 seats (Poltronas); 0-based.</summary>
    public int[] ColoraçãoIndex = new int[6];
    /// <summary>Wake and spray emitters (at least ten; entries 0–5 and 9 are driven).</summary>
    public List<ParticleSystem> Aguas = new();
}

/// <summary>Engine record.</summary>
public sealed class ConfMotor : Component
{
    public bool Título;
    public StatusEquipamento Status;
    public string Marca = "";
    /// <summary>Horsepower.</summary>
    public int Potencia;
    /// <summary>Kilograms.</summary>
    public int PesoBruto;
    /// <summary>Coins.</summary>
    public int Preço;
    /// <summary>Materials of the vessel's engine model and the store's display model.</summary>
    public Material[] Material = Array.Empty<Material>();
    /// <summary>Engine sound.</summary>
    public AudioClip Ronco;
}

/// <summary>Reverser (gearbox) record.</summary>
public sealed class ConfReves : Component
{
    public bool Título;
    public StatusEquipamento Status;
    public string Marca = "";
    /// <summary>Level: each one lowers the weight a passenger and a cargo unit add.</summary>
    public int Reversão;
    /// <summary>Kilograms.</summary>
    public int PesoBruto;
    /// <summary>Coins.</summary>
    public int Preço;
    /// <summary>Materials of the store's display model.</summary>
    public Material[] Material = Array.Empty<Material>();
}
