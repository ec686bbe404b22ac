/*
 * Builds a flat ground and a drivable car for the vehicle tests. The car is put together while
 * inactive, in the order chassis, body, wheels, controller and axles, and is switched on last. It
 * has to be made inside a running test world, which the caller owns and steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Physics;
using Engine.VehicleDynamics;

namespace Engine.Tests.VehicleDynamics;

/// <summary>A compact car built in code on a large flat ground: chassis box, four wheels, front drive.</summary>
internal static class CarRig
{
    public const float WheelRadius = 0.31f;

    /// <summary>
    /// The box is 1 m high around y -0.5, which puts its top at y 0.
    /// </summary>
    public static SceneObject FlatGround(float _size = 2000f)
    {
        SceneObject ground = PhysicsScene.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(_size, 1f, _size), PhysicsScene.GroundLayer);
        return ground;
    }

    /// <summary>
    /// The heading is in degrees around the vertical axis.
    /// </summary>
    public static VehicleController Car(Vector3 _position, float _heading = 0f, float _mass = 1150f)
    {
        var car = new SceneObject("Car");
        car.Transform.SetPositionAndRotation(_position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathF.PI / 180f));
        // Keeps the components from starting on a car that has no wheels or axles yet.
        car.SetActive(false);
        BoxCollider chassis = car.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.7f, 0.6f, 3.9f);
        chassis.Center = new Vector3(0f, 0.65f, 0f);
        RigidBody body = car.AddComponent<RigidBody>();
        body.Mass = _mass;
        body.CenterOfMass = new Vector3(0f, 0.45f, 0.15f);
        var wheels = new WheelCollider[4];
        string[] names = ["FL", "FR", "RL", "RR"];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(names[i]);
            w.Transform.SetParent(car.Transform, false);
            // Even indices are left and the first two are in front, so i = 2 gives RL at x -0.74,
            // z -1.25.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.74f : 0.74f, WheelRadius, i < 2 ? 1.25f : -1.25f);
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Radius = WheelRadius;
            wheels[i].SuspensionDistance = 0.2f;
        }
        VehicleController controller = car.AddComponent<VehicleController>();
        // The brake shares of the two axles add up to 1.
        controller.Axles.Add(new Axle { Left = wheels[0], Right = wheels[1], Motor = true, Steering = true, BrakeShare = 0.65f });
        controller.Axles.Add(new Axle { Left = wheels[2], Right = wheels[3], Handbrake = true, BrakeShare = 0.35f });
        car.SetActive(true);
        return controller;
    }
}
