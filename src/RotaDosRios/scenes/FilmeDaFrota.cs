using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The game's own advertisement, shown by the local advertising provider: the fleet (one vessel of each class)
/// sailing in file up the menu's river, filmed by a camera of its own, with the river map, a countdown to the
/// reward and a skip button over it.
/// </summary>
public static class FilmeDaFrota
{
    /// <summary>Where the file of vessels sails: the channel left of the menu's mooring, heading upstream (+z).</summary>
    public const float CanalX = -20f, InícioZ = -60f, Espaço = 34f, Velocidade = 6f;

    /// <summary>The advertising service of the build: the local provider showing this reel for the placement of the settings.</summary>
    public static AdvertisingService Serviço(ServiceSettings s) =>
        new(new LocalAdProvider(new[] { s.AdPlacement }, (scene, placement) => Build(scene, placement, s.AdSeconds)));

    public static AdReel Build(Scene scene, string placement, float segundos)
    {
        var sistema = scene.FindObjectOfType<Sistema>();
        var lingua = sistema?.Idioma ?? Lingua.Portugues;
        string Por(string pt, string en) => lingua.Por(pt, en) ?? pt;

        var raiz = scene.CreateObject("Anuncio");
        var reel = raiz.AddComponent<AdReel>();
        reel.Duration = segundos;
        var filme = raiz.AddComponent<Filme>();
        filme.Reel = reel;

        // The fleet: the first vessel of each class, in file.
        var frota = new List<SceneObject>();
        if (sistema != null)
            foreach (var catálogo in new[] { sistema.Lanchas, sistema.Ajatos, sistema.Barcos, sistema.Navios, sistema.Balsas, sistema.Oriola })
                if (catálogo.Length > 0 && catálogo[0] != null)
                {
                    var barco = scene.Instantiate(catálogo[0], raiz.Transform);
                    barco.Transform.LocalPosition = new Vector3(CanalX + (frota.Count % 2 == 0 ? 0f : 9f), -0.15f, InícioZ - Espaço * frota.Count);
                    frota.Add(barco);
                }
        filme.Frota = frota.ToArray();

        var câmera = scene.CreateObject("CameraAnuncio", raiz.Transform);
        var cam = câmera.AddComponent<Camera>();
        // Above every camera of the menu, so the reel fills the screen.
        cam.Depth = 100;
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 1500f;
        filme.Câmera = câmera.Transform;

        // The overlay takes every pointer, so nothing behind the reel can be pressed while it plays.
        var tela = Canvas(scene, "TelaAnuncio", sortOrder: 100);
        tela.Transform.SetParent(raiz.Transform, false);
        Veil(tela, "Capa", Color.Clear);
        var selo = Panel(tela, "Selo", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 40f), Painel, radius: 10f,
            pivot: new Vector2(0f, 1f)).GameObject;
        Label(selo, "Texto", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 30f), Por("Anúncio", "Advertisement"), 18f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado);

        var contagem = Panel(tela, "Contagem", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(270f, 52f), Painel, radius: 12f,
            pivot: new Vector2(1f, 1f)).GameObject;
        filme.Contagem = Label(contagem, "Texto", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 40f), "", 22f, TextAnchor.MiddleCenter,
            bold: true);
        filme.TextoContagem = Por("Recompensa em {0} s", "Reward in {0} s");
        filme.TextoPronto = Por("Recompensa garantida!", "Reward earned!");
        var (pular, _, _) = Button(tela, "Pular", new Vector2(1f, 1f), new Vector2(-24f, -88f), new Vector2(270f, 52f),
            Por("Pular anúncio  »", "Skip ad  »"), Neutro, 20f, pivot: new Vector2(1f, 1f));
        pular.OnClick.Add(reel, static r => r.Skip());
        Label(tela, "Aviso", new Vector2(1f, 1f), new Vector2(-24f, -146f), new Vector2(270f, 24f),
            Por("Pular não paga a recompensa", "Skipping pays no reward"), 15f, TextAnchor.MiddleRight, color: TextoSuave, outline: true,
            pivot: new Vector2(1f, 1f));

        // The rivers: the map of the six ports, shown in the reel's middle act.
        var mundo = scene.Engine.GetService<GameContent>()?.World;
        var mapa = Panel(tela, "Mapa", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(880f, 270f), Cartão, radius: 16f).GameObject;
        var imagem = Panel(mapa, "Rios", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(850f, 242f), Color.White, radius: 8f, shadow: false);
        imagem.Texture = MapaRios.De(mundo);
        imagem.RaycastTarget = false;
        filme.Mapa = mapa;

        var faixa = Panel(tela, "Legenda", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(900f, 92f), Painel, radius: 18f,
            pivot: new Vector2(0.5f, 0f)).GameObject;
        filme.Legenda = Label(faixa, "Texto", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(860f, 60f), "", 30f, TextAnchor.MiddleCenter,
            bold: true);
        filme.Progresso = Bar(faixa, "Progresso", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(860f, 8f), new Vector2(0.5f, 0f));
        filme.Legendas = new[]
        {
            Por("Sua frota nos rios da Amazônia", "Your fleet on the rivers of the Amazon"),
            Por("Seis portos, uma rede de rios: Manaus, Santarém, Belém…", "Six ports, one network of rivers: Manaus, Santarém, Belém…"),
            Por("Lanchas, ajatos, barcos, navios, balsas e oriolas", "Speedboats, jet boats, wooden boats, ships, ferries and oriolas"),
            Por("Rota dos Rios — a viagem começa no cais", "Rota dos Rios — the trip starts at the quay"),
        };
        filme.Tela = tela;
        filme.EsconderInterface();
        filme.Dia();
        filme.Atualizar();
        return reel;
    }

    /// <summary>Moves the fleet and the camera along the reel and keeps the countdown and the captions in step.</summary>
    public sealed class Filme : Component
    {
        public AdReel Reel;
        public SceneObject[] Frota = Array.Empty<SceneObject>();
        public Transform Câmera;
        public Text Contagem, Legenda;
        public Slider Progresso;
        public SceneObject Mapa;
        public string[] Legendas = Array.Empty<string>();
        /// <summary>The countdown's text; {0} is the whole seconds left.</summary>
        public string TextoContagem = "{0}", TextoPronto = "";
        /// <summary>The reel's own overlay; every other screen of the scene hides while it plays.</summary>
        public SceneObject Tela;

        readonly List<SceneObject> _escondidas = new();

        /// <summary>The scene's light as it was before the reel: the reel is filmed by day whatever the clock says.</summary>
        (Color céu, Color horizonte, Color névoa, Color ambiente, float intensidade, Light principal, bool sol, Quaternion ângulo)? _luz;
        Light _sol;

        /// <summary>Late, after the menu has turned its sun by the clock: the reel keeps its morning light.</summary>
        protected override void LateUpdate() => Dia();

        public void Dia()
        {
            var rs = RenderSettings;
            // At night the menu's main light is the moon: the reel takes the sun back for its daylight.
            _sol ??= Scene.FindObjectOfType<AmbienteMenu>()?.Sol ?? rs.Sun;
            _luz ??= (rs.SkyColor, rs.SkyHorizonColor, rs.FogColor, rs.AmbientColor, rs.AmbientIntensity, rs.Sun, _sol != null && _sol.Enabled,
                _sol?.Transform.LocalRotation ?? Quaternion.Identity);
            rs.SkyColor = new Color(0.30f, 0.53f, 0.86f);
            rs.SkyHorizonColor = rs.FogColor = new Color(0.72f, 0.83f, 0.92f);
            rs.AmbientColor = new Color(0.45f, 0.49f, 0.55f);
            rs.AmbientIntensity = 1f;
            if (_sol != null && !_sol.IsDestroyed)
            {
                rs.Sun = _sol;
                _sol.Enabled = true;
                _sol.Transform.LocalEulerAngles = new Vector3(42f, -60f, 0f);
            }
        }

        /// <summary>A full-screen reel: the screens of the scene it plays over hide until it ends.</summary>
        public void EsconderInterface()
        {
            foreach (var c in Scene.All<Canvas>().ToArray())
                if (c.Transform.Parent == null && c.GameObject != Tela && c.GameObject.ActiveSelf)
                {
                    c.GameObject.SetActive(false);
                    _escondidas.Add(c.GameObject);
                }
        }

        protected override void OnDestroy()
        {
            foreach (var o in _escondidas)
                if (!o.IsDestroyed) o.SetActive(true);
            _escondidas.Clear();
            if (_luz is { } luz)
            {
                var rs = RenderSettings;
                (rs.SkyColor, rs.SkyHorizonColor, rs.FogColor, rs.AmbientColor, rs.AmbientIntensity) = (luz.céu, luz.horizonte, luz.névoa, luz.ambiente, luz.intensidade);
                if (_sol != null && !_sol.IsDestroyed)
                {
                    _sol.Enabled = luz.sol;
                    _sol.Transform.LocalRotation = luz.ângulo;
                }
                if (luz.principal == null || !luz.principal.IsDestroyed) rs.Sun = luz.principal;
            }
        }

        protected override void Update() => Atualizar();

        public void Atualizar()
        {
            if (Reel == null) return;
            float t = Reel.Elapsed, p = Reel.Progress;
            for (int i = 0; i < Frota.Length; i++)
                if (Frota[i] != null)
                {
                    var pos = Frota[i].Transform.LocalPosition;
                    Frota[i].Transform.LocalPosition = new Vector3(pos.X, pos.Y, InícioZ - Espaço * i + Velocidade * t);
                }

            // Three shots: alongside the leader, high over the whole file, then low ahead as it passes.
            float líder = InícioZ + Velocidade * t, cauda = líder - Espaço * Math.Max(0, Frota.Length - 1);
            Vector3 de, para;
            if (p < 0.33f)
            {
                float k = p / 0.33f;
                de = new Vector3(CanalX + 22f - 6f * k, 4f + 2f * k, líder - 14f + 10f * k);
                para = new Vector3(CanalX, 1.5f, líder - 6f);
            }
            else if (p < 0.66f)
            {
                float k = (p - 0.33f) / 0.33f;
                de = new Vector3(CanalX + 70f - 30f * k, 55f, (líder + cauda) / 2f - 90f + 40f * k);
                para = new Vector3(CanalX, 0f, (líder + cauda) / 2f);
            }
            else
            {
                float k = (p - 0.66f) / 0.34f;
                de = new Vector3(CanalX - 14f + 20f * k, 3f, líder + 30f);
                para = new Vector3(CanalX + 4f, 2f, líder - 10f - 30f * k);
            }
            if (Câmera != null)
            {
                Câmera.LocalPosition = de;
                Câmera.LocalRotation = Cenário.OlharPara(de, para);
            }

            Mapa?.SetActive(p >= 0.3f && p < 0.55f);
            if (Legendas.Length > 0 && Legenda != null)
                Legenda.Value = Legendas[Math.Clamp((int)(p * Legendas.Length), 0, Legendas.Length - 1)];
            if (Contagem != null)
            {
                int resta = (int)MathF.Ceiling(Reel.Remaining);
                Contagem.Value = resta > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, TextoContagem, resta) : TextoPronto;
            }
            Progresso?.SetValueWithoutNotify(p);
        }
    }
}
