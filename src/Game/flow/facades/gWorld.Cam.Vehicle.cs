using System.Numerics;

namespace qfFlow.Facades;

public static partial class gWorld
{
    public static partial class Cam
    {
        /// <summary>Yaw offset of the follow camera in degrees, wrapped once into -180..180.</summary>
        public static int YawAngle
        {
            get => state.YawAngle;
            set => state.YawAngle = value > 180 ? value - 360 : value < -180 ? value + 360 : value;
        }

        /// <summary>The camera target object and the offsets that the controlled vehicle writes.</summary>
        public static class Target
        {
            public static CameraTarget? Instance { get => state.Instance; set => state.Instance = value; }

            public static bool Automatic { get => state.Automatic; set => state.Automatic = value; }

            public static Vector3 OffsetPos { get => state.OffsetPos; set => state.OffsetPos = value; }

            public static Vector3 OffsetRot { get => state.OffsetRot; set => state.OffsetRot = value; }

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
    }
}
