/*
 * Keeps a camera on an orbit around a target. The orbit and zoom methods change the wanted yaw or
 * pitch, and Update eases the camera's rotation towards them and places it from the result.
 * Initialize has to run first: it takes the starting angles from the camera's present pose and
 * sets the working distance. Update moves the pitch only while ZoomLevel and targetZoomLevel
 * differ.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.VehicleDynamics;

namespace qfFlow.Cameras;

/// <summary>
/// The orbit of the walking camera for the vehicle camera controller: yaw set by orbit commands, pitch by the eleven
/// zoom levels, no obstacle handling. A zoom change only moves the pitch; the level never counts as reached.
/// </summary>
public sealed class CameraOrbitFixed : VehicleCameraMode<CameraViewData>
{
    public float distance = 3f;
    public float horizontalSpeed = 5f;
    public float orbitDamping = 4f;

    private int targetZoomLevel;
    private float m_orbitX;
    private float m_orbitY;
    private float m_orbitDistance;

    /// <summary>
    /// -100 matches no level, so Update eases the pitch even before the first SetZoom call.
    /// </summary>
    public int ZoomLevel { get; set; } = -100;

    public int TargetZoomLevel => targetZoomLevel;

    public float OrbitX => m_orbitX;

    public float OrbitY => m_orbitY;

    public override void Initialize(Transform _camera)
    {
        m_orbitDistance = distance;
        Vector3 euler = _camera.EulerAngles;
        m_orbitX = gHelper.DegWrap180(euler.Y);
        m_orbitY = gHelper.DegWrap180(euler.X);
    }

    public override void Update(Transform _camera, Transform? _target)
    {
        if (_target is null)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (HasPendingView && PendingView is { } view)
        {
            // Easing by a share of the gap only creeps closer, so the last 0.01 is snapped.
            if (MathF.Abs(FieldOfView - view.FieldOfView) <= 0.01f)
            {
                FieldOfView = view.FieldOfView;
                SetViewData(null);
            }
            else
            {
                FieldOfView = lerp(FieldOfView, view.FieldOfView, 3f * dt);
            }
        }
        if (ZoomLevel != targetZoomLevel)
        {
            m_orbitY = lerp(m_orbitY, CamModeOrbitFixed.PitchOfLevel(targetZoomLevel), dt);
        }
        m_orbitDistance = lerp(m_orbitDistance, distance, 4f * dt);
        Quaternion rotation = Rotation.Slerp(_camera.Rotation, Rotation.FromEuler(m_orbitY, m_orbitX, 0f), orbitDamping * dt);
        // The offset uses the smoothed rotation, so the camera stays m_orbitDistance from the
        // target during a turn.
        _camera.SetPositionAndRotation(_target.Position + Vector3.Transform(new Vector3(0f, 0f, -m_orbitDistance), rotation), rotation);
    }

    /// <summary>
    /// No frame time is applied: at the default speed an _h of 2 turns the yaw by 10 degrees per
    /// call.
    /// </summary>
    public void SetOrbit(float _h) => m_orbitX = gHelper.DegWrap180(m_orbitX + horizontalSpeed * _h);

    public void TurnAround() => m_orbitX = gHelper.DegWrap180(m_orbitX + 180f);

    public void SetZoomIn() => SetZoom(targetZoomLevel + 1, false);

    public void SetZoomOut() => SetZoom(targetZoomLevel - 1, false);

    public void SetZoom(int _level, bool _immediate)
    {
        int level = Math.Clamp(_level, 0, CamModeOrbitFixed.MaxZoomLevel);
        targetZoomLevel = level;
        if (ZoomLevel != level)
        {
            // -1 lies outside the clamped range, so it differs from every target and keeps Update
            // easing.
            ZoomLevel = -1;
        }
        if (_immediate)
        {
            ZoomLevel = level;
            m_orbitY = CamModeOrbitFixed.PitchOfLevel(level);
            Log.Info("Zoom level(" + level.ToString(CultureInfo.InvariantCulture) + ") applied immediately.");
        }
    }

    /// <summary>One step of the pitch towards the target level's.</summary>
    public void smoothApplyLevel() => m_orbitY = lerp(m_orbitY, CamModeOrbitFixed.PitchOfLevel(targetZoomLevel), Time.UnscaledDeltaTime);

    /// <summary>
    /// Clamping prevents overshoot after a long frame: rate 4 over 0.5 s gives 2, which becomes 1.
    /// </summary>
    private static float lerp(float _from, float _to, float _t) => _from + (_to - _from) * Math.Clamp(_t, 0f, 1f);
}
