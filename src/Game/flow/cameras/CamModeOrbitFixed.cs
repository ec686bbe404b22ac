/*
 * Places the camera at a distance from the target along a direction made of two angles: commands
 * change orbitX at once, while orbitY creeps to the pitch of the chosen zoom level. Each update
 * advances a pending level, eases originalRot towards both angles, derives the unobstructed
 * position and casts from the target to it. A clear line uses that pose as it is; a blocked one
 * gets a pitch and distance that depend on how near the hit is.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>
/// The camera on a sphere around the target: turned by orbit commands, pitched by eleven zoom levels (0: 10 degrees,
/// 10: 80 degrees), and tilted down and pulled in when a wall stands between it and the target.
/// </summary>
public sealed class CamModeOrbitFixed : CamModeBase
{
    public const int MaxZoomLevel = 10;
    private const float restFov = 35f;

    private float distance = 3f;
    private float horizontalSpeed = 5f;
    private float orbitDamping = 4f;
    private int targetZoomLevel;
    private float orbitX;
    private float orbitY;
    private float orbitDistance;
    private float clampedOrbitDistance;
    private Quaternion originalRot = Quaternion.Identity;
    private Vector3 originalPos;

    public CamModeOrbitFixed(Camera? _cam, Transform? _target, CameraViewData? _data) : base(_cam, _target, _data)
    {
        Valid = hasCamera && target is not null && _data is not null;
    }

    /// <summary>The level reached; -1 while a zoom change runs, -100 before the first level is reached.</summary>
    public int ZoomLevel { get; set; } = -100;

    public int TargetZoomLevel => targetZoomLevel;

    /// <summary>Yaw and pitch of the orbit in degrees.</summary>
    public float OrbitX => orbitX;

    public float OrbitY => orbitY;

    /// <summary>
    /// Level 5 gives 0.5 * 70 + 10 = 45 degrees.
    /// </summary>
    public static float PitchOfLevel(int _level) => _level / 10f * 70f + 10f;

    public static float FovOfLevel(int _level) => _level / 10f * 10f + restFov;

    public void SetOrbit(float _h) => orbitX = gHelper.DegWrap180(orbitX + horizontalSpeed * _h);

    public void AlignOrbit(float _deg) => orbitX = gHelper.DegWrap180(_deg);

    public void TurnAround() => orbitX = gHelper.DegWrap180(orbitX + 180f);

    public void SetZoomIn() => zoomTo(Math.Min(targetZoomLevel + 1, MaxZoomLevel));

    public void SetZoomOut() => zoomTo(Math.Max(targetZoomLevel - 1, 0));

    private void zoomTo(int _level)
    {
        targetZoomLevel = _level;
        if (ZoomLevel != targetZoomLevel)
        {
            // No level is -1, so onUpdate keeps stepping until smoothApplyLevel stores the target
            // level here. At either end of the range the clamped level equals the reached one and
            // nothing restarts.
            ZoomLevel = -1;
        }
    }

    protected override void onInjection(CameraViewData _newData)
    {
        fovBase = _newData.FieldOfView;
        distance = orbitDistance = _newData.Distance;
        // This mode reads the view's HeightDamping as its turning speed, in degrees per unit of
        // SetOrbit input.
        horizontalSpeed = _newData.HeightDamping;
        orbitDamping = _newData.RotationDamping;
        orbitX = orbitY = 0f;
        clampedOrbitDistance = 0f;
        if (hasCamera)
        {
            originalPos = self!.Position;
            // The orbit swings in from the rotation of gCurrent.Root, or from the camera's own
            // when there is no root.
            originalRot = gCurrent.Root is { } root ? root.Rotation : self.Rotation;
        }
    }

    protected override void onUpdate()
    {
        if (!hasTarget)
        {
            return;
        }
        float dt = frameTime;
        if (ZoomLevel != targetZoomLevel)
        {
            // Runs before the rotation is built, so this frame's pitch step already counts in it.
            smoothApplyLevel();
        }
        orbitDistance = lerp(orbitDistance, distance, 3f * dt);
        originalRot = Rotation.Slerp(originalRot, Rotation.FromEuler(orbitY, orbitX, 0f), orbitDamping * dt);
        Vector3 p = target!.Position;
        // The offset lies on the rotation's own negative Z axis, so the camera faces the target
        // without a separate look-at.
        originalPos = p + Vector3.Transform(new Vector3(0f, 0f, -orbitDistance), originalRot);

        // The cast goes to the unobstructed position, not to where the camera now stands, so a
        // camera already pulled in still notices when the way is clear.
        if (!castObstacle(p, originalPos, out Vector3 hit))
        {
            self!.SetPositionAndRotation(originalPos, originalRot);
            if (instance!.FieldOfView != restFov)
            {
                instance.FieldOfView = lerp(instance.FieldOfView, restFov, 2f * dt);
                if (gHelper.EqualAround(instance.FieldOfView, restFov, 0.1f))
                {
                    instance.FieldOfView = restFov;
                }
            }
            return;
        }

        // Free share of the distance: a hit at 1.5 with distance 3 gives 0.5. The lower bound of
        // 0.1 avoids dividing by zero.
        float a = Vector3.Distance(p, hit) / MathF.Max(distance, 0.1f);
        float pitch = new Range(0f, 89f).GetRangeValue(1f - a);
        clampedOrbitDistance = lerp(clampedOrbitDistance, distance, 3f * dt);
        Quaternion rotation = Rotation.Slerp(self!.Rotation, Rotation.FromEuler(pitch, orbitX, 0f), orbitDamping * dt);
        // The pull-in stops at half: with a = 0.2 and clampedOrbitDistance settled at 3, the
        // camera sits 1.5 from the target.
        self.SetPositionAndRotation(p + Vector3.Transform(new Vector3(0f, 0f, -MathF.Max(a, 0.5f) * clampedOrbitDistance), rotation), rotation);
        instance!.FieldOfView = lerp(instance.FieldOfView, new Range(35f, 50f).GetRangeValue(1f - a), dt);
    }

    /// <summary>One step of the pitch and field of view towards the target level; the level counts as reached once both are there.</summary>
    private void smoothApplyLevel()
    {
        int level = targetZoomLevel;
        float pitchGoal = PitchOfLevel(level);
        float fovGoal = FovOfLevel(level);
        float dt = frameTime;
        orbitY = lerp(orbitY, pitchGoal, dt);
        instance!.FieldOfView = lerp(instance.FieldOfView, fovGoal, dt);
        // Each step closes only a fraction dt of the remaining gap and so would approach the goal
        // without landing on it; the tolerance lets the values snap and the level finish.
        if (MathF.Abs(MathF.Abs(pitchGoal) - MathF.Abs(orbitY)) < 0.1f && instance.FieldOfView - fovGoal < 0.1f)
        {
            orbitY = pitchGoal;
            instance.FieldOfView = fovGoal;
            ZoomLevel = level;
        }
    }
}
