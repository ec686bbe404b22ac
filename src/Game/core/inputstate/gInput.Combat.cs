namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>Flags of a combat input that this game keeps but never reads.</summary>
    public static class Combat
    {
        public static bool Combo;

        public static short NativeSlot = -1;

        public static bool Parry;

        public static bool Block;

        public static bool Dodge;

        /// <summary>Clears parry and dodge, and block unless it is kept.</summary>
        public static void Revert(bool _keepBlock)
        {
            Parry = false;
            Dodge = false;
            if (!_keepBlock)
            {
                Block = false;
            }
        }

        internal static void Reset()
        {
            Combo = false;
            NativeSlot = -1;
            Parry = false;
            Block = false;
            Dodge = false;
        }
    }
}
