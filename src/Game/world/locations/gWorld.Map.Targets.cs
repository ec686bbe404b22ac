/*
 * Adds and removes navigation targets so that an equal target is replaced, not listed twice. Add
 * removes an equal entry before it appends, which keeps the list in order of publication. Both
 * Remove overloads finish with TargetsDirty, so each change also sweeps out targets that have
 * become invalid. GameTarget reads the same list and tests validity itself, because a target can
 * go invalid between two sweeps.
 */
using System.Numerics;
using Engine.Scenes;

public static partial class gWorld
{
    public static partial class Map
    {
        /// <summary>The published navigation targets, in the order of publication.</summary>
        public static List<MapTarget> Targets { get; set; } = new();

        /// <summary>The first followed target the game (not the player) set; what the player is asked to go to.</summary>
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

        /// <summary>
        /// A null or invalid target is ignored. Publishing an equal target again moves it to the
        /// end of the list, and _byUser matters only when _follow is true.
        /// </summary>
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

        /// <summary>
        /// A target with a live link matches only when that link is this very Transform, even if
        /// the positions coincide. One without a live link matches by position.
        /// </summary>
        public static void Remove(Transform? _target)
        {
            if (_target is null)
            {
                return;
            }
            int index = Targets.FindIndex(t => t.Link is { IsAlive: true } link
                ? ReferenceEquals(link, _target)
                : Vector3.DistanceSquared(t.Position, _target.Position) < 1e-10f);
            if (index >= 0)
            {
                Targets.RemoveAt(index);
            }
            TargetsDirty();
        }

        /// <summary>
        /// Walks a copy, so Targets may change while SetFollow runs. A null _bypass spares no
        /// target.
        /// </summary>
        public static void ClearUserFollows(MapTarget? _bypass)
        {
            foreach (MapTarget target in Targets.ToArray())
            {
                if (!ReferenceEquals(target, _bypass) && target is { Follow: true, SetByUser: true })
                {
                    target.SetFollow(false, false);
                }
            }
        }

        /// <summary>Drops targets whose link or icon is gone; the marker screen rebuilds from the rest when it exists.</summary>
        public static void TargetsDirty() => Targets.RemoveAll(static t => t is null || !t.Valid);

        /// <summary>
        /// Two live links decide alone, so different live links at one spot are different targets.
        /// Otherwise the positions must lie within 0.00001 units, as 1e-10 is the squared distance.
        /// </summary>
        private static bool same(MapTarget _a, MapTarget _b)
        {
            if (ReferenceEquals(_a, _b))
            {
                return true;
            }
            if (_a.Link is { IsAlive: true } && _b.Link is { IsAlive: true })
            {
                return ReferenceEquals(_a.Link, _b.Link);
            }
            return Vector3.DistanceSquared(_a.Position, _b.Position) < 1e-10f;
        }
    }
}
