using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// A camera-facing glow quad at a lamp. Every late frame it turns to face the camera, fades by how far the camera
/// looks away from the lamp's axis, hides when something stands between lamp and camera, and may grow with its
/// intensity. The vehicle lighting switches it with its lamps; <see cref="ForceOn"/> makes it glow by itself.
/// </summary>
public sealed class qfFlare : Behaviour
{
    /// <summary>Layers that hide a flare: Default, Chassis and Entities.</summary>
    public const int OcclusionMask = 385;

    public enum DeltaScaleTypes
    {
        None = 0,
        Width = 1,
        Height = 2,
        Both = 3,
        Setup = 4,
    }

    public bool ForceOn;

    /// <summary>Glow colour at full intensity; its alpha is not used.</summary>
    public Color32 color = Color32.White;

    public bool MakeUnique = true;

    /// <summary>Rate of the first fade-in per second; 0 or less shows full intensity at once.</summary>
    public float TransitionSpeed = 2f;

    /// <summary>Half width in degrees of the horizontal view cone.</summary>
    public int AngleHorizontal = 45;

    public DeltaScaleTypes UsingDeltaScale;

    public float ScaleW;

    public float ScaleH;

    public Range ScaleWidthRange;

    public Range ScaleHeightRange;

    [NonSerialized]
    public float finalInt;

    [NonSerialized]
    public float currentInt;

    /// <summary>Local yaw and pitch at creation, whole degrees; the yaw is the lamp's axis.</summary>
    [NonSerialized]
    public (int Yaw, int Pitch) refHV;

    [NonSerialized]
    public Range intFadeRangeH;

    [NonSerialized]
    public SceneObject? viewer;

    [NonSerialized]
    public Material? mat;

    [NonSerialized]
    public MeshRenderer? mr;

    private readonly RaycastHit[] sightHits = new RaycastHit[16];
    private readonly Collider[] sightAround = new Collider[8];

    public void Toggle(bool _state)
    {
        if (Enabled == _state)
        {
            return;
        }
        if (mat is not null)
        {
            mat.Color = scaled(finalInt, 0);
        }
        if (mr is not null)
        {
            mr.Enabled = _state;
        }
        Enabled = _state;
    }

    protected override void OnCreate()
    {
        mr = GetComponent<MeshRenderer>();
        Vector3 euler = Transform.LocalEulerAngles;
        refHV = ((int)euler.Y, (int)euler.X);
        intFadeRangeH = new Range(AngleHorizontal * 0.5f, AngleHorizontal);
        ScaleWidthRange = new Range(Transform.LocalScale.X, ScaleW);
        ScaleHeightRange = new Range(Transform.LocalScale.Y, ScaleH);
        findViewer();
    }

    protected override void OnStart()
    {
        if (mr is not null)
        {
            Material shared = mr.Material ?? MeshRenderer.DefaultMaterial;
            mat = MakeUnique ? new Material(shared) { Name = shared.Name + " (flare)" } : shared;
            if (MakeUnique)
            {
                mr.Material = mat;
            }
            mat.Color = Color32.Clear;
        }
        Toggle(ForceOn);
    }

    protected override void OnLateFrame()
    {
        if (viewer is null || !viewer.IsAlive)
        {
            findViewer();
            return;
        }
        Transform.Rotation = Rotation.LookRotation(-viewer.Transform.Forward, Vector3.UnitY);
        currentInt = TransitionSpeed > 0f ? currentInt + (1f - currentInt) * Math.Clamp(Engine.Core.Time.DeltaTime * TransitionSpeed, 0f, 1f) : 1f;
        bool shown;
        if (FlareSight.Blocked(Transform.Position, viewer.Transform.Position, OcclusionMask, sightHits, sightAround))
        {
            finalInt = 0f;
            shown = false;
        }
        else
        {
            // Rounded, so an angle read back from the rotation lands on the cone's edge when it is meant to.
            float w = MathF.Round(gHelper.DegWrap180(Transform.LocalEulerAngles.Y - refHV.Yaw), 3);
            float a = -AngleHorizontal < w && w < AngleHorizontal ? 1f - intFadeRangeH.Convert01(MathF.Abs(w)) : 0f;
            finalInt = MathF.Min(currentInt, a);
            shown = finalInt > 0f;
        }
        if (mr is not null)
        {
            mr.Enabled = shown;
        }
        if (!shown)
        {
            return;
        }
        if (mat is not null)
        {
            mat.Color = scaled(finalInt, 255);
        }
        applyScale();
    }

    private void applyScale()
    {
        Vector3 scale = Transform.LocalScale;
        switch (UsingDeltaScale)
        {
            case DeltaScaleTypes.Width:
                Transform.LocalScale = new Vector3(ScaleWidthRange.GetRangeValue(finalInt), scale.Y, 1f);
                break;
            case DeltaScaleTypes.Height:
                Transform.LocalScale = new Vector3(scale.X, ScaleHeightRange.GetRangeValue(finalInt), 1f);
                break;
            case DeltaScaleTypes.Setup:
                ScaleWidthRange.Max = ScaleW;
                ScaleHeightRange.Max = ScaleH;
                goto case DeltaScaleTypes.Both;
            case DeltaScaleTypes.Both:
                Transform.LocalScale = new Vector3(ScaleWidthRange.GetRangeValue(finalInt), ScaleHeightRange.GetRangeValue(finalInt), 1f);
                break;
        }
    }

    private Color32 scaled(float _intensity, byte _alpha)
    {
        float f = Math.Clamp(_intensity, 0f, 1f);
        return new Color32((byte)(color.R * f), (byte)(color.G * f), (byte)(color.B * f), _alpha);
    }

    private void findViewer() => viewer = (gWorld.Cam.Instance ?? SceneManager.Find<Camera>())?.Object;
}
