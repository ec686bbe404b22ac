public static partial class gWorld
{
    public static partial class Cam
    {
        /// <summary>Re-targets the camera after a control change; the camera controller registers it when it starts.</summary>
        public static Action? ControlChanged { get; set; }
    }
}
