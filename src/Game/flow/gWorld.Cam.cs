using Engine.Rendering;

public static partial class gWorld
{
    /// <summary>
    /// The camera as the rest of the game reaches it. Only what the walking stick and the screen base read is here
    /// so far: the camera controller, when it comes, publishes <see cref="Heading"/> every late frame and provides
    /// <see cref="Instance"/>; until then the heading stays at 0 unless set, and the instance is the engine's main camera.
    /// </summary>
    public static partial class Cam
    {
        /// <summary>Compass heading of the camera in degrees, 0 along +z; written by the camera controller only.</summary>
        public static float Heading { get; internal set; }

        /// <summary>The active camera, or none.</summary>
        public static Camera? Instance => Camera.Main;
    }
}
