using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The quay side of a hull that lies alongside a dock: the people waiting on that dock walk along it to the
/// hull's side and the cargo stacked there is carried to it, as many as there is room for, nearest first, so
/// whatever the hull's length and wherever along the face it lies, the dock's loads reach it within seconds
/// and board by the usual rule (touching the hull while it is slow). Nothing else changes: a hull that is
/// moving, or not up against the face, calls nobody.
/// </summary>
public sealed class ChamadaDoCais
{
    /// <summary>Walking (and carrying) pace along the dock, units per second.</summary>
    public const float Passo = 1.8f;
    /// <summary>A hull side this near a dock's face (or against it) lies alongside: the loads at the face reach it.</summary>
    public const float Encostado = 1.1f;
    /// <summary>Seconds between looks at who is to walk.</summary>
    const float Olhar = 0.25f;
    /// <summary>How far inside the hull's ends along the face the loads walk to, units.</summary>
    const float DentroDoCasco = 0.6f;

    readonly List<Collider> _achados = new();
    readonly List<SceneObject> _andando = new();
    readonly List<(SceneObject o, float d)> _fila = new();
    double _olhouEm = double.NegativeInfinity;
    float _de, _até;

    /// <summary>The dock the hull lies alongside now, or null.</summary>
    public DockFrame Doca { get; private set; }
    /// <summary>Loads walking to the hull now.</summary>
    public int Andando => _andando.Count;

    /// <summary>
    /// The dock whose face a hull lies alongside (some stretch of its side within <see cref="Encostado"/> of the
    /// face, over the dock), or null; with the stretch of the face, along it from its middle, that the hull covers.
    /// </summary>
    public static DockFrame DocaAoLado(WorldGeometry mundo, Transform casco, BoxCollider caixa, float folga = Encostado) =>
        DocaAoLado(mundo, casco, caixa, folga, out _, out _);

    /// <summary>Samples along the hull's side that look for the face.</summary>
    const int Amostras = 17;

    static DockFrame DocaAoLado(WorldGeometry mundo, Transform casco, BoxCollider caixa, float folga, out float de, out float até)
    {
        de = até = 0f;
        if (mundo == null || casco == null) return null;
        var (centro, meiaProa, meiaBoca, proa, boreste) = Casco(casco, caixa);
        DockFrame melhor = null;
        float menor = float.MaxValue;
        foreach (var f in mundo.Sites)
        {
            if (Vector2.DistanceSquared(f.Bank, centro) > 400f * 400f) continue;
            foreach (var d in f.Docks)
            {
                // The side of the hull that faces the dock.
                var lado = boreste * (Vector2.Dot(boreste, d.Out) > 0f ? -1f : 1f);
                float vão = float.MaxValue, a0 = float.MaxValue, a1 = float.MinValue;
                for (int k = 0; k < Amostras; k++)
                {
                    var q = centro + proa * (meiaProa * (-1f + 2f * k / (Amostras - 1))) + lado * meiaBoca;
                    var rel = q - d.Face;
                    float ao = Vector2.Dot(rel, d.Along);
                    if (MathF.Abs(ao) > d.Length * 0.5f) continue;
                    float fora = Vector2.Dot(rel, d.Out);
                    if (fora < -1.5f || fora > folga + 0.3f) continue;
                    vão = MathF.Min(vão, fora);
                    a0 = MathF.Min(a0, ao);
                    a1 = MathF.Max(a1, ao);
                }
                if (vão > folga || vão >= menor) continue;
                menor = vão;
                melhor = d;
                de = a0;
                até = a1;
            }
        }
        return melhor;
    }

    static (Vector2 centro, float meiaProa, float meiaBoca, Vector2 proa, Vector2 boreste) Casco(Transform casco, BoxCollider caixa)
    {
        var c3 = caixa != null ? casco.TransformPoint(caixa.Center) : casco.Position;
        var f = casco.Forward;
        var proa = new Vector2(f.X, f.Z);
        proa = proa.LengthSquared() > 1e-8f ? Vector2.Normalize(proa) : Vector2.UnitY;
        var meia = caixa != null ? caixa.Size * 0.5f : new Vector3(1f, 0.5f, 3f);
        return (new Vector2(c3.X, c3.Z), meia.Z, meia.X, proa, new Vector2(proa.Y, -proa.X));
    }

