using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>A preference store that writes down every set, in order, as "kind key=value".</summary>
sealed class RecordingStore : IPreferenceStore
{
    readonly MemoryPreferenceStore _inner = new();
    /// <summary>
    /// Holds set calls only: deletes and commits pass through unlogged. Setting a key twice leaves
    /// two entries, even if the value is the same.
    /// </summary>
    public readonly List<string> Sets = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Sets.Add($"int {key}={value}"); _inner.SetInt(key, value); }
    /// <summary>
    /// Formats with the invariant culture, so 0.8 is logged as 0.8 and not as 0,8 on a machine
    /// whose language uses a decimal comma.
    /// </summary>
    public void SetFloat(string key, float value) { Sets.Add($"float {key}={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Sets.Add($"text {key}={value}"); _inner.SetString(key, value); }
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Commit() => _inner.Commit();
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() => _inner.Snapshot();
    public int CommitCount => _inner.CommitCount;
}

static class CoreFixtures
{
    /// <summary>
    /// A small game state built by hand: one Lancha and one Barco (each with hull, glass, flag, two labels and
    /// three seats), two engines, one reverser, five paints, two glasses, five seat materials and four flags.
    /// </summary>
    public static Sistema SmallSistema(TestGame g)
    {
        var scene = g.NewScene();
        var s = scene.CreateObject("Sistema").AddComponent<Sistema>();
        s.Jogador = "Ana";
        s.Moedas = 100000;
        s.Gemas = 25;
        s.Experiencia = 7;
        s.Patente = 0;
        // A 1-based position, so together with class Lancha it selects L1 at index 0.
        s.DefVessel = 1;
        s.TipoEmbarcação = Embarcação.Lancha;
        s.Volume = 0.8f;
        s.Renderização = 900f;
        s.Sensibilidade = 3f;
        // Only Lanchas and Barcos are filled. A test that needs another class has to assign that
        // catalog itself.
        s.Lanchas = new[] { Vessel(scene, "L1", Embarcação.Lancha) };
        s.Barcos = new[] { Vessel(scene, "B1", Embarcação.Barco) };
        s.Motores = new[] { Engine(scene, 40), Engine(scene, 90) };
        s.Reversores = new[] { Reverser(scene, 1) };
        s.Colorações = Materials("paint", 5);
        s.Vidraças = Materials("glass", 2);
        s.Poltronas = Materials("seat", 5);
        s.Bandeiras = Materials("flag", 4);
        return s;
    }

    /// <summary>
    /// Names the materials by index, paint0, paint1 and so on, and raises the red by 0.1 a step, so
    /// a failed comparison shows which one was used.
    /// </summary>
    static Material[] Materials(string name, int n) =>
        Enumerable.Range(0, n).Select(i => new Material(name + i, new Color(i / 10f, 0, 0))).ToArray();

    /// <summary>
    /// Builds a template with the child objects a ConfBarco points to and wires them up by hand.
    /// Ownership, name, port and fitted machinery are left for the test to set.
    /// </summary>
    static SceneObject Vessel(Scene scene, string name, Embarcação classe)
    {
        var t = scene.CreateTemplate(name);
        var b = t.AddComponent<ConfBarco>();
        b.Classificação = classe;
        b.VesselMalha = t.CreateChild("Casco").AddComponent<MeshRenderer>();
        b.Vidro = t.CreateChild("Vidro").AddComponent<MeshRenderer>();
        b.Bandeira = t.CreateChild("Bandeira").AddComponent<MeshRenderer>();
        b.Bombordo = t.CreateChild("Bombordo").AddComponent<TextLabel3D>();
        b.Boreste = t.CreateChild("Boreste").AddComponent<TextLabel3D>();
        var chairs = t.CreateChild("Cadeiras");
        b.Cadeira = chairs.Transform;
        // The seats are found through the children of Cadeira and not through a list, so they must
        // be created under this object.
        for (int i = 0; i < 3; i++) chairs.CreateChild("C" + i).AddComponent<MeshRenderer>();
        return t;
    }

    static SceneObject Engine(Scene scene, int hp)
    {
        var t = scene.CreateTemplate("Motor" + hp);
        var m = t.AddComponent<ConfMotor>();
        m.Potencia = hp;
        // Weight follows from power, so the two engines of SmallSistema weigh 80 and 180.
        m.PesoBruto = hp * 2;
        return t;
    }

    static SceneObject Reverser(Scene scene, int level)
    {
        var t = scene.CreateTemplate("Reversor" + level);
        t.AddComponent<ConfReves>().Reversão = level;
        return t;
    }

    public static ConfBarco Record(this SceneObject template) => template.GetComponent<ConfBarco>();
    /// <summary>
    /// Takes a 1-based position, as IndexMotor holds it: Engine(1) is the record of Motores[0].
    /// </summary>
    public static ConfMotor Engine(this Sistema s, int position) => s.MotorNaPosição(position);
    public static ConfReves Reverser(this Sistema s, int position) => s.ReversorNaPosição(position);

    /// <summary>A scene named "Iniciando" that builds nothing, so a test can see the start-up scene requested and loaded.</summary>
    public static void RegisterStartUpStub(TestGame g) => g.Engine.Scenes.Register("Iniciando", _ => { });
}
