using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Camera control of a vessel's camera rig: an external orbit camera or a free-look camera.</summary>
public sealed class Câmera : Component
{
    /// <summary>True for an external camera that orbits the vessel, false for free look.</summary>
    public bool CameraExterna;
    bool RotacionarCamera;
    /// <summary>Degrees of turn per unit of pointer movement.</summary>
    public float Sensibilidade = 3f;
    float RotaçãoX;
    float RotaçãoY;

    static readonly Vector3 EixoPitch = new(-1f, 0f, 0f);

    /// <summary>Room kept between the camera and what it pulled in for, in scene units.</summary>
    const float Margem = 0.6f;
    /// <summary>Rate at which a pulled-in camera goes back out, in shares of its full distance per second.</summary>
    const float Retorno = 0.8f;
    [NotCopied] Vector3 _repouso;
    [NotCopied] bool _temRepouso;
    /// <summary>Distance from the focus at which the camera stands now, in scene units.</summary>
    [NotCopied] float _distância = float.MaxValue;
    [NotCopied] Transform _casco, _ignorar;
    [NotCopied] bool _procurouCasco;

    /// <summary>The camera stands closer to the vessel than its rig puts it, because something is in between.</summary>
    public bool Aproximada { get; private set; }

    /// <summary>Degrees per second of the look actions (a pad's right stick) at full push, per unit of sensitivity.</summary>
    const float RitmoOlhar = 40f;

    protected override void Update()
    {
        var p = Input.MousePosition;
        float dt = Time.DeltaTime;
        float olharX = Actions.Value(Ações.Olhar), olharY = Actions.Value(Ações.OlharVertical);
        if (CameraExterna)
        {
            if (NaÁrea(p) && Input.GetMouseButton(0) && Transform.Parent != null)
                Transform.Parent.Rotate(0f, (p.X - Screen.Width / 2) / -10f * dt, 0f);
            // Pushed right, the view swings round to the right as a pointer right of the middle does.
            else if (olharX != 0f && Transform.Parent != null)
                Transform.Parent.Rotate(0f, -olharX * RitmoOlhar * Sensibilidade * 0.5f * dt, 0f);
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            if (NaÁrea(p)) RotacionarCamera = true;
        }
        else if (Input.GetMouseButtonUp(0)) RotacionarCamera = false;
        else if (RotacionarCamera)
        {
            RotaçãoX += Input.GetAxis("Mouse X") * Sensibilidade;
            RotaçãoY += Input.GetAxis("Mouse Y") * Sensibilidade;
            Olhar(dt);
        }
        else if (olharX != 0f || olharY != 0f)
        {
            RotaçãoX += olharX * RitmoOlhar * Sensibilidade * dt;
            RotaçãoY += olharY * RitmoOlhar * Sensibilidade * dt;
            Olhar(dt);
        }
    }

    void Olhar(float dt)
    {
        var alvo = MathUtil.AngleAxis(RotaçãoX, Vector3.UnitY) * MathUtil.AngleAxis(RotaçãoY, EixoPitch);
        Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, alvo, MathF.Min(1f, 15f * dt));
    }

    /// <summary>
    /// An outside camera pulls in toward the vessel when a bank, a quay, a building or another hull comes
    /// between them, at once, and eases back out when the view clears, so it never ends inside anything.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!CameraExterna || Transform.Parent == null) return;
        if (!_temRepouso)
        {
            _repouso = Transform.LocalPosition;
            _temRepouso = true;
        }
        if (!_procurouCasco) AcharCasco();
        var pai = Transform.Parent;
        var desejada = pai.TransformPoint(_repouso);
        var foco = Foco(pai);
        var rumo = desejada - foco;
        float longe = rumo.Length();
        if (longe < 1e-3f || !float.IsFinite(longe)) return;
        rumo /= longe;
        float livre = longe;
        if (Scene.Physics.Raycast(foco, rumo, longe + Margem, out var hit, _ignorar))
            livre = MathF.Max(0f, hit.Distance - Margem);
        float dt = Time.DeltaTime;
        _distância = livre <= _distância ? livre : MathF.Min(livre, _distância + longe * Retorno * dt);
        if (_distância >= longe - 1e-3f)
        {
            _distância = float.MaxValue;
            Aproximada = false;
            Transform.LocalPosition = _repouso;
            return;
        }
        Aproximada = true;
        Transform.Position = foco + rumo * _distância;
    }

    /// <summary>The vessel the camera belongs to, and the object whose colliders are its own hull.</summary>
    void AcharCasco()
    {
        _procurouCasco = true;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (_casco == null && o.GetComponent<ConfBarco>() != null) _casco = t;
            if (o.GetComponent<Rigidbody>() != null || o.GetComponent<ConfBarco>() != null) _ignorar = t;
        }
    }

    /// <summary>Over the middle of the vessel, clear of its deck and roofs; the rig's own pivot without a vessel.</summary>
    Vector3 Foco(Transform pai)
    {
        var caixa = _casco?.GameObject.GetComponent<BoxCollider>();
        if (caixa == null) return pai.Position;
        return _casco.TransformPoint(caixa.Center + new Vector3(0f, caixa.Size.Y * 0.5f + 0.5f, 0f));
    }

    /// <summary>The part of the screen that steers the camera: clear of the helm below and the side strips.</summary>
    bool NaÁrea(Vector3 p)
    {
        float w = Screen.Width, h = Screen.Height;
        return p.Y > 0.347f * h && p.Y < 0.834f * h && p.X > 0.0625f * w && p.X < 0.9375f * w;
    }
}
