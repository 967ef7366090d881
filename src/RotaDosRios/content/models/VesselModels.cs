using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Builds the template of a vessel of a class: the model and every node its record points to
/// (camera rigs, seats and figures, cargo, dashboard, lights, hull paint slots, glass, engine, flag,
/// name labels, captain, wake emitters, collider). Record numbers are left for the catalog to fill.
/// </summary>
public static partial class VesselModels
{
    /// <summary>Material slots of every engine model: 0 cowling or casing, 1 dark metal, 2 trim.</summary>
    public const int EngineSlots = 3;
    /// <summary>Wake and spray emitters of every vessel.</summary>
    public const int WakeEmitters = 10;
    public const int LightCount = 5;

    static readonly Dictionary<string, VesselLayout> s_layouts = new();
    static readonly object s_lock = new();

    /// <summary>The looks each class knows; the first is the one used when none is named.</summary>
    public static IReadOnlyList<string> Styles(Embarcação classe) => classe switch
    {
        Embarcação.Lancha => new[] { "sport", "bimini", "cuddy" },
        Embarcação.Ajato => new[] { "expresso", "panorama" },
        Embarcação.Navio => new[] { "classic", "modern" },
        Embarcação.Barco => new[] { "classic", "benches" },
        Embarcação.Ferry => new[] { "balsa", "covered" },
        Embarcação.Oriola => new[] { "tolda", "open" },
        _ => new[] { "" },
    };

    /// <summary>Every style name of every class (content files are checked against it).</summary>
    public static IReadOnlyList<string> AllStyles =>
        Enum.GetValues<Embarcação>().SelectMany(Styles).Distinct().ToArray();

