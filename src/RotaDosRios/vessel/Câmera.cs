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
    /// <summary>Seconds after the pointer (or the stick) lets go before a turned view starts back to where its rig points it.</summary>
    public const float EsperaDaVolta = 1.2f;
    /// <summary>Rate at which a turned view comes back, in shares of what is left per second.</summary>
    const float Volta = 2.5f;
    [NotCopied] Quaternion _olharDeRepouso = Quaternion.Identity;
    [NotCopied] bool _temOlhar;
    [NotCopied] float _solto;

    protected override void Update()
    {
        var p = Input.MousePosition;
        float dt = Time.DeltaTime;
        float olharX = Actions.Value(Ações.Olhar), olharY = Actions.Value(Ações.OlharVertical);
        if (CameraExterna)
        {
            var pai = Transform.Parent;
            if (pai == null) return;
            if (NaÁrea(p) && Input.GetMouseButton(0))
            {
                pai.Rotate(0f, (p.X - Screen.Width / 2) / -10f * dt, 0f);
                _solto = 0f;
            }
            // Pushed right, the view swings round to the right as a pointer right of the middle does.
            else if (olharX != 0f)
            {
                pai.Rotate(0f, -olharX * RitmoOlhar * Sensibilidade * 0.5f * dt, 0f);
                _solto = 0f;
            }
            // The rig was built straight: let go, the orbit comes back behind the vessel.
            else if ((_solto += dt) > EsperaDaVolta && pai.LocalRotation != Quaternion.Identity)
                pai.LocalRotation = Quaternion.Dot(pai.LocalRotation, Quaternion.Identity) > 0.99999f
                    ? Quaternion.Identity
                    : MathUtil.Lerp(pai.LocalRotation, Quaternion.Identity, MathF.Min(1f, Volta * dt));
            return;
        }

        if (!_temOlhar)
        {
            _olharDeRepouso = Transform.LocalRotation;
            _temOlhar = true;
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
            _solto = 0f;
        }
        else if (olharX != 0f || olharY != 0f)
        {
            RotaçãoX += olharX * RitmoOlhar * Sensibilidade * dt;
            RotaçãoY += olharY * RitmoOlhar * Sensibilidade * dt;
            _solto = 0f;
        }
        else if ((_solto += dt) > EsperaDaVolta && (RotaçãoX != 0f || RotaçãoY != 0f))
        {
            // Let go, the look comes back ahead, the shorter way round.
            float k = MathF.Min(1f, Volta * dt);
            RotaçãoX = MathUtil.Wrap180(RotaçãoX) * (1f - k);
            RotaçãoY = MathUtil.Wrap180(RotaçãoY) * (1f - k);
            if (MathF.Abs(RotaçãoX) < 0.05f && MathF.Abs(RotaçãoY) < 0.05f) RotaçãoX = RotaçãoY = 0f;
        }
        // The turn is taken from the way the rig points the lens (straight ahead for a rig built level).
        var alvo = MathUtil.AngleAxis(RotaçãoX, Vector3.UnitY) * _olharDeRepouso * MathUtil.AngleAxis(RotaçãoY, EixoPitch);
        if (Transform.LocalRotation != alvo) Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, alvo, MathF.Min(1f, 15f * dt));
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
            _giroDeRepouso = Transform.LocalRotation;
            _temRepouso = true;
        }
        if (!_procurouCasco) AcharCasco();
        var pai = Transform.Parent;
        var foco = Foco(pai);
        if (!Rumo(pai, foco, _repouso, out var rumo, out float longe)) return;
        float livre = Livre(foco, rumo, longe);
        // A view from one side that a quay, a roof or a bank blocks goes over to the vessel's other side, when that
        // one sees more of the vessel; looked at a few times a second.
        if (MathF.Abs(_repouso.X) > 0.5f && (_olhouLados -= Time.DeltaTime) <= 0f)
        {
            _olhouLados = 0.25f;
            var outro = new Vector3(-_repouso.X, _repouso.Y, _repouso.Z);
            float vista = Vista(pai.TransformPoint(_repouso));
            if (vista < 0.7f && Rumo(pai, foco, outro, out var rumoOutro, out float longeOutro) && Vista(pai.TransformPoint(outro)) > vista + 0.2f)
            {
                float livreOutro = Livre(foco, rumoOutro, longeOutro);
                _repouso = outro;
                _giroDeRepouso = new Quaternion(_giroDeRepouso.X, -_giroDeRepouso.Y, -_giroDeRepouso.Z, _giroDeRepouso.W);
                Transform.LocalRotation = _giroDeRepouso;
                (rumo, longe, livre) = (rumoOutro, longeOutro, livreOutro);
                _distância = float.MaxValue;
            }
        }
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

    [NotCopied] Quaternion _giroDeRepouso = Quaternion.Identity;
    [NotCopied] float _olhouLados;

    /// <summary>The share of the vessel's box (its middle and the corners drawn in a little) that a lens at a point sees.</summary>
    float Vista(Vector3 de)
    {
        var caixa = _casco?.GameObject.GetComponent<BoxCollider>();
        if (caixa == null) return 1f;
        int vistos = 0;
        for (int i = 0; i < 9; i++)
        {
            var local = caixa.Center;
            if (i < 8) local += new Vector3((i & 1) == 0 ? -0.4f : 0.4f, (i & 2) == 0 ? -0.4f : 0.4f, (i & 4) == 0 ? -0.4f : 0.4f) * caixa.Size;
            var alvo = _casco.TransformPoint(local) - de;
            float d = alvo.Length();
            if (d < 1e-3f || !Scene.Physics.Raycast(de, alvo, d, out _, _ignorar)) vistos++;
        }
        return vistos / 9f;
    }

    static bool Rumo(Transform pai, Vector3 foco, Vector3 local, out Vector3 rumo, out float longe)
    {
        rumo = pai.TransformPoint(local) - foco;
        longe = rumo.Length();
        if (longe < 1e-3f || !float.IsFinite(longe)) return false;
        rumo /= longe;
        return true;
    }

    /// <summary>Half the width of the camera's body, in scene units: what it keeps clear of on every side.</summary>
    const float Raio = 0.45f;
    /// <summary>A person on a quay, taken as a standing body round its feet: half its width and its height, in scene units.</summary>
    const float MeioCorpo = 0.35f, AlturaCorpo = 1.9f;
    [NotCopied] readonly List<Collider> _perto = new();

    /// <summary>
    /// How far from the focus the camera can stand toward where its rig puts it: a body of rays round the line, so
    /// a wall beside the lens stops it too, and the people on the quays (their triggers stop no ray) as standing bodies.
    /// </summary>
    float Livre(Vector3 foco, Vector3 rumo, float longe)
    {
        float livre = longe;
        var lado = Vector3.Cross(rumo, Vector3.UnitY);
        lado = lado.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(lado);
        var acima = Vector3.Cross(lado, rumo);
        for (int k = 0; k < 5; k++)
        {
            var desvio = k switch { 1 => lado, 2 => -lado, 3 => acima, 4 => -acima, _ => Vector3.Zero } * Raio;
            if (Scene.Physics.Raycast(foco + desvio, rumo, longe + Margem, out var hit, _ignorar))
                livre = MathF.Min(livre, MathF.Max(0f, hit.Distance - Margem));
        }

        _perto.Clear();
        var meio = foco + rumo * (longe * 0.5f);
        var giro = MathUtil.Euler(MathF.Atan2(-rumo.Y, MathF.Sqrt(rumo.X * rumo.X + rumo.Z * rumo.Z)) * MathUtil.Rad2Deg,
            MathF.Atan2(rumo.X, rumo.Z) * MathUtil.Rad2Deg, 0f);
        Scene.Physics.OverlapBox(meio, new Vector3(2f * (MeioCorpo + Raio), AlturaCorpo * 2f, longe + 2f * MeioCorpo), giro, _perto, _ignorar, triggers: true);
        foreach (var c in _perto)
        {
            if (!c.IsTrigger || c.GameObject.Layer != 8) continue;
            var pé = c.Transform.Position;
            var corpoMin = pé + new Vector3(-MeioCorpo - Raio, -Raio, -MeioCorpo - Raio);
            var corpoMax = pé + new Vector3(MeioCorpo + Raio, AlturaCorpo + Raio, MeioCorpo + Raio);
            if (Entra(foco, rumo, corpoMin, corpoMax, out float t) && t < livre) livre = MathF.Max(0f, t - Margem * 0.5f);
        }
        return livre;
    }

    /// <summary>Distance along a ray to where it enters a world-aligned box (0 when it starts inside).</summary>
    static bool Entra(Vector3 origem, Vector3 rumo, Vector3 min, Vector3 max, out float t)
    {
        float t0 = 0f, t1 = float.MaxValue;
        for (int eixo = 0; eixo < 3; eixo++)
        {
            float o = eixo == 0 ? origem.X : eixo == 1 ? origem.Y : origem.Z;
            float d = eixo == 0 ? rumo.X : eixo == 1 ? rumo.Y : rumo.Z;
            float a = eixo == 0 ? min.X : eixo == 1 ? min.Y : min.Z, b = eixo == 0 ? max.X : eixo == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < a || o > b) { t = 0f; return false; }
                continue;
            }
            float ta = (a - o) / d, tb = (b - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) { t = 0f; return false; }
        }
        t = t0;
        return true;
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

    // ------------------------------------------------------------------ framing

    /// <summary>A part of the view as shares of its width and height from the bottom-left corner.</summary>
    public readonly record struct Quadro(float XMin, float XMax, float YMin, float YMax);

    /// <summary>
    /// Where a camera must stand, and the point it looks at, for a box to sit inside a part of the view: seen from
    /// a heading (degrees, 0 from ahead, 180 from astern) and an elevation above the box's middle, with the box's
    /// foot on the part's floor, centred across it, as near as it fits. Solved for the narrowest view the game
    /// opens (5:4), so every wider window frames it with room to spare.
    /// </summary>
    public static (Vector3 posição, Vector3 alvo) Enquadrar(Vector3 min, Vector3 max, float fovVertical, float rumo, float elevação,
        Quadro quadro, float aspecto = 1.25f)
    {
        var centro = (min + max) * 0.5f;
        float tanV = MathF.Tan(fovVertical * 0.5f * MathUtil.Deg2Rad), tanH = tanV * aspecto;
        float r = rumo * MathUtil.Deg2Rad, e = elevação * MathUtil.Deg2Rad;
        var rumoDaCâmera = new Vector3(MathF.Sin(r) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(r) * MathF.Cos(e));
        Span<Vector3> cantos = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            cantos[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        float tamanho = (max - min).Length();
        float meioX = (quadro.XMin + quadro.XMax) - 1f, piso = 2f * quadro.YMin - 1f;
        Vector3 posição = centro, frente = Vector3.UnitZ;
        for (float d = tamanho * 0.5f; d < tamanho * 40f; d *= 1.03f)
        {
            posição = centro + rumoDaCâmera * d;
            var olhar = centro - posição;
            float guinada = MathF.Atan2(olhar.X, olhar.Z), arfagem = MathF.Atan2(-olhar.Y, MathF.Sqrt(olhar.X * olhar.X + olhar.Z * olhar.Z));
            bool cabe = false;
            for (int it = 0; it < 40; it++)
            {
                frente = new Vector3(MathF.Sin(guinada) * MathF.Cos(arfagem), -MathF.Sin(arfagem), MathF.Cos(guinada) * MathF.Cos(arfagem));
                var direita = new Vector3(MathF.Cos(guinada), 0f, -MathF.Sin(guinada));
                var cima = Vector3.Cross(frente, direita);
                float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
                bool atrás = false;
                foreach (var c in cantos)
                {
                    var v = c - posição;
                    float z = Vector3.Dot(v, frente);
                    if (z < 0.05f) { atrás = true; break; }
                    float x = Vector3.Dot(v, direita) / z / tanH, y = Vector3.Dot(v, cima) / z / tanV;
                    x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
                }
                if (atrás) break;
                float ex = (x0 + x1) * 0.5f - meioX, ey = y0 - piso;
                cabe = x0 >= 2f * quadro.XMin - 1f - 1e-3f && x1 <= 2f * quadro.XMax - 1f + 1e-3f && y1 <= 2f * quadro.YMax - 1f + 1e-3f;
                if (MathF.Abs(ex) < 1e-4f && MathF.Abs(ey) < 1e-4f) break;
                // A shift of the view by an angle moves what it sees across by about that angle over the half-view.
                guinada += MathF.Atan(ex * tanH) * 0.9f;
                arfagem -= MathF.Atan(ey * tanV) * 0.9f;
            }
            if (cabe) break;
        }
        return (posição, posição + frente * tamanho);
    }

    /// <summary>
    /// The screen box (pixels from the bottom-left: x, y, width, height) of a collider's box seen by a camera on a
    /// screen of the given size; null when part of the box is behind the camera.
    /// </summary>
    public static Vector4? CaixaNaTela(Camera camera, BoxCollider caixa, int largura, int altura)
    {
        var t = camera.Transform;
        var rot = t.Rotation;
        Vector3 pos = t.Position, frente = Vector3.Transform(Vector3.UnitZ, rot), direita = Vector3.Transform(Vector3.UnitX, rot),
            cima = Vector3.Transform(Vector3.UnitY, rot);
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanH = tanV * largura / altura;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        var m = caixa.Center - caixa.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = m + new Vector3((i & 1) * caixa.Size.X, ((i >> 1) & 1) * caixa.Size.Y, ((i >> 2) & 1) * caixa.Size.Z);
            var v = caixa.Transform.TransformPoint(local) - pos;
            float z = Vector3.Dot(v, frente);
            if (z <= camera.NearClipPlane) return null;
            float x = (0.5f + 0.5f * Vector3.Dot(v, direita) / z / tanH) * largura, y = (0.5f + 0.5f * Vector3.Dot(v, cima) / z / tanV) * altura;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The part of the screen that steers the camera: clear of the helm below and the side strips.</summary>
    bool NaÁrea(Vector3 p)
    {
        float w = Screen.Width, h = Screen.Height;
        return p.Y > 0.347f * h && p.Y < 0.834f * h && p.X > 0.0625f * w && p.X < 0.9375f * w;
    }
}