    /// <summary>
    /// One frame: finds the dock alongside (while the hull is slow), picks the loads that are to come (no more
    /// than the free seats and hold), and moves them along the dock toward the hull's side.
    /// </summary>
    public void Atualizar(Scene scene, Transform casco, BoxCollider caixa, bool lento, int lugaresLivres, int porãoLivre, float dt, double agora)
    {
        var mundo = scene?.Physics?.Ground as WorldGeometry;
        if (mundo == null || !lento || (lugaresLivres <= 0 && porãoLivre <= 0))
        {
            Parar();
            return;
        }
        if (agora - _olhouEm >= Olhar)
        {
            _olhouEm = agora;
            Doca = DocaAoLado(mundo, casco, caixa, Encostado, out _de, out _até);
            Escolher(scene, casco, lugaresLivres, porãoLivre);
        }
        if (Doca == null) return;
        for (int i = _andando.Count - 1; i >= 0; i--)
        {
            var o = _andando[i];
            if (o == null || o.IsPendingDestroy || !o.ActiveInHierarchy) { _andando.RemoveAt(i); continue; }
            var p = o.Transform.Position;
            var plano = new Vector2(p.X, p.Z);
            float atual = Vector2.Dot(plano - Doca.Face, Doca.Along);
            float alvo = MathUtil.Clamp(atual, _de, _até);
            float falta = alvo - atual;
            if (MathF.Abs(falta) < 1e-3f) { _andando.RemoveAt(i); continue; }
            float passo = MathF.Sign(falta) * MathF.Min(MathF.Abs(falta), Passo * dt);
            var novo = plano + Doca.Along * passo;
            o.Transform.Position = new Vector3(novo.X, p.Y, novo.Y);
        }
    }

    void Parar()
    {
        Doca = null;
        _andando.Clear();
        _olhouEm = double.NegativeInfinity;
    }

    void Escolher(Scene scene, Transform casco, int lugaresLivres, int porãoLivre)
    {
        _andando.Clear();
        var d = Doca;
        if (d == null) return;
        float fim = d.Length * 0.5f - 0.4f;
        float dentro = MathF.Min(DentroDoCasco, (_até - _de) * 0.25f);
        _de = MathF.Max(_de + dentro, -fim);
        _até = MathF.Min(_até - dentro, fim);
        if (_de > _até) _de = _até = MathUtil.Clamp((_de + _até) * 0.5f, -fim, fim);

        _achados.Clear();
        float yaw = MathF.Atan2(d.Along.X, d.Along.Y) * MathUtil.Rad2Deg;
        scene.Physics.OverlapBox(new Vector3(d.Center.X, 0.5f, d.Center.Y), new Vector3(d.Width + 2f, 3f, d.Length + 1f),
            MathUtil.Euler(0f, yaw, 0f), _achados, ignore: casco, triggers: true);
        Chamar(d, 8, lugaresLivres);
        Chamar(d, 9, porãoLivre);
    }

    /// <summary>The nearest loads of a layer, as many as there is room for, that are not yet within the hull's reach.</summary>
    void Chamar(DockFrame d, int camada, int quantos)
    {
        if (quantos <= 0) return;
        _fila.Clear();
        foreach (var c in _achados)
        {
            var o = c.GameObject;
            if (o.Layer != camada || o.IsPendingDestroy || o.Transform.Parent != null) continue;
            var p = o.Transform.Position;
            var q = new Vector2(p.X, p.Z);
            if (!d.Contains(q, 0.2f)) continue;
            float a = Vector2.Dot(q - d.Face, d.Along);
            _fila.Add((o, MathF.Abs(a - MathUtil.Clamp(a, _de, _até))));
        }
        _fila.Sort((x, y) => x.d.CompareTo(y.d));
        // Those already in reach come aboard by themselves and take their room first.
        for (int i = 0; i < _fila.Count && i < quantos; i++)
            if (_fila[i].d > 1e-3f) _andando.Add(_fila[i].o);
    }
}
