public static partial class gWorld
{
    public static partial class Cam
    {
        /// <summary>Re-targets the camera after a control change; the camera controller registers it when it starts.</summary>
        public static Action? ControlChanged { get; set; }

        /// <summary>Turns the orbit camera to the player's heading; the camera controller registers it.</summary>
        public static Action? AlignOrbit { get; set; }
    }
}
