using System.Numerics;

namespace qfFlow.Facades;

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

        /// <summary>The camera target object and the offsets that the controlled vehicle writes.</summary>
        public static class Target
        {
            public static CameraTarget? Instance { get; set; }

            public static bool Automatic { get; set; } = true;

            public static Vector3 OffsetPos { get; set; }

            public static Vector3 OffsetRot { get; set; }

            /// <summary>Registers a target object; a live one registered before goes, with its scene object.</summary>
            public static void SetInstance(CameraTarget _inst)
            {
                if (Instance is { } old && old != _inst && old.IsAlive && _inst.IsAlive)
                {
                    Engine.Scenes.SceneObject.Destroy(old.Object);
                }
                Instance = _inst;
            }

            public static void SetParent(Engine.Scenes.Transform? _parent)
            {
                if (Instance is { } target && target.IsAlive)
                {
                    target.SetParent(_parent);
                }
            }
        }

        /// <summary>Back to the start of a run.</summary>
        internal static void ResetVehicleView()
        {
            yawAngle = 0;
            Heading = 0f;
            Control = null;
            LastShake = CameraControl.ShakeModes.None;
            Target.Instance = null;
            Target.Automatic = true;
            Target.OffsetPos = Vector3.Zero;
            Target.OffsetRot = Vector3.Zero;
        }
    }
}
