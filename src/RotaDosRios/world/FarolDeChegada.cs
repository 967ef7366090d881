using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The beacon over the dock where a trip ends: a column of light that stands above the trees and is seen from
/// far up the river, a lamp on top and a lit sign over the dock. It hangs under the destination's port object,
/// so it stands on that dock wherever the dock is. The column breathes slowly so it reads as a signal.
/// </summary>
public sealed class FarolDeChegada : Component
{
    public const string Nome = "Farol de chegada";
    /// <summary>Height of the column above the water, scene units.</summary>
    public const float Altura = 70f;

    public Material Coluna;
    /// <summary>A wide faint sleeve round the column, so it still reads as a band of light from far off.</summary>
    public Material Halo;
    public Material Lâmpada;

    static readonly Color Âmbar = new(1f, 0.78f, 0.25f);
    static Mesh s_coluna, s_halo, s_lâmpada, s_placa, s_poste;

    /// <summary>Puts the beacon on a port object (once; a second call finds it there) and returns it.</summary>
    public static FarolDeChegada Em(SceneObject porto, string sinal = "CHEGADA")
    {
        if (porto == null) return null;
        var existente = porto.Transform.Find(Nome);
        if (existente != null) return existente.GameObject.GetComponent<FarolDeChegada>();

        // The arrival zone reaches out over the water from the dock's face: the dock lies behind its inner edge.
        var zona = porto.GetComponent<BoxCollider>();
        float face = zona != null ? zona.Center.Z - zona.Size.Z * 0.5f : -6f;
        var raiz = porto.CreateChild(Nome);
        raiz.Transform.LocalPosition = new Vector3(0f, 0f, face - 3.5f);
        var farol = raiz.AddComponent<FarolDeChegada>();
        farol.Coluna = new Material("Coluna do farol", Âmbar.WithAlpha(0.42f)) { Unlit = true, Transparent = true, DoubleSided = true, Emission = Âmbar };
        farol.Halo = new Material("Halo do farol", Âmbar.WithAlpha(0.16f)) { Unlit = true, Transparent = true, DoubleSided = true, Emission = Âmbar };
        farol.Lâmpada = new Material("Lâmpada do farol", new Color(1f, 0.93f, 0.7f)) { Unlit = true, Emission = Âmbar };
        var placaCor = new Material("Placa do farol", new Color(0.95f, 0.62f, 0.12f)) { Unlit = true, Emission = new Color(0.6f, 0.35f, 0.05f) };
        var poste = new Material("Poste do farol", new Color(0.2f, 0.2f, 0.22f)) { Smoothness = 0.4f };

        Parte(raiz, "Coluna", Malha(ref s_coluna, () => { var b = new MeshBuilder(); b.Cylinder(Vector3.Zero, 2.2f, 1.4f, Altura, 12, caps: false); return b.Build("coluna do farol"); }),
            farol.Coluna, Vector3.Zero);
        Parte(raiz, "Halo", Malha(ref s_halo, () => { var b = new MeshBuilder(); b.Cylinder(new Vector3(0f, 4f, 0f), 5.5f, 3.5f, Altura - 4f, 16, caps: false); return b.Build("halo do farol"); }),
            farol.Halo, Vector3.Zero);
        Parte(raiz, "Lâmpada", Malha(ref s_lâmpada, () => { var b = new MeshBuilder(); b.Sphere(Vector3.Zero, 2.6f, 6, 10); return b.Build("lâmpada do farol"); }),
            farol.Lâmpada, new Vector3(0f, Altura, 0f));

        // A lit board on two posts over the middle of the dock, facing the water, high enough to clear the people.
        Parte(raiz, "Poste", Malha(ref s_poste, () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(-4.2f, 3.6f, 0f), new Vector3(0.3f, 7.2f, 0.3f));
            b.Box(new Vector3(4.2f, 3.6f, 0f), new Vector3(0.3f, 7.2f, 0.3f));
            return b.Build("postes da placa");
        }), poste, Vector3.Zero);
        Parte(raiz, "Placa", Malha(ref s_placa, () => { var b = new MeshBuilder(); b.Box(Vector3.Zero, new Vector3(9f, 2f, 0.25f)); return b.Build("placa do farol"); }),
            placaCor, new Vector3(0f, 7.6f, 0f));
        foreach (float lado in new[] { 1f, -1f })
        {
            var texto = raiz.CreateChild("Letreiro");
            texto.Transform.LocalPosition = new Vector3(0f, 7.6f, lado * 0.16f);
            texto.Transform.LocalRotation = MathUtil.Euler(0f, lado > 0 ? 180f : 0f, 0f);
            var l = texto.AddComponent<TextLabel3D>();
            l.Text = sinal;
            l.CharacterSize = 1.1f;
            l.Bold = true;
            l.Color = new Color(0.1f, 0.06f, 0.02f);
        }

        var luz = raiz.CreateChild("Luz");
        luz.Transform.LocalPosition = new Vector3(0f, 6f, 2f);
        var light = luz.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Âmbar;
        light.Intensity = 1.6f;
        light.Range = 22f;
        return farol;
    }

    static Mesh Malha(ref Mesh m, Func<Mesh> fazer) => m ??= fazer();

    static void Parte(SceneObject raiz, string nome, Mesh malha, Material material, Vector3 onde)
    {
        var o = raiz.CreateChild(nome);
        o.Transform.LocalPosition = onde;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = malha;
        r.Materials = new[] { material };
        r.CastShadows = false;
    }

    protected override void Update()
    {
        if (Coluna == null) return;
        float t = (float)Time.UnscaledTime;
        float pulso = MathF.Sin(t * 2.2f);
        Coluna.Color = Âmbar.WithAlpha(0.5f + 0.15f * pulso);
        if (Halo != null) Halo.Color = Âmbar.WithAlpha(0.14f + 0.06f * pulso);
    }
}
