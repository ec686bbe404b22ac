namespace qfFlow.Facades;

public static partial class gWorld
{
    public static partial class Map
    {
        /// <summary>The first followed target the game (not the player) set: where the player is asked to go.</summary>
        public static MapTarget? GameTarget
        {
            get
            {
                foreach (MapTarget target in Targets)
                {
                    if (target is { Follow: true, SetByUser: false } && target.Valid)
                    {
                        return target;
                    }
                }
                return null;
            }
        }
    }
}
