/*
 * Describes one place as a node in a tree and answers distance, inside, view and type queries
 * about it. A node is built from ready values or from a GameLocationEditable, in which case the
 * constructor can call itself for the child objects and link each result to its parent. Positions
 * are tested on the ground plane only, X against Extension.X and Z against Extension.Y.
 * ActorDistance is a stored value that changes only when SetActorDistance is called, so readers
 * see the distance as of that call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace qfWorld.Locations;

/// <summary>
/// A typed place of the world as plain data: where it is, which way it faces, its half size, its parent and the
/// places inside it. The location manager builds these from the scene's editor tree.
/// </summary>
public sealed class GameLocation
{
    public enum Types : byte
    {
        None = 0,
        Master = 1,
        Property = 2,
        ParkingField = 3,
        ParkingPrivate = 4,
        ParkingPublic = 5,
        ParkingTruck = 6,
        NoParking = 7,
        Mailbox = 8,
        MailDoors = 9,
    }

    public enum TestingTypes : byte
    {
        None = 0,
        Distance = 1,
        ViewAngle = 2,
        Inside = 3,
    }

    public TestingTypes PreferredTesting;
    public Types Type;
    public LocalizedString Name = new();
    public Vector3 Position;
    public Vector2 Extension;
    /// <summary>
    /// Worked out once in the constructors; changing Rotation later does not refresh it. While it
    /// is true, TestInside answers false for every point.
    /// </summary>
    public bool RotationRequired;
    public Vector3 Rotation;
    public GameLocation? Parent;
    public GameLocation[]? SubLocations;

    public int ActorDistance { get; private set; }

    public GameLocation(TestingTypes _testTypes, Types _type, LocalizedString _name, Vector3 _pos, Vector2 _ext, Vector3 _euler, GameLocation? _parent, GameLocation[]? _sub)
    {
        PreferredTesting = _testTypes;
        Type = _type;
        Name = _name;
        Position = _pos;
        Extension = _ext;
        Rotation = _euler;
        RotationRequired = isTurned(_euler);
        Parent = _parent;
        // An empty array becomes null, which lets HasSubLocations be a plain null test.
        SubLocations = _sub is { Length: > 0 } ? _sub : null;
    }

    public GameLocation(GameLocationEditable _editableGL, bool _buildHierarchy, GameLocation? _parent)
    {
        PreferredTesting = _editableGL.TestingType;
        Type = _editableGL.Type;
        // Without an in-game text the scene object's own name is used.
        Name = _editableGL.IngameName is { ContainsAny: true } named ? named : new LocalizedString(_editableGL.Object.Name);
        Position = _editableGL.Transform.Position;
        // The editable holds full sizes and the record half sizes: 4 by 6 becomes 2 by 3.
        Extension = new Vector2(_editableGL.SizeX, _editableGL.SizeZ) * 0.5f;
        Vector3 euler = _editableGL.Transform.EulerAngles;
        RotationRequired = isTurned(euler);
        Rotation = euler;
        Parent = _parent;
        if (_buildHierarchy)
        {
            var subs = new List<GameLocation>();
            // Only editables on direct children are picked up before recursing, so a child object
            // without one cuts off whatever lies below it. Several editables on one child each get
            // their own copy of its sub-places.
            foreach (Engine.Scenes.Transform child in _editableGL.Transform.Children)
            {
                foreach (GameLocationEditable editable in child.Object.GetComponents<GameLocationEditable>())
                {
                    subs.Add(new GameLocation(editable, true, this));
                }
            }
            SubLocations = subs.Count > 0 ? subs.ToArray() : null;
        }
    }

    public Vector3 Direction => Vector3.Transform(Vector3.UnitZ, Engine.Mathematics.Rotation.FromEuler(Rotation));

    public bool HasSubLocations => SubLocations is not null;

    public static implicit operator bool(GameLocation? _location) => _location is not null;

    public void SetActorDistance()
    {
        if (TestInsideActor())
        {
            ActorDistance = 0;
            return;
        }
        Vector2 player = gCurrent.Position2D;
        // Measured to the centre and cut to whole units, so 12.9 is stored as 12.
        ActorDistance = (int)Vector2.Distance(player, new Vector2(Position.X, Position.Z));
    }

    public bool TestInsideActor() => TestInside(gCurrent.Position);

    public bool TestInside(Vector3 _pos) =>
        !RotationRequired && MathF.Abs(_pos.X - Position.X) <= Extension.X && MathF.Abs(_pos.Z - Position.Z) <= Extension.Y;

    /// <summary>True when the location lies behind the camera as it looks at the player.</summary>
    public bool TestVisibility()
    {
        // Compares the camera's heading with the bearing from the location to the player. The
        // difference is wrapped to 0 to 360 and then to -180 to 180, so that headings on either
        // side of north compare correctly: 10 minus 350 is -340, which wraps to 20 and passes the
        // 90 degree test.
        Vector3 v = gCurrent.Position - Position;
        float x = gWorld.Cam.Heading - gHelper.ToHeading(new Vector3(v.X, 0f, v.Z));
        x -= MathF.Floor(x / 360f) * 360f;
        x = Math.Clamp(x, 0f, 360f);
        if (x > 180f)
        {
            x -= 360f;
        }
        return MathF.Abs(x) < 90f;
    }

    public GameLocation[] GetAllByType(Types _type, bool _bypassTesting)
    {
        // A failed view test drops the whole branch, sub-places included.
        if (!_bypassTesting && PreferredTesting == TestingTypes.ViewAngle && !TestVisibility())
        {
            return Array.Empty<GameLocation>();
        }
        var found = new List<GameLocation>();
        if (Type == _type)
        {
            found.Add(this);
        }
        if (SubLocations is not null)
        {
            foreach (GameLocation sub in SubLocations)
            {
                // The bypass covers only the place it was asked of; sub-places that prefer the
                // view angle are still tested.
                found.AddRange(sub.GetAllByType(_type, false));
            }
        }
        return found.ToArray();
    }

    /// <summary>A random spot across the location's width and a heading for it, for placing a parked car.</summary>
    public (Vector3 Position, Vector3 Euler) OffsetPoint(float _treshold)
    {
        // The offset runs along the heading turned by 90 degrees, up to _treshold either way;
        // Extension does not limit it. The yaw varies by up to 3 degrees so that placed cars do
        // not line up exactly.
        Vector3 side = gHelper.AnglesToDirection(gHelper.DegWrap180(Rotation.Y + 90f));
        float o = new Range(-_treshold, _treshold).GetRangeValue(GameRandom.Value);
        return (Position + side * o, new Vector3(Rotation.X, Rotation.Y + GameRandom.Range(-3f, 3f), Rotation.Z));
    }

    private static bool isTurned(Vector3 _euler)
    {
        // A yaw of 180 without tilt leaves 0 and counts as not turned; a yaw of 45 leaves 45 and
        // counts as turned.
        float sum = gHelper.ClampPrecision(_euler.X, 2) + gHelper.ClampPrecision(_euler.Y, 2) + gHelper.ClampPrecision(_euler.Z, 2);
        return sum % 90f != 0f;
    }
}
