using Engine.Core;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Templates read ahead of the scene that spawns them: spawners, missions and later traffic add theirs while the
    /// loader runs, and the loader reads them behind its screen, one per frame (see WorldPreload).
    /// </summary>
    public static class Preload
    {
        private static TemplatePreloads state => RunContext.Current.Service<TemplatePreloads>();

        /// <summary>Asks for a template to be read ahead; false when it was asked for already or the path is empty.</summary>
        public static bool Add(string _path) => state.Add(_path);

        /// <summary>Every template asked for in this passage, read or not.</summary>
        public static IReadOnlyCollection<string> Asked => state.Asked;

        /// <summary>Templates asked for and not read yet.</summary>
        public static int Pending => state.Pending;

        /// <summary>
        /// Reads the next template asked for with its models; false when none was waiting. _read is the template,
        /// null when it could not be read (the store logs why).
        /// </summary>
        public static bool LoadNext(out Engine.Assets.ObjectTemplate? _read) => state.LoadNext(out _read);

        /// <summary>True once the template was read ahead in this passage.</summary>
        public static bool IsLoaded(string _path) => state.IsLoaded(_path);

        public static void Clear() => state.Clear();
    }
}
