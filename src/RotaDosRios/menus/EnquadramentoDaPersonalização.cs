using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The customization window's own camera: while the window (or its question) is open it frames the part of the
/// vessel the tab changes, above the window's card and clear of the question beside it, and eases from one part
/// to the next; closed, it hands the view back to the menu's camera.
/// </summary>
public sealed class EnquadramentoDaPersonalização : Component
{
    public Customização Personalização;
    public MenuJogo Gerenciador;
    /// <summary>Above the vessel's own cameras, so it takes the view while it is on.</summary>
    public const int Profundidade = 50;

    /// <summary>Where the vessel stands in the view: over the card along the foot, left of the question at the right.</summary>
    public static readonly Câmera.Quadro Vista = new(0.05f, 0.56f, 0.40f, 0.84f);

    /// <summary>Heading (0 from ahead, 180 from astern) and elevation of the view of each tab's part.</summary>
    public static (float rumo, float elevação) Ângulo(int aba) => aba switch
    {
        Customização.Aba.Poltronas => (150f, 40f),
        Customização.Aba.Janelas => (100f, 8f),
        Customização.Aba.Motor or Customização.Aba.Reversor => (205f, 22f),
        _ => (55f, 12f),
    };

    [NotCopied] bool _ligada;
    [NotCopied] int _aba = -1;
    [NotCopied] Vector3 _de, _para;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        var barco = Gerenciador?.Barco;
        bool aberta = barco != null && Personalização != null && (Personalização.GameObject.ActiveInHierarchy || Gerenciador.PerguntaDaPersonalização);
        if (camera == null) return;
        if (!aberta)
        {
            if (camera.Enabled) camera.Enabled = false;
            _ligada = false;
            return;
        }
        int aba = Personalização.ColorirAba;
        if (aba != _aba || !_ligada)
        {
            _aba = aba;
            var caixa = barco.GetComponent<BoxCollider>();
            if (caixa == null) return;
            var (rumo, elevação) = Ângulo(aba);
            var (de, para) = Câmera.Enquadrar(caixa.Center - caixa.Size * 0.5f, caixa.Center + caixa.Size * 0.5f, camera.FieldOfView, rumo, elevação, Vista);
            _de = barco.Transform.TransformPoint(de);
            _para = barco.Transform.TransformPoint(para);
        }
        var giro = MathUtil.Euler(ModelKit.LookEuler(_de, _para));
        if (!_ligada)
        {
            // Opening the window cuts to the part; changing tabs glides.
            Transform.Position = _de;
            Transform.Rotation = giro;
            camera.FarClipPlane = Gerenciador.sistema.Renderização;
            camera.Enabled = true;
            _ligada = true;
            return;
        }
        float k = 1f - MathF.Exp(-8f * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, _de, k);
        Transform.Rotation = MathUtil.Lerp(Transform.Rotation, giro, k);
    }
}
