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
    /// <summary>Parent of the five camera rigs, in order (<see cref="Rig"/>).</summary>
    public Transform Cameras;
    /// <summary>Parent of the passenger figures, one per seat.</summary>
    public Transform Passageiro;
    /// <summary>Parent of the cargo models, one per cargo unit.</summary>
    public Transform Carga;
    /// <summary>Parent of the seat meshes.</summary>
    public Transform Cadeira;
    /// <summary>Dashboard: the wheel, the throttle lever and the two needles (<see cref="Instrumento"/>).</summary>
    public Transform Painel;
    /// <summary>Parent of the vessel's lights (<see cref="Luz"/>).</summary>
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
    /// <summary>Wake and spray emitters (<see cref="Esteira"/>; entries 0–5 and 9 are driven).</summary>
    public List<ParticleSystem> Aguas = new();

    // The places of the model's nodes, named for the models that build them and the components that drive them.

    /// <summary>The children of <see cref="Cameras"/>: rigs 0 to 2 are cameras themselves, 3 and 4 carry theirs on a first child.</summary>
    public static class Rig
    {
        public const int Perseguição = 0, Ponte = 1, Lateral = 2, Órbita = 3, Vitrine = 4;
        public const int Total = 5;
    }

    /// <summary>The children of <see cref="Painel"/>.</summary>
    public static class Instrumento
    {
        public const int Volante = 0, Manete = 1, Base = 2, Velocímetro = 3, ContaGiros = 4;
    }

    /// <summary>The children of <see cref="Iluminação"/>: the headlight, the navigation pair, the deck pair.</summary>
    public static class Luz
    {
        public const int Farol = 0, Bombordo = 1, Boreste = 2, Convés1 = 3, Convés2 = 4;
    }

    /// <summary>The entries of <see cref="Aguas"/>: the bow pair, two side pairs (+x first), midship spray, stern foam and wash.</summary>
    public static class Esteira
    {
        public const int Proa1 = 0, Proa2 = 1, Lado1 = 2, Lado2 = 3, Lado3 = 4, Lado4 = 5, Meio1 = 6, Meio2 = 7, Espuma = 8, Popa = 9;
        public const int Total = 10;
    }

    /// <summary>The object that holds the camera of a rig (the rig or its first child); null past the rigs there are.</summary>
    public SceneObject CâmeraDoRig(int rig)
    {
        if (Cameras == null || rig < 0 || rig >= Cameras.ChildCount) return null;
        var o = Cameras.GetChild(rig);
        if (rig <= Rig.Lateral) return o.GameObject;
        return o.ChildCount > 0 ? o.GetChild(0).GameObject : null;
    }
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