    public static SceneObject Build(Scene scene, string name, Embarcação classe, VesselModelSpec spec, int seats, int cargo)
    {
        var lay = Layout(classe, spec ?? new VesselModelSpec(), Math.Max(0, seats), Math.Max(0, cargo));
        var root = scene.CreateTemplate(name);
        root.Tag = "Embarcação";
        var rec = root.AddComponent<ConfBarco>();
        rec.Classificação = classe;

        var hull = root.CreateChild("Casco");
        rec.VesselMalha = hull.AddComponent<MeshRenderer>();
        rec.VesselMalha.Mesh = lay.Hull;
        rec.VesselMalha.Materials = lay.Paint;

        var trim = root.CreateChild("Detalhes");
        var trimRenderer = trim.AddComponent<MeshRenderer>();
        trimRenderer.Mesh = lay.Trim;
        trimRenderer.Materials = Trim.Palette;

        var glass = root.CreateChild("Vidro");
        rec.Vidro = glass.AddComponent<MeshRenderer>();
        rec.Vidro.Mesh = lay.Glass;
        rec.Vidro.Material = lay.GlassMaterial;
        rec.Vidro.CastShadows = false;

        var motor = root.CreateChild("Motor");
        motor.Transform.LocalPosition = lay.EnginePosition;
        motor.Transform.LocalEulerAngles = lay.EngineEuler;
        rec.Motor = motor.AddComponent<MeshRenderer>();
        rec.Motor.Mesh = lay.Engine;
        rec.Motor.Materials = EngineModels.DefaultMaterials;

        var flag = root.CreateChild("Bandeira");
        flag.Transform.LocalPosition = lay.FlagPosition;
        rec.Bandeira = flag.AddComponent<MeshRenderer>();
        rec.Bandeira.Mesh = lay.Flag;
        rec.Bandeira.Material = lay.FlagMaterial;
        rec.Bandeira.CastShadows = false;

        rec.Boreste = Label(root, "Boreste", lay.LabelAt, -90, lay);
        rec.Bombordo = Label(root, "Bombordo", new Vector3(-lay.LabelAt.X, lay.LabelAt.Y, lay.LabelAt.Z), 90, lay);

        rec.Comandante = root.CreateChild("Comandante");
        rec.Comandante.Transform.LocalPosition = lay.CaptainPosition;
        rec.Comandante.Transform.LocalEulerAngles = new Vector3(0, lay.CaptainYaw, 0);
        var captain = rec.Comandante.AddComponent<MeshRenderer>();
        captain.Mesh = lay.CaptainSeated ? PeopleAndCargo.SeatedFigure() : PeopleAndCargo.Figure();
        captain.Materials = PeopleAndCargo.CaptainMaterials;
        var cap = rec.Comandante.CreateChild("Quepe");
        cap.Transform.LocalPosition = new Vector3(0, lay.CaptainSeated ? PeopleAndCargo.SeatedHeadTop : PeopleAndCargo.StandingHeadTop, 0);
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.Mesh = PeopleAndCargo.CaptainCap();
        capRenderer.Materials = PeopleAndCargo.CapMaterials;

        BuildCameras(root, rec, lay);

        var people = root.CreateChild("Passageiros");
        rec.Passageiro = people.Transform;
        var chairs = root.CreateChild("Cadeiras");
        rec.Cadeira = chairs.Transform;
        var farSeat = lay.Seat != null ? FarSeatOf(lay.Seat) : null;
        var figure = lay.SeatedPassengers ? PeopleAndCargo.SeatedFigure() : PeopleAndCargo.Figure();
        void Chair(string name, SeatSpot spot)
        {
            var chair = chairs.CreateChild(name);
            chair.Transform.LocalPosition = spot.Position;
            chair.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
            var seat = chair.AddComponent<MeshRenderer>();
            seat.Mesh = lay.Seat;
            seat.FarMesh = farSeat;
            seat.FarDistance = SeatFarDistance;
            seat.Material = lay.SeatMaterial;
            seat.Instanced = true;
        }
        for (int i = 0; i < lay.Seats.Count; i++)
        {
            var spot = lay.Seats[i];
            Chair("C" + i, spot);

            var fig = people.CreateChild("P" + i);
            fig.Transform.LocalPosition = spot.Position;
            fig.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
            var body = fig.AddComponent<MeshRenderer>();
            body.Mesh = figure;
            body.FarMesh = lay.SeatedPassengers ? PeopleAndCargo.SeatedFigureFar() : PeopleAndCargo.FigureFar();
            body.FarDistance = PeopleAndCargo.FigureFarDistance;
            body.Materials = PeopleAndCargo.PassengerMaterials(i);
            body.Instanced = true;
            fig.SetActive(false);
        }

        if (lay.HelmSeat is { } helm) Chair("Comando", helm);

        var hold = root.CreateChild("Cargas");
        rec.Carga = hold.Transform;
        for (int i = 0; i < lay.Cargo.Count; i++)
        {
            var spot = lay.Cargo[i];
            var crate = hold.CreateChild("K" + i);
            crate.Transform.LocalPosition = spot.Position;
            crate.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
            var r = crate.AddComponent<MeshRenderer>();
            r.Mesh = spot.Mesh;
            r.Materials = spot.Materials;
            r.Instanced = true;
            crate.SetActive(false);
        }

        BuildDashboard(root, rec, lay);
        BuildLights(root, rec, lay);
        BuildWake(root, rec, lay);

        var col = root.AddComponent<BoxCollider>();
        col.Size = lay.ColliderSize;
        col.Center = lay.ColliderCenter;
        return root;
    }

