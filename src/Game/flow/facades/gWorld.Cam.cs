using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>
    /// The camera as the rest of the game reaches it: the registered controller and its camera, the heading it
    /// publishes every late frame, and the mapping of world points to the screen. Every operation tests the
    /// controller for a live object first, so between scenes they do nothing.
    /// </summary>
    public static partial class Cam
    {
        private static CameraViewState state => RunContext.Current.Service<CameraViewState>();

        /// <summary>Compass heading of the camera in degrees, 0 along +z; written by the camera controller only.</summary>
        public static float Heading { get => state.Heading; internal set => state.Heading = value; }

        /// <summary>The registered controller; it may have died with its scene.</summary>
        public static CameraControl? Control { get => state.Control; private set => state.Control = value; }

        private static CameraControl? live => Control is not null && Control.IsAlive ? Control : null;

        public static Transform? Trans => live?.Transform;

        /// <summary>The controller's camera, or none.</summary>
        public static Camera? Instance => live?.Camera;

        public static CameraControl.Modes Mode => live?.Mode ?? CameraControl.Modes.None;

        /// <summary>True when the camera looks steeply down (or slightly up): its pitch in 0..360 is above 75.</summary>
        public static bool TopLike => live is { } control && Engine.Mathematics.Rotation.Wrap360(control.Transform.EulerAngles.X) > 75f;

        public static void SetInstance(CameraControl _control) => Control = _control;

        /// <summary>The pixel position of a world point with its depth in z; zero without a camera.</summary>
        public static Vector3 GetUiPosition(Vector3 _worldPos) => Instance is { } camera ? camera.WorldToScreenPoint(_worldPos) : Vector3.Zero;

        /// <summary>Hands a view and its target to the camera.</summary>
        public static void Change(CameraViewData? _data, Transform? _target) => live?.SetMode(_data, _target);

        public static void SetShake(CameraControl.ShakeModes _mode)
        {
            LastShake = _mode;
            live?.SetShake(_mode);
        }

        /// <summary>The last shake asked for, whether a camera played it or not.</summary>
        public static CameraControl.ShakeModes LastShake { get => state.LastShake; private set => state.LastShake = value; }

        public static void SetOrbit(float _h) => live?.SetOrbit(_h);

        public static void AlignOrbit() => live?.AlignOrbit();

        public static void TurnAround() => live?.TurnAround();

        public static void SetZoomIn() => live?.SetZoomIn();

        public static void SetZoomOut() => live?.SetZoomOut();

        /// <summary>Re-aims the camera after the controlled entity changed.</summary>
        public static void ControlChange()
        {
            Target.Automatic = gCurrent.Control != ControlModes.None;
            if (live is not { } control)
            {
                return;
            }
            switch (gCurrent.Control)
            {
                case ControlModes.Character:
                    if (gCurrent.Root is { } root)
                    {
                        control.SetMode(new CameraViewData(35f, 4f, 5f, 4f), root);
                        Target.SetParent(root);
                        Target.OffsetPos = new Vector3(0f, 1f, 0f);
                        Target.OffsetRot = Vector3.Zero;
                    }
                    break;
                case ControlModes.None:
                    control.SetMode(null, gCurrent.Root);
                    Target.SetParent(null);
                    Target.OffsetPos = Vector3.Zero;
                    Target.OffsetRot = Vector3.Zero;
                    break;
                default:
                    Target.SetParent(gCurrent.Root);
                    if (gCurrent.Vehicle is PlayerVehicleBase vehicle && vehicle.IsAlive)
                    {
                        vehicle.SetCamView(0);
                    }
                    break;
            }
        }
    }
}
