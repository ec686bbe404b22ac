using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Facades;

/// <summary>What the navigation marker screen offers the map facade.</summary>
public interface IMapNavigator
{
    bool IsAlive { get; }

    void clearTargets();

    void CreateTarget(MapTarget _target);
}

public static partial class gWorld
{
    /// <summary>
    /// The world's navigation state: the targets tasks publish, the scene's location manager and the marker screen.
    /// Targets the game asks the player to follow take precedence over the ones the player chose.
    /// </summary>
    public static partial class Map
    {
        private static MapState state => RunContext.Current.Service<MapState>();

        /// <summary>The location manager of the current world scene; it registers itself when created.</summary>
        public static LocationManager? Locations { get => state.Locations; set => state.Locations = value; }

        public static IMapNavigator? Instance { get => state.Instance; set => state.Instance = value; }

        public static List<MapTarget> Targets { get => state.Targets; set => state.Targets = value; }

        public static void SetLocator(LocationManager? _instance) => Locations = _instance;

        public static void SetNavigator(IMapNavigator? _instance) => Instance = _instance;

        /// <summary>The load of the map data for the map "main"; none for any other name.</summary>
        public static TemplateRequest? MapFile(string _target) =>
            string.Equals(_target, "main", StringComparison.Ordinal) ? Assets.LoadTemplateAsync("Stream/Maps/Main/data-0") : null;

        public static void Add(MapTarget? _target, bool _follow, bool _byUser)
        {
            if (_target is null || !_target.Valid)
            {
                return;
            }
            Remove(_target);
            Targets.Add(_target);
            if (_follow)
            {
                _target.SetFollow(true, _byUser);
            }
        }

        public static void Remove(MapTarget? _target)
        {
            if (_target is null)
            {
                return;
            }
            int index = Targets.FindIndex(t => same(t, _target));
            if (index >= 0)
            {
                Targets.RemoveAt(index);
            }
            TargetsDirty();
        }

        public static void Remove(Transform? _target)
        {
            if (_target is null)
            {
                return;
            }
            int index = Targets.FindIndex(t => t is not null && (t.Link is { IsAlive: true } link
                ? ReferenceEquals(link, _target)
                : Vector3.DistanceSquared(t.Position, _target.Position) < 1e-10f));
            if (index >= 0)
            {
                Targets.RemoveAt(index);
            }
            TargetsDirty();
        }

        public static void ClearUserFollows(MapTarget? _bypass)
        {
            foreach (MapTarget target in Targets.ToArray())
            {
                if (!ReferenceEquals(target, _bypass) && target.Follow && target.SetByUser)
                {
                    target.SetFollow(false, false);
                }
            }
        }

        /// <summary>Drops dead targets and rebuilds the markers: the game's followed targets, else the player's.</summary>
        public static void TargetsDirty()
        {
            Targets.RemoveAll(t => t is null || !t.Valid);
            if (Instance is not { IsAlive: true } navigator)
            {
                return;
            }
            bool game = false, user = false;
            foreach (MapTarget target in Targets)
            {
                if (target.Follow && !target.SetByUser)
                {
                    game = true;
                    break;
                }
                user |= target.Follow && target.SetByUser;
            }
            navigator.clearTargets();
            foreach (MapTarget target in Targets.ToArray())
            {
                if (target.Follow && (game ? !target.SetByUser : user && target.SetByUser))
                {
                    navigator.CreateTarget(target);
                }
            }
        }

        private static bool same(MapTarget _a, MapTarget _b) =>
            ReferenceEquals(_a, _b)
            || (_a.Link is { IsAlive: true } la && _b.Link is { IsAlive: true } lb ? ReferenceEquals(la, lb)
                : Vector3.DistanceSquared(_a.Position, _b.Position) < 1e-10f);
    }
}
