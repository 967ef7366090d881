using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// On-screen steering wheel: dragging around its centre turns it up to 300° each way; let go, it
/// returns to centre. On a trip it shows and turns the helm's own wheel (<see cref="Timão"/>), which the
/// rudder keys and a stick turn too; on its own it keeps its angle itself.
/// </summary>
public sealed class Volante : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The wheel picture's rectangle; it turns with the wheel.</summary>
    public RectTransform rect;
    /// <summary>Wheel centre in screen pixels.</summary>
    public Vector2 centerPoint;
    public bool wheelBeingHeld
    {
        get => Timão?.SeguroPeloPonteiro ?? _seguro;
        set { if (Timão != null) Timão.SeguroPeloPonteiro = value; else _seguro = value; }
    }
    /// <summary>Pointer angle at the previous event, degrees.</summary>
    public float wheelPrevAngle;
    /// <summary>Wheel angle in degrees; positive to starboard.</summary>
    public float wheelAngle
    {
        get => Timão?.Ângulo ?? _ângulo;
        set { if (Timão != null) Timão.Ângulo = value; else _ângulo = value; }
    }
    float _ângulo;
    bool _seguro;
    /// <summary>The helm's wheel this one shows and turns; null keeps the angle here.</summary>
    [NotCopied] public Timão Timão;
    /// <summary>Degrees of wheel turn each way.</summary>
    public float maximumSteeringAngle = 300f;
    /// <summary>Degrees per second at which a released wheel returns to centre.</summary>
    public float wheelReleasedSpeed = 250f;
    /// <summary>Degrees per second at which the rudder keys (or a stick pushed all the way) turn the wheel.</summary>
    public float keySteeringSpeed = 300f;

    static readonly Vector3[] s_cantos = new Vector3[4];

    protected override void Start() => Centrar();

    void Centrar()
    {
        var r = rect ?? Transform as RectTransform;
        if (r == null) return;
        r.GetWorldCorners(s_cantos);
        centerPoint = (new Vector2(s_cantos[0].X, s_cantos[0].Y) + new Vector2(s_cantos[2].X, s_cantos[2].Y)) * 0.5f;
    }

    float Ângulo(Vector2 p) => MathUtil.Angle(Vector2.UnitY, p - centerPoint);

    public void OnPointerDown(PointerEventData e)
    {
        // The layout may have moved since the start (a resized window).
        Centrar();
        wheelBeingHeld = true;
        wheelPrevAngle = Ângulo(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        float n = Ângulo(e.Position);
        if (Vector2.Distance(e.Position, centerPoint) > 20f)
        {
            if (e.Position.X > centerPoint.X) wheelAngle += n - wheelPrevAngle;
            else wheelAngle -= n - wheelPrevAngle;
        }
        wheelAngle = MathUtil.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = n;
    }

    public void OnPointerUp(PointerEventData e)
    {
        OnDrag(e);
        wheelBeingHeld = false;
    }

    /// <summary>Hands the wheel to the helm: the helm's wheel takes this one's angle, its limits and speeds.</summary>
    public void Ligar(Timão timão)
    {
        if (timão == null) return;
        timão.Ângulo = _ângulo;
        timão.SeguroPeloPonteiro = _seguro;
        timão.Máximo = maximumSteeringAngle;
        timão.Retorno = wheelReleasedSpeed;
        timão.Ritmo = keySteeringSpeed;
        Timão = timão;
    }

    protected override void Update()
    {
        // The helm turns and returns its own wheel; this one only shows it.
        bool solto = Timão == null && !wheelBeingHeld;
        if (solto && MathF.Abs(wheelAngle) > 1e-4f)
        {
            float passo = wheelReleasedSpeed * Time.DeltaTime;
            if (passo > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * passo;
        }
        else if (solto) wheelAngle = 0f;
    }

    // After every update, so that it shows this frame's helm whichever ran first.
    protected override void LateUpdate()
    {
        if (rect != null) rect.LocalRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
    }
}