    static TextLabel3D Label(SceneObject root, string name, Vector3 at, float yaw, VesselLayout lay)
    {
        var o = root.CreateChild(name);
        o.Transform.LocalPosition = at;
        // Read from the object's -z side: yaw 90 turns -z to port, -90 to starboard.
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var label = o.AddComponent<TextLabel3D>();
        label.CharacterSize = lay.LabelSize;
        label.Color = lay.LabelColor;
        label.Bold = true;
        label.Anchor = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// Rig 0 chase, 1 free-look bridge, 2 low side view, 3 orbit (its camera on a child, the rig turns),
    /// 4 the menu's three-quarter shot (camera on a child, the rig is levelled by the trip).
    /// </summary>
    /// <summary>
    /// Aims the outside views of a vessel's rigs so that the whole vessel stands inside a part of the view: the
    /// chase view from astern, the orbit from over the port quarter, the three-quarter shot from the starboard bow,
    /// and, when asked, the low side view. Each scene that lays its own panels over the view frames them for its panels.
    /// </summary>
    public static void Enquadrar(ConfBarco rec, Câmera.Quadro quadro, bool lado, float aspecto = 1.25f)
    {
        var caixa = rec?.GetComponent<BoxCollider>();
        if (caixa == null) return;
        Enquadrar(rec, caixa.Center - caixa.Size * 0.5f, caixa.Center + caixa.Size * 0.5f, quadro, lado, aspecto);
    }

    static void Enquadrar(ConfBarco rec, Vector3 min, Vector3 max, Câmera.Quadro quadro, bool lado, float aspecto = 1.25f)
    {
        void Mirar(int rig, float rumo, float elevação)
        {
            var alvo = rec.CâmeraDoRig(rig);
            var câmera = alvo?.GetComponent<Camera>();
            if (câmera == null) return;
            var (de, para) = Câmera.Enquadrar(min, max, câmera.FieldOfView, rumo, elevação, quadro, aspecto);
            // The rigs turn about their own pivot, where the lens hangs on a child of the rig.
            var pivô = alvo.Transform.Parent == rec.Cameras ? Vector3.Zero : alvo.Transform.Parent.LocalPosition;
            alvo.Transform.LocalPosition = de - pivô;
            alvo.Transform.LocalEulerAngles = ModelKit.LookEuler(de, para);
        }
        Mirar(ConfBarco.Rig.Perseguição, 180f, 13f);
        Mirar(ConfBarco.Rig.Órbita, 225f, 18f);
        Mirar(ConfBarco.Rig.Vitrine, 40f, 10f);
        // From the port beam, over the open river: the menu's mooring has its bank to starboard.
        if (lado) Mirar(ConfBarco.Rig.Lateral, 268f, 6f);
    }

    /// <summary>Where the trip's display leaves the vessel in view in the outside cameras, at every window size.</summary>
    public static readonly Câmera.Quadro VistaDaViagem = new(0.31f, 0.69f, 0.17f, 0.72f);

    static void BuildCameras(SceneObject root, ConfBarco rec, VesselLayout lay)
    {
        var cams = root.CreateChild("Cameras");
        rec.Cameras = cams.Transform;
        float L = lay.ColliderSize.Z, B = lay.ColliderSize.X, H = MathF.Max(1f, lay.Top);
        float size = MathF.Max(L, H * 2.2f);
        float near = MathF.Max(0.05f, MathF.Min(0.3f, size * 0.006f));

        void Aim(SceneObject o, Vector3 from, Vector3 to)
        {
            o.Transform.LocalPosition = from;
            o.Transform.LocalEulerAngles = ModelKit.LookEuler(from, to);
        }

        SceneObject Rig(int i, string name, bool external, bool onChild)
        {
            var rig = cams.CreateChild(name);
            rig.SetActive(false);
            var holder = onChild ? rig.CreateChild("Camera") : rig;
            var cam = holder.AddComponent<Camera>();
            cam.FieldOfView = i == 1 ? 70f : 55f;
            cam.NearClipPlane = i == 1 ? 0.05f : near;
            holder.AddComponent<Câmera>().CameraExterna = external;
            return holder;
        }

        Rig(0, "Perseguição", external: true, onChild: false);

        // The helm view is the pilot's own: from just before his face, a few degrees under the horizon, so his body
        // stays under the lens, the seats beside him out of it, and the tall arrival signs in view.
        var bridge = Rig(1, "Ponte", external: false, onChild: false);
        float yaw = lay.CaptainYaw * MathUtil.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var eye = lay.CaptainPosition + ahead * 0.1f +
            new Vector3(0f, (lay.CaptainSeated ? PeopleAndCargo.SeatedHeadTop : PeopleAndCargo.StandingHeadTop) - 0.06f, 0f);
        // A pilot behind his passengers leans out to the side where fewest heads stand before him.
        var beside = new Vector3(ahead.Z, 0f, -ahead.X);
        int Heads(Vector3 at) => lay.Seats.Count(seat =>
        {
            var d = seat.Position - at;
            float along = Vector3.Dot(d, ahead), across = MathF.Abs(Vector3.Dot(d, beside));
            return along > 0.2f && along < 6f && across < 0.45f + along * 0.12f;
        });
        float room = MathF.Max(0f, B * 0.5f - 0.25f);
        var best = eye;
        int fewest = Heads(eye);
        foreach (float lean in new[] { -0.25f, 0.25f, -0.5f, 0.5f, -0.75f, 0.75f })
        {
            var at = eye + beside * lean;
            if (fewest == 0) break;
            if (MathF.Abs(Vector3.Dot(at, beside)) > room) continue;
            int n = Heads(at);
            if (n < fewest) (best, fewest) = (at, n);
        }
        eye = best;
        Aim(bridge, eye, eye + ahead * 60f - new Vector3(0f, 60f * MathF.Tan(10f * MathUtil.Deg2Rad), 0f));

        var side = Rig(2, "Lateral", external: true, onChild: false);
        Aim(side, new Vector3(B * 0.5f + size * 0.32f + 1.2f, 0.6f + H * 0.1f, -L * 0.3f), new Vector3(0, H * 0.35f, L * 0.05f));

        var orbit = Rig(3, "Órbita", external: true, onChild: true);
        orbit.Transform.Parent.LocalPosition = new Vector3(0, H * 0.3f, 0);

        Rig(4, "Vitrine", external: true, onChild: true).Transform.Parent.LocalPosition = new Vector3(0, H * 0.3f, 0);
        Enquadrar(rec, lay.ColliderCenter - lay.ColliderSize * 0.5f, lay.ColliderCenter + lay.ColliderSize * 0.5f, VistaDaViagem, lado: false);
    }

    static void BuildDashboard(SceneObject root, ConfBarco rec, VesselLayout lay)
    {
        var dash = root.CreateChild("Painel");
        dash.Transform.LocalPosition = lay.DashPosition;
        dash.Transform.LocalEulerAngles = lay.DashEuler;
        rec.Painel = dash.Transform;
        // The helm turns the wheel and the needles about their local y and the lever about its local x,
        // so every instrument rests at the identity rotation.
        Part(dash, "Volante", lay.WheelAt, lay.WheelSize, lay.Wheel, lay.WheelMaterials);
        Part(dash, "Manete", lay.LeverAt, lay.LeverSize, lay.Lever, new[] { Trim.Palette[Trim.Chrome], Trim.Palette[Trim.Red] });
        Part(dash, "Base", Vector3.Zero, 1f, lay.DashBase, lay.DashBaseMaterials);
        Part(dash, "Velocimetro", lay.SpeedDialAt, lay.DialSize, lay.Needle, new[] { Trim.Needle });
        Part(dash, "Conta-giros", lay.EngineDialAt, lay.DialSize, lay.Needle, new[] { Trim.Needle });
    }

    static void Part(SceneObject parent, string name, Vector3 at, float scale, Mesh mesh, Material[] mats)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = mats;
        r.CastShadows = false;
    }

