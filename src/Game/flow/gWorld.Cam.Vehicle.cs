using System.Numerics;
using Engine.Scenes;

public static partial class gWorld
{
    public static partial class Cam
    {
        private static int yawAngle;

        /// <summary>Yaw offset of the follow camera in degrees, wrapped once into -180..180.</summary>
        public static int YawAngle
        {
            get => yawAngle;
            set => yawAngle = value > 180 ? value - 360 : value < -180 ? value + 360 : value;
        }

        /// <summary>The view last handed over and its target; the camera controller builds its mode from them.</summary>
        public static CameraViewData? View { get; private set; }

        public static Transform? ViewTarget { get; private set; }

        /// <summary>The kind of the current camera mode.</summary>
        public static CameraControl.Modes Mode => View?.TargetMode ?? CameraControl.Modes.None;

        /// <summary>The last shake asked for; the controller plays it and clears it.</summary>
        public static CameraControl.ShakeModes PendingShake { get; set; }

        /// <summary>Hands a view and its target to the camera.</summary>
        public static void Change(CameraViewData? _view, Transform? _target)
        {
            View = _view;
            ViewTarget = _target;
        }

        public static void SetShake(CameraControl.ShakeModes _mode) => PendingShake = _mode;

        /// <summary>Offsets of the camera target that the controlled vehicle writes.</summary>
        public static class Target
        {
            public static bool Automatic { get; set; } = true;

            public static Vector3 OffsetPos { get; set; }

            public static Vector3 OffsetRot { get; set; }
        }

        /// <summary>Back to the start of a run.</summary>
        internal static void ResetVehicleView()
        {
            yawAngle = 0;
            View = null;
            ViewTarget = null;
            PendingShake = CameraControl.ShakeModes.None;
            Target.Automatic = true;
            Target.OffsetPos = Vector3.Zero;
            Target.OffsetRot = Vector3.Zero;
        }
    }
}
