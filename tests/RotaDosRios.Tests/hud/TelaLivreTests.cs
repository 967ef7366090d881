/*
 * Compares screen rectangles: the hull's box collider projected through a camera, against the
 * bounds of the active display widgets. Casos pairs each vessel class with four window sizes, and
 * the theory builds one Viagem per case and reuses it for the whole catalogue. Each pass selects a
 * vessel, sails it, forces widgets on, runs frames and measures, then destroys the vessel's object
 * before the next pass.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.Hud;

/// <summary>The trip display leaves the vessel in view in the chase cameras, at every window size.</summary>
public class TelaLivreTests
{
    public static TheoryData<Embarcação, int, int> Casos()
    {
        var casos = new TheoryData<Embarcação, int, int>();
        foreach (var classe in Enum.GetValues<Embarcação>())
            foreach (var (w, h) in new[] { (800, 600), (1280, 1024), (1280, 720), (2560, 1440) })
                casos.Add(classe, w, h);
        return casos;
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void No_widget_of_the_display_covers_any_vessel_of_the_class_in_the_chase_views(Embarcação classe, int largura, int altura)
    {
        using var v = new Viagem(classe, TipoControles.Basico, catálogo: true, largura: largura, altura: altura);
        var lista = v.Sistema.Catálogo(classe);
        for (int k = 0; k < lista.Length; k++)
        {
            var registro = lista[k].GetComponent<ConfBarco>();
            registro.IndexMotor = v.Modelo.IndexMotor;
            registro.IndexReves = v.Modelo.IndexReves;
            // DefVessel counts from one while k counts from zero, so lista[0] is selected by 1.
            v.Sistema.DefVessel = k + 1;
            var p = v.Zarpar(new Vector3(0, -0.05f, 0));
            var tela = p.TelaPainel;
            // Every widget that can show while sailing, whatever the scheme and whether a hint is up.
            for (int i = 0; i < tela.TelaControles.Transform.ChildCount; i++) tela.TelaControles.Transform.GetChild(i).GameObject.SetActive(true);
            foreach (var nome in new[] { "Guia", "Aviso" }) tela.Interface.Transform.Find(nome).GameObject.SetActive(true);
            v.G.RunFrames(2);
            // Takes direct children only; ActiveInHierarchy also drops those under an inactive
            // parent.
            var widgets = tela.Interface.Transform.Children.Concat(tela.TelaControles.Transform.Children)
                .Where(t => t.GameObject.ActiveInHierarchy && t is RectTransform).Select(t => (t.GameObject.Name, ((RectTransform)t).ScreenBounds)).ToList();
            // With few or no widgets collected, the overlap loop below would pass having checked
            // almost nothing.
            Assert.True(widgets.Count > 15);

            foreach (int rig in new[] { ConfBarco.Rig.Perseguição, ConfBarco.Rig.Órbita })
            {
                var câmera = p.DadosVessel.CâmeraDoRig(rig).GetComponent<Camera>();
                var casco = Câmera.CaixaNaTela(câmera, p.DadosVessel.GetComponent<BoxCollider>(), largura, altura);
                Assert.True(casco.HasValue, $"{lista[k].Name}: the hull is behind camera {rig}");
                var c = casco.Value;
                Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Z <= largura && c.Y + c.W <= altura, $"{lista[k].Name}: camera {rig} cuts the hull off ({c})");
                foreach (var (nome, b) in widgets)
                {
                    // X and Y are the corner, Z the width and W the height. Covering needs overlap
                    // on both axes, and the 1 forgives an overlap of up to one pixel: with a hull
                    // spanning 100 to 300, a widget starting at 299 passes, one at 298 can fail.
                    bool cobre = b.X < c.X + c.Z - 1 && c.X < b.X + b.Z - 1 && b.Y < c.Y + c.W - 1 && c.Y < b.Y + b.W - 1;
                    Assert.False(cobre, $"{lista[k].Name} at {largura}x{altura}: '{nome}' {b} covers the hull {c} in camera {rig}");
                }
            }
            v.Scene.Destroy(p.GameObject);
            v.G.RunFrames(1);
        }
    }
}