    static void BuildLights(SceneObject root, ConfBarco rec, VesselLayout lay)
    {
        var lights = root.CreateChild("Iluminação");
        rec.Iluminação = lights.Transform;
        for (int i = 0; i < lay.Lamps.Count; i++)
        {
            var spot = lay.Lamps[i];
            var l = lights.CreateChild(spot.Name);
            l.Transform.LocalPosition = spot.Position;
            var light = l.AddComponent<Light>();
            light.Type = spot.Beam > 0f ? LightType.Spot : LightType.Point;
            light.SpotAngle = spot.Beam;
            if (spot.Beam > 0f) l.Transform.LocalRotation = MathUtil.Euler(spot.Aim, 0f, 0f);
            light.Color = spot.Color;
            light.Range = spot.Range;
            light.Intensity = spot.Intensity;
            var brilho = l.AddComponent<Halo>();
            brilho.Points = new[] { Vector3.Zero };
            brilho.Color = new Color(spot.Color.R, spot.Color.G, spot.Color.B, spot.Beam > 0f ? 0.8f : 0.6f);
            brilho.Size = spot.LampSize * (spot.Beam > 0f ? 14f : 9f);
            var bulb = l.CreateChild("Lâmpada");
            bulb.Transform.LocalScale = new Vector3(spot.LampSize);
            var r = bulb.AddComponent<MeshRenderer>();
            r.Mesh = LampMesh();
            r.Material = spot.Lamp;
            r.CastShadows = false;
            l.SetActive(false);
        }
    }

