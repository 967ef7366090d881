/*
 * Checks that nothing of a scene stays behind once another is loaded. The first test gives a scene
 * a started component, one that never started, a network view and an entry in a service's cache,
 * loads a second scene and looks at what each holder still has. The second test sends the game
 * through its own scenes with `Visitar`, which hands back weak references only, then forces
 * collections and names the scenes still alive. The list of destroyed names is static, so it is
 * touched under a lock on itself.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;
using RotaDosRios.Platform.Net;
using RotaDosRios.Tests.Match;

namespace RotaDosRios.Tests.Platform;

/// <summary>What a scene registered with the engine's services goes with it when another scene loads.</summary>
public class SceneReleaseTests
{
    sealed class Registrado : Component, IAdvertisingListener
    {
        public static readonly List<string> Destruídos = new();
        public bool Lembrar = true;

        /// <summary>
        /// Subscribes and leaves it at that: `OnDestroy` only records the name. A listener missing
        /// after the scene change was therefore dropped by the engine, not by this component.
        /// </summary>
        protected internal override void Start()
        {
            if (Lembrar) Ads.AddListener(this);
        }

        protected internal override void OnDestroy()
        {
            lock (Destruídos) Destruídos.Add(Name);
        }

        public void OnAdReady(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdFinished(string placementId, ShowResult result) { }
    }

    /// <summary>
    /// Nothing in the test calls `ReleaseScene`, so an emptied list shows that the engine called it
    /// for the scene that was left.
    /// </summary>
    sealed class Cache : ISceneBoundService
    {
        public readonly List<SceneObject> Objetos = new();
        public void ReleaseScene(Scene scene) => Objetos.RemoveAll(o => o.Scene == scene);
    }

    [Fact]
    public void Leaving_a_scene_destroys_its_components_and_every_service_lets_go_of_it()
    {
        var rooms = new RoomServiceStandIn();
        using var g = new TestGame(rooms: rooms);
        var cache = new Cache();
        g.Engine.SetService(cache);
        var antiga = g.NewScene("Antiga");
        // One started, one under an inactive parent that never started, one that is a room view.
        antiga.CreateObject("ativo").AddComponent<Registrado>();
        var pai = antiga.CreateObject("pai");
        // Switched off before the child exists, so the child's `Start` does not run. That is why
        // one listener, not two, is expected below.
        pai.SetActive(false);
        antiga.CreateObject("inativo", pai.Transform).AddComponent<Registrado>();
        var modelo = antiga.CreateTemplate("Modelo");
        modelo.AddComponent<NetworkView>();
        rooms.RegisterTemplate("Modelo", modelo);
        rooms.Connect("1");
        g.RunFrames(1);
        Assert.True(rooms.CreateRoom("sala", 2));
        g.RunFrames(1);
        var vista = rooms.Instantiate("Modelo", Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(vista);
        cache.Objetos.Add(pai);
        g.RunFrames(1);
        Assert.Single(g.Engine.Ads.Listeners);
        // Takes out only the two names counted below, so the counts start from zero whatever else
        // the shared list holds.
        lock (Registrado.Destruídos) Registrado.Destruídos.RemoveAll(n => n is "ativo" or "inativo");

        var nova = g.NewScene("Nova");
        var ficou = nova.CreateObject("novo").AddComponent<Registrado>();
        g.RunFrames(1);

        lock (Registrado.Destruídos)
        {
            Assert.Equal(1, Registrado.Destruídos.Count(n => n == "ativo"));
            Assert.Equal(1, Registrado.Destruídos.Count(n => n == "inativo"));
        }
        Assert.Equal(new IAdvertisingListener[] { ficou }, g.Engine.Ads.Listeners);
        Assert.Empty(rooms.Views);
        // The same call gave a view before the change; the template belonged to the old scene and
        // must be gone with it.
        Assert.Null(rooms.Instantiate("Modelo", Vector3.Zero, Quaternion.Identity));
        Assert.Empty(cache.Objetos);
        Assert.True(antiga.IsUnloaded);
    }

    /// <summary>
    /// The game's own scenes, each left for the next over two rounds: none of them may stay reachable once it is
    /// left (a menu kept alive by a listener cost 2.4 MB a visit).
    /// </summary>
    [Fact]
    public void Every_game_scene_is_collected_once_it_is_left()
    {
        var prefs = new MemoryPreferenceStore();
        new PerfilDeViagem().Gravar(prefs);
        using var g = new TestGame(prefs, ads: FilmeDaFrota.Serviço(ServiceSettings.Load(GameContent.DefaultDirectory)));
        var deixadas = new List<(string nome, WeakReference cena)>();
        string[] roteiro = { "MenudeJogo", "Background", "Estaleiro", "LojadeMotores", "MenudeJogo", "Background", "MenudeJogo" };
        foreach (var nome in roteiro) deixadas.Add((nome, Visitar(g, nome)));
        // Leaves the last visited scene too; while it was still the current one it would be
        // reported as alive.
        g.LoadScene("Iniciando");
        g.RunFrames(2);

        // An object with a finalizer outlives the collection that finds it dead, and is freed only
        // by a later one, hence the repeats.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var vivas = deixadas.Where(d => d.cena.IsAlive).Select(d => d.nome).ToList();
        Assert.True(vivas.Count == 0, "still reachable after they were left: " + string.Join(", ", vivas));
    }

    /// <summary>Loads and plays a little of a scene (a trip is started on the departure screen); only a weak reference comes back.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Visitar(TestGame g, string nome)
    {
        // A strong reference, confined to this method's own frame because inlining is forbidden;
        // inlined into the caller, it could keep the scene alive through the collections.
        var scene = g.LoadScene(nome);
        g.RunFrames(3);
        if (scene.FindObjectOfType<Preparação>() is { } prep)
        {
            g.Click(prep.BotãoJogar);
            g.RunFrames(20);
            Assert.NotNull(scene.FindObjectOfType<Player>());
        }
        if (scene.FindObjectOfType<Monetização>() is { } anúncio)
        {
            anúncio.VerAnuncio();
            g.RunFrames(5);
        }
        return new WeakReference(scene);
    }
}
