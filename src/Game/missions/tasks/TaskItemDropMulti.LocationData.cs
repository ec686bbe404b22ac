/*
 * Keeps the delivery count of one address together with its visible marker and map entry.
 * CreateMarker has to succeed before Toggle has any effect, because Toggle returns at once without
 * a live marker. The count is independent of both: Store and Revert change Stored and leave the
 * marker and the map as they are.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using qfMission.Markers;

namespace qfMission.Tasks;

public partial class TaskItemDropMulti
{
    /// <summary>One delivery address of a multi-drop step: how many items it takes, its circle marker and its map target.</summary>
    public sealed class LocationData
    {
        /// <summary>How near, horizontally, the player must stand to hand an item over.</summary>
        public const float Range = 1.5f;

        private static readonly LocalizedString caption = new("TARGET", "ZIEL");

        public int Amount = 1;
        public Vector3 Position;

        public LocationData()
        {
        }

        public LocationData(Vector3 _position) => Position = _position;

        public MarkerMesh? marker { get; private set; }

        public Transform? reference { get; private set; }

        public MapTarget? nav { get; private set; }

        public int Stored { get; private set; }

        /// <summary>
        /// Derived from the count, so Revert reopens the address without further work; an Amount of
        /// 0 is done from the start.
        /// </summary>
        public bool Done => Stored >= Amount;

        /// <summary>
        /// Taking back at zero stays at zero, so the count cannot become negative.
        /// </summary>
        public void Store(bool _add) => Stored = Math.Max(Stored + (_add ? 1 : -1), 0);

        public void Revert() => Stored = 0;

        /// <summary>
        /// Height is ignored and the limit itself is outside: an offset of (1, 5, 1) measures 1.41
        /// and is in range, an offset of exactly 1.5 along one axis is not.
        /// </summary>
        public bool InRange(Vector3 _position) => Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(_position.X, _position.Z)) < Range;

        public void CreateMarker(Transform? _parent)
        {
            // A live marker is kept, so repeated activations do not stack markers at the same
            // address.
            if (_parent is null || marker is { IsAlive: true })
            {
                return;
            }
            SceneObject? made = Assets.Instantiate(Task.MarkerPresetPath, _parent);
            if (made?.GetComponent<MarkerMesh>() is not { } mesh)
            {
                return;
            }
            // The object is placed before its mesh is made, because the circle path is built from
            // this transform.
            made.Transform.Position = Position;
            mesh.SetMesh(new PathData(0.1f, Vector3.Zero, gForms.PathPresets.Circle(1f, made.Transform, 0.1f)));
            marker = mesh;
            reference = _parent;
        }

        public void Toggle(bool _state)
        {
            if (marker is not { IsAlive: true } shown)
            {
                return;
            }
            shown.Object.SetActive(_state);
            if (_state)
            {
                nav = new MapTarget(null, caption, true, shown.Transform, true, Vector3.Zero);
                gWorld.Map.Add(nav, true, false);
            }
            else if (nav is not null)
            {
                // The entry is removed through the same MapTarget that was added, which is why nav
                // is kept while the marker is shown.
                gWorld.Map.Remove(nav);
                nav = null;
            }
            else
            {
                gWorld.Map.Remove(shown.Transform);
            }
        }
    }
}