    static void BuildWake(SceneObject root, ConfBarco rec, VesselLayout lay)
    {
        var wake = root.CreateChild("Aguas");
        var w = lay.Wake;
        // 0, 1 bow centre line; 2-5 side pairs (+x then -x); 6, 7 midship foam; 8 stern foam; 9 stern wash.
        // Spray leaves the bow and the first pairs in streaks and lies down as foam where it lands; the stern
        // churns the thickest foam, the midship the thinnest.
        (Vector3 pos, float yaw, float pitch, float scale, float rate, ParticleShape shape)[] spots =
        {
            (new(0, w.Height, w.BowZ), 105, w.BowPitch, 1f, 1.3f, ParticleShape.Streak),
            (new(0, w.Height, w.BowZ), -105, w.BowPitch, 1f, 1.3f, ParticleShape.Streak),
            (new(w.SideX, w.Height, w.SideZ), 125, -18, 0.9f, 1f, ParticleShape.Streak),
            (new(-w.SideX, w.Height, w.SideZ), -125, -18, 0.9f, 1f, ParticleShape.Streak),
            (new(w.SideX, w.Height, w.Side2Z), 150, -10, 0.8f, 0.8f, ParticleShape.Streak),
            (new(-w.SideX, w.Height, w.Side2Z), -150, -10, 0.8f, 0.8f, ParticleShape.Streak),
            (new(w.SideX, w.Height, (w.SideZ + w.SternZ) / 2), 140, -6, 0.7f, 0.5f, ParticleShape.Flat),
            (new(-w.SideX, w.Height, (w.SideZ + w.SternZ) / 2), -140, -6, 0.7f, 0.5f, ParticleShape.Flat),
            (new(0, w.Height, w.SternZ), 180, -4, 1.2f, 1.5f, ParticleShape.Flat),
            (new(0, w.Height, w.SternZ), 180, -12, 1.1f, 1.3f, ParticleShape.Flat),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (pos, yaw, pitch, scale, rate, shape) = spots[i];
            var e = wake.CreateChild("Agua" + i);
            e.Transform.LocalPosition = pos;
            e.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
            var ps = e.AddComponent<ParticleSystem>();
            bool espuma = shape == ParticleShape.Flat;
            ps.StartSpeed = w.StartSpeed * scale;
            ps.StartLifetime = i < 2 && w.BowLifetime > 0f ? w.BowLifetime : w.Lifetime * (i >= 8 ? 1.6f : 1f);
            // Spray is thin and long; foam spreads wide as it ages.
            ps.StartSize = w.Size * scale * (espuma ? 1f : 0.55f);
            ps.SizeOverLifetime = espuma ? w.Growth * 1.35f : w.Growth;
            ps.ConeAngle = w.Cone;
            ps.MaxParticles = w.MaxParticles;
            // Never more than the cap holds over a lifetime: a full emitter waits and then bursts, leaving gaps and clumps.
            // Foam patches few and spread out, each a little wider and more opaque: the trail looks as full with far
            // fewer of them blended over each other on one pixel.
            ps.EmissionRate = MathF.Min(w.Rate * scale * rate * (espuma ? 0.5f : 1f), 0.9f * w.MaxParticles / MathF.Max(0.05f, ps.StartLifetime));
            ps.StartColor = espuma ? new Color(0.96f, 0.96f, 0.93f, 0.92f) : new Color(1f, 1f, 1f, 0.85f);
            ps.GravityModifier = 0.02f;
            ps.Shape = shape;
            ps.Stretch = espuma ? 1.8f : 3.2f;
            // Just above the river: spray comes down on it, foam rides it and slows.
            ps.Floor = WakeFloor;
            ps.Drag = espuma ? 1.4f : 0.6f;
            // The trip switches them on with the wake; a displayed vessel at rest throws no spray.
            e.SetActive(false);
            rec.Aguas.Add(ps);
        }
    }

    /// <summary>World height the wake's foam lies at, a hair above the water so it never sinks into it.</summary>
    public const float WakeFloor = 0.05f;

