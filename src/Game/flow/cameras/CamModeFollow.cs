using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>
/// The chase camera: behind the target along its travel direction (or its yaw), smoothed in yaw and height, pulled in
/// and lifted when a wall stands between it and the target, and the one mode that plays shakes.
/// </summary>
public sealed class CamModeFollow : CamModeBase
{
    private float distance = 10f;
    private float height = 5f;
    private float heightMultiplier = 0.5f;
    private float heightDamping = 2f;
    private float rotationDamping = 3f;
    private bool followVelocity = true;
    private float velocityDamping = 5f;
    private float smoothTargetAngle;
    private Vector3 smoothLastPos;
    private Vector3 smoothVelocity;
    private Vector3 originalPos;
    private bool lastPosKnown;

    // The ball swept from the car to the camera: its radius keeps the lens (a near plane of a few centimetres) a hand's
    // width off any face and catches a pole the bare line would slip past.
    private const float lensBall = 0.35f;

    public CamModeFollow(Camera? _cam, Transform? _target, CameraViewData? _data) : base(_cam, _target, _data)
    {
        Valid = hasCamera && target is not null && _data is not null;
    }

    protected override void onInjection(CameraViewData _newData)
    {
        followVelocity = _newData.FollowVelocity;
        fovBase = _newData.FieldOfView;
        if (hasCamera)
        {
            originalPos = self!.Position;
        }
    }

    protected override bool injectDone(CameraViewData _newData)
    {
        float t = 3f * frameTime;
        if (MathF.Abs(distance - _newData.Distance) < 0.01f && MathF.Abs(height - _newData.Height) < 0.01f)
        {
            t = 10f;
        }
        distance = lerp(distance, _newData.Distance, t / 2f);
        height = lerp(height, _newData.Height, t);
        heightMultiplier = lerp(heightMultiplier, _newData.HeightMultiplier, t);
        heightDamping = lerp(heightDamping, _newData.HeightDamping, t);
        rotationDamping = lerp(rotationDamping, _newData.RotationDamping, t);
        instance!.FieldOfView = lerp(instance.FieldOfView, fovBase, t);
        if (followVelocity)
        {
            velocityDamping = lerp(velocityDamping, _newData.VelocityDamping, t);
        }
        return t > 3f;
    }

    protected override void onUpdate()
    {
        if (!hasTarget)
        {
            return;
        }
        float dt = frameTime;
        Vector3 p = target!.Position;
        if (!lastPosKnown)
        {
            // The first frame has no previous position: without this the travel direction would point from the origin.
            smoothLastPos = p;
            lastPosKnown = true;
        }
        if (dt > 0f)
        {
            Vector3 v = (p - smoothLastPos) / dt;
            v.Y = 0f;
            smoothLastPos = p;
            if (v.Length() > 1f)
            {
                smoothVelocity = lerp(smoothVelocity, v, velocityDamping * dt);
                smoothTargetAngle = gHelper.Atan2Deg(smoothVelocity.X, smoothVelocity.Z);
            }
        }
        if (!followVelocity)
        {
            smoothTargetAngle = target.EulerAngles.Y;
        }

        float goal = gHelper.DegWrap180(smoothTargetAngle + gWorld.Cam.YawAngle);
        float yaw = self!.EulerAngles.Y;
        float d = Math.Clamp(Rotation.Wrap360(goal - yaw), 0f, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        yaw += d * Math.Clamp(rotationDamping * dt, 0f, 1f);
        Vector3 forward = new(MathF.Sin(yaw * Rotation.DegToRad), 0f, MathF.Cos(yaw * Rotation.DegToRad));

        originalPos.Y = lerp(originalPos.Y, p.Y + height, heightDamping * dt);
        originalPos.X = p.X - forward.X * distance;
        originalPos.Z = p.Z - forward.Z * distance;

        Vector3 position = originalPos;
        if (castObstacle(p, originalPos, lensBall, out Vector3 hit))
        {
            // Measured along the ground, up to where the ball stopped, so the camera stays in front of the wall rather
            // than inside it.
            float e = new Vector2(hit.X - p.X, hit.Z - p.Z).Length();
            position = new Vector3(p.X - forward.X * e, new Range(12f, height).GetRangeValue(e / MathF.Max(distance, 0.1f)), p.Z - forward.Z * e);
        }

        Vector3 look = p + new Vector3(0f, height * heightMultiplier, 0f);
        bool jitter = false;
        if (shake != CameraControl.ShakeModes.None)
        {
            tickShake();
            shakeFrame++;
            if (shakeFrame >= shakeFrequency)
            {
                look += GameRandom.OnUnitSphere() * shakeIntensity;
                shakeFrame = 0;
                jitter = true;
            }
        }
        Quaternion rotation = (look - position).LengthSquared() > 1e-8f ? Rotation.LookRotation(look - position, Vector3.UnitY) : self.Rotation;
        if (jitter && shakeRoll > 1f)
        {
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(-shakeRoll, shakeRoll) * Rotation.DegToRad);
        }
        self.SetPositionAndRotation(position, rotation);
    }
}
