using Engine.Assets;

public static partial class gWorld
{
    /// <summary>The world's places and its map file. The navigation targets come with the marker screen.</summary>
    public static partial class Map
    {
        /// <summary>The location manager of the current world scene; it registers itself when created.</summary>
        public static LocationManager? Locations { get; set; }

        public static void SetLocator(LocationManager? _instance) => Locations = _instance;

        /// <summary>The load of the map data for the map "main"; none for any other name.</summary>
        public static TemplateRequest? MapFile(string _target) =>
            string.Equals(_target, "main", StringComparison.Ordinal) ? Assets.LoadTemplateAsync("Stream/Maps/Main/data-0") : null;

        internal static void ResetState()
        {
            Locations = null;
            Targets = new List<MapTarget>();
        }
    }
}
