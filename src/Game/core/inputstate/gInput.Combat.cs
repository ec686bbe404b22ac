namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>Flags of a combat input that this game keeps but never reads.</summary>
    public static class Combat
    {
        public static bool Combo { get => state.Combo; set => state.Combo = value; }

        public static short NativeSlot { get => state.NativeSlot; set => state.NativeSlot = value; }

        public static bool Parry { get => state.Parry; set => state.Parry = value; }

        public static bool Block { get => state.Block; set => state.Block = value; }

        public static bool Dodge { get => state.Dodge; set => state.Dodge = value; }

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
    }
}