    static Mesh s_lamp;
    static Mesh LampMesh()
    {
        lock (s_lock)
        {
            if (s_lamp != null) return s_lamp;
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, 0.5f, 4, 6);
            return s_lamp = b.Build("lamp");
        }
    }

    /// <summary>The shared layout of a model, made on first use.</summary>
    static VesselLayout Layout(Embarcação classe, VesselModelSpec spec, int seats, int cargo)
    {
        var s = Sanitize(classe, spec);
        string key = FormattableString.Invariant($"{classe}|{s.Length}|{s.Beam}|{s.Decks}|{s.Style}|{seats}|{cargo}");
        lock (s_lock)
        {
            if (s_layouts.TryGetValue(key, out var cached)) return cached;
        }
        var lay = classe switch
        {
            Embarcação.Lancha => BuildLancha(s, seats, cargo),
            Embarcação.Ajato => BuildAjato(s, seats, cargo),
            Embarcação.Navio => BuildNavio(s, seats, cargo),
            Embarcação.Barco => BuildBarco(s, seats, cargo),
            Embarcação.Ferry => BuildFerry(s, seats, cargo),
            _ => BuildOriola(s, seats, cargo),
        };
        lock (s_lock)
        {
            if (s_layouts.TryGetValue(key, out var other)) return other;
            s_layouts[key] = lay;
        }
        return lay;
    }

    /// <summary>Keeps a model buildable whatever the numbers: sizes in range, beam narrower than length, a style the class knows.</summary>
    static VesselModelSpec Sanitize(Embarcação classe, VesselModelSpec spec)
    {
        float L = float.IsFinite(spec.Length) ? Math.Clamp(spec.Length, 3f, 200f) : 6f;
        float B = float.IsFinite(spec.Beam) ? Math.Clamp(spec.Beam, 0.8f, 60f) : L / 3f;
        B = MathF.Min(B, L / 2.2f);
        var styles = Styles(classe);
        string style = styles.Contains(spec.Style ?? "") ? spec.Style : styles[0];
        return new VesselModelSpec { Length = L, Beam = B, Decks = Math.Clamp(spec.Decks, 0, 4), Style = style };
    }

    /// <summary>Default paint of a class, until the vessel's own paint is applied.</summary>
    static Material[] DefaultPaint(params (string name, Color color, float gloss)[] slots)
    {
        var m = new Material[4];
        for (int i = 0; i < 4; i++) m[i] = new Material(slots[i].name, slots[i].color) { Smoothness = slots[i].gloss };
        return m;
    }

    static Material s_glass, s_seat;
    static Material DefaultGlass => s_glass ??= new Material("glass", new Color(0.35f, 0.5f, 0.6f, 0.45f)) { Transparent = true, Smoothness = 0.95f, DoubleSided = true };
    static Material DefaultSeat => s_seat ??= new Material("seat", new Color(0.85f, 0.82f, 0.75f)) { Smoothness = 0.25f };
    static Material s_flag;
    static Material DefaultFlag => s_flag ??= new Material("flag", Color.White) { MainTexture = Insignia.Flag(0, "Amazonas"), DoubleSided = true };

    /// <summary>The box round the whole model, from the keel to <paramref name="top"/> (flag masts excluded).</summary>
    static void FitCollider(VesselLayout lay, float top)
    {
        var min = Vector3.Min(lay.Hull.BoundsMin, lay.Trim.BoundsMin);
        var max = Vector3.Max(lay.Hull.BoundsMax, lay.Trim.BoundsMax);
        max.Y = MathF.Max(top, lay.Hull.BoundsMax.Y);
        float half = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        min.X = -half; max.X = half;
        lay.ColliderSize = max - min;
        lay.ColliderCenter = (min + max) / 2;
    }

    /// <summary>Fills the parts every class shares once its own builder has placed things.</summary>
    static void Finish(VesselLayout lay)
    {
        lay.GlassMaterial ??= DefaultGlass;
        lay.SeatMaterial ??= DefaultSeat;
        lay.FlagMaterial ??= DefaultFlag;
        lay.Flag ??= FlagMesh(lay.FlagWidth);
    }

    static readonly Dictionary<int, Mesh> s_flags = new();

    /// <summary>A flag hoisted at the origin flying toward -z, with a gentle wave; both faces show the picture.</summary>
    static Mesh FlagMesh(float width)
    {
        int key = (int)MathF.Round(width * 100);
        lock (s_lock)
        {
            if (s_flags.TryGetValue(key, out var cached)) return cached;
        }
        float h = width * 0.66f;
        const int cols = 6;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var front = new List<int>();
        for (int face = 0; face < 2; face++)
            for (int c = 0; c <= cols; c++)
            {
                float u = c / (float)cols;
                float wave = MathF.Sin(u * MathF.PI * 1.6f) * width * 0.06f * u;
                var normal = new Vector3(face == 0 ? -1 : 1, 0, 0);
                // Texture v runs up the picture; both faces show the hoist at the mast, as on a real flag.
                v.Add(new Vector3(wave, 0, -u * width)); n.Add(normal); uv.Add(new Vector2(u, 0));
                v.Add(new Vector3(wave, h, -u * width)); n.Add(normal); uv.Add(new Vector2(u, 1));
            }
        int faceVerts = (cols + 1) * 2;
        for (int c = 0; c < cols; c++)
        {
            int a = c * 2, b = a + 1, d = a + 2, e = a + 3;
            // Port face (-x): bottom-hoist, top-hoist, top-fly...
            front.AddRange(new[] { a, b, e, a, e, d });
            int o = faceVerts;
            front.AddRange(new[] { o + a, o + e, o + b, o + a, o + d, o + e });
        }
        var m = new Mesh("flag") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray() };
        m.SubMeshes.Add(front.ToArray());
        m.RecalculateBounds();
        lock (s_lock) s_flags[key] = m;
        return m;
    }
}
