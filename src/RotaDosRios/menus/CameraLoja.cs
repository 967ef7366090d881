using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Steps its object along the row of a store's display positions, 25 units apart, between <see cref="min"/> and <see cref="max"/>.</summary>
public sealed class CameraLoja : Component
{
    /// <summary>Current display position, 1-based.</summary>
    public int ponto;
    /// <summary>Lowest position.</summary>
    public int min = 1;
    /// <summary>Highest position.</summary>
    public int max = 1;

    protected override void Start() => ponto = 1;

    protected override void Update() => Transform.Position = new Vector3(-10f, 500f, 25f * ponto);

    public void anterior()
    {
        if (min < ponto) ponto--;
    }

    public void proxima()
    {
        if (ponto < max) ponto++;
    }
}

/// <summary>
/// The lens of a store's camera: it glides after its rig (the object the store places on the item on show) to a
/// point beside it and looks at another, so browsing pans instead of cutting.
/// </summary>
public sealed class LenteLoja : Component
{
    /// <summary>Where the lens sits, in world units from its rig.</summary>
    public Vector3 Deslocamento = new(-3f, 1f, 0f);
    /// <summary>What it looks at, in world units from its rig.</summary>
    public Vector3 Alvo = Vector3.Zero;
    /// <summary>How quickly it closes on its place: the share of the way covered in a second is 1 − e^(−Rapidez).</summary>
    public float Rapidez = 5f;

    /// <summary>A rig that moves farther than this in one frame (scene units) makes the lens cut instead of glide.</summary>
    public float Salto = 40f;

    bool _posta;
    Vector3 _onde, _olhar, _rig;

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (rig == null) return;
        var destino = rig.Position + Deslocamento;
        var foco = rig.Position + Alvo;
        bool salto = Vector3.Distance(_rig, rig.Position) > Salto;
        _rig = rig.Position;
        if (!_posta || salto)
        {
            // The first frame, a new tab or a wrap to the other end of the row cuts; a step to a neighbour glides.
            _posta = true;
            _onde = destino;
            _olhar = foco;
        }
        else
        {
            // The lens keeps its own world place: as a child it would otherwise jump with its rig.
            float t = 1f - MathF.Exp(-Rapidez * Time.UnscaledDeltaTime);
            _onde = Vector3.Lerp(_onde, destino, t);
            _olhar = Vector3.Lerp(_olhar, foco, t);
        }
        Transform.Position = _onde;
        Transform.Rotation = Cenário.OlharPara(_onde, _olhar);
    }
}
