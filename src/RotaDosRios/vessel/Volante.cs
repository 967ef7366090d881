using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// On-screen steering wheel: dragging around its centre turns it up to 300° each way; let go, it
/// returns to centre.
/// </summary>
public sealed class Volante : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The wheel picture's rectangle; it turns with the wheel.</summary>
    public RectTransform rect;
    /// <summary>Wheel centre in screen pixels.</summary>
    public Vector2 centerPoint;
    public bool wheelBeingHeld;
    /// <summary>Pointer angle at the previous event, degrees.</summary>
    public float wheelPrevAngle;
    /// <summary>Wheel angle in degrees; positive to starboard.</summary>
    public float wheelAngle;
    /// <summary>Degrees of wheel turn each way.</summary>
    public float maximumSteeringAngle = 300f;
    /// <summary>Degrees per second at which a released wheel returns to centre.</summary>
    public float wheelReleasedSpeed = 250f;
    /// <summary>Degrees per second at which a held rudder key turns the wheel (full lock in a second).</summary>
    public float keySteeringSpeed = 300f;
    /// <summary>Frame on which a key last turned the wheel: until the key is let go it does not return.</summary>
    [NotCopied] long _quadroTecla = -10;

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

    /// <summary>The helm's rudder keys: −1 to port, +1 to starboard, 0 none. Called once a frame by the helm.</summary>
    public void GirarPorTecla(float sentido, float dt)
    {
        if (sentido == 0f) return;
        _quadroTecla = Time.FrameCount;
        wheelAngle = MathUtil.Clamp(wheelAngle + MathF.Sign(sentido) * keySteeringSpeed * dt, -maximumSteeringAngle, maximumSteeringAngle);
    }

    protected override void Update()
    {
        // Held by a key this frame or the last (the helm may run before or after this).
        bool solto = !wheelBeingHeld && Time.FrameCount - _quadroTecla > 1;
        if (solto && MathF.Abs(wheelAngle) > 1e-4f)
        {
            float passo = wheelReleasedSpeed * Time.DeltaTime;
            if (passo > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * passo;
        }
        else if (solto) wheelAngle = 0f;
        if (rect != null) rect.LocalRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
    }
}
