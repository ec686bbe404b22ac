using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The on-screen steering wheel: one finger turns it by circling its centre. The newest finger that lands on it takes
/// it over; moves close to the centre are ignored; a free wheel springs back at <see cref="DeturnAngle"/> degrees a
/// second times <see cref="DeturnMultiplier"/>. Its owner hands it every touch of the frame after <see cref="UpdateGraphic"/>.
/// </summary>
public class TouchSteeringWheel
{
    /// <summary>Share of the wheel's width that is the radius of the dead zone around its centre.</summary>
    public const float DeadZoneShare = 0.1556f;

    public float MaxAngle = 420f;

    public float DeturnAngle = 420f;

    public RectTransform? Graphic;

    private float wheelAngle;
    private float excludeSize;
    private Vector2 wheelLastPos;

    public float DeturnMultiplier { get; set; } = 1f;

    public int FingerID { get; set; } = -1;

    public bool Held => FingerID >= 0;

    public float Angle => wheelAngle;

    public float AngleRatio => wheelAngle / MaxAngle;

    /// <summary>Radius of the dead zone in pixels, as of the last <see cref="Init"/>.</summary>
    public float ExcludeSize => excludeSize;

    public Vector2 pixelPos => Graphic is null ? Vector2.Zero : new Vector2(Graphic.Position.X, Graphic.Position.Y);

    /// <summary>Picks up the wheel image's current width; called in every frame of the owner's appearance.</summary>
    public void Init()
    {
        MaxAngle = MathF.Max(MaxAngle, 180f);
        DeturnAngle = MathF.Max(DeturnAngle, 180f);
        excludeSize = (Graphic?.SizeDelta.X ?? 0f) * DeadZoneShare;
    }

    public void SetDeturnMultiplier(float _value) => DeturnMultiplier = Math.Clamp(_value, 0f, 4f);

    public void UpdateTouch(Touch _touch)
    {
        if (_touch.Phase == TouchPhase.Began && gHelper.HitTest(Graphic, _touch.Position))
        {
            FingerID = _touch.FingerId;
            wheelLastPos = _touch.Position;
        }
        if (_touch.Phase == TouchPhase.Moved && _touch.FingerId == FingerID)
        {
            Vector2 centre = pixelPos;
            if (Vector2.Distance(_touch.Position, centre) > excludeSize)
            {
                Vector2 from = direction(centre - wheelLastPos);
                Vector2 to = direction(centre - _touch.Position);
                float a = angleBetween(from, to);
                float sign = from.X * to.Y - from.Y * to.X >= 0f ? 1f : -1f;
                wheelAngle = Math.Clamp(wheelAngle + sign * a, -MaxAngle, MaxAngle);
                wheelLastPos = _touch.Position;
            }
        }
        if (_touch.IsOver && _touch.FingerId == FingerID)
        {
            FingerID = -1;
        }
    }

    /// <summary>Self-centring of a free wheel, then the image's turn.</summary>
    public void UpdateGraphic()
    {
        if (!Held && wheelAngle != 0f)
        {
            float step = DeturnAngle * Time.DeltaTime * DeturnMultiplier;
            wheelAngle = MathF.Abs(step) > MathF.Abs(wheelAngle) ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        if (Graphic is not null && Graphic.IsAlive)
        {
            Graphic.LocalEulerAngles = new Vector3(0f, 0f, wheelAngle);
        }
    }

    private static Vector2 direction(Vector2 _v)
    {
        float length = _v.Length();
        return length > 0.00001f ? _v / length : Vector2.Zero;
    }

    private static float angleBetween(Vector2 _from, Vector2 _to)
    {
        float lengths = _from.Length() * _to.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector2.Dot(_from, _to) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }
}
