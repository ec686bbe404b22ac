/*
 * Turns the scene's place tree into GameLocation records at start and then serves random or
 * nearest places from them. OnCreate sets the band limits and registers the manager with the map,
 * OnStart imports the cluster, and OnFrame keeps distances and bands up to date in a rolling
 * sweep. The bands store indices into Properties, so they match only the list order they were
 * filled from. The queries return null when nothing suits, and callers must expect that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Locations;

/// <summary>
/// The world scene's index of places: imports the place tree once, keeps the player's distance to one property per
/// frame, sorts the properties into three bands that follow the fog, and answers parking, mail-door and tow queries.
/// </summary>
public sealed class LocationManager : Behaviour
{
    public enum RangeFilters
    {
        None = 0,
        Close = 1,
        Middel = 2,
        Far = 3,
    }

    public GameLocationCluster? Cluster;

    /// <summary>
    /// A property nested inside another appears here as its own record and also as a sub-place of
    /// the outer one.
    /// </summary>
    public List<GameLocation> Properties { get; private set; } = new();

    public GameLocation? Master { get; private set; }

    private List<(GameLocation Location, int Kind)> specials = new();
    /// <summary>
    /// Index of the next property to measure; on reaching the list's count it triggers the refill
    /// of the bands.
    /// </summary>
    private int groupsUpdateStep;
    private Range rangeClose, rangeMiddle, rangeFar;
    private readonly List<int> indicesClose = new(), indicesMiddle = new(), indicesFar = new();

    protected override void OnCreate()
    {
        float fog = Object.Scene?.Settings.FogEndDistance ?? SceneManager.ActiveScene.Settings.FogEndDistance;
        // With fog ending at 200 the bands are 0 to 60, 60 to 120 and 120 to 180; a property
        // farther off belongs to none.
        rangeClose = new Range(0f, 0.3f * fog);
        rangeMiddle = new Range(0.3f * fog, 0.6f * fog);
        rangeFar = new Range(0.6f * fog, 0.9f * fog);
        gWorld.Map.SetLocator(this);
    }

    protected override void OnStart()
    {
        // Without a live cluster there is nothing to serve, so the component removes itself.
        if (!Import(Cluster))
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        // A manager that is gone must not be asked for places.
        if (ReferenceEquals(gWorld.Map.Locations, this))
        {
            gWorld.Map.SetLocator(null);
        }
    }

    public bool Import(GameLocationCluster? _data)
    {
        if (_data is null || !_data.IsAlive)
        {
            return false;
        }
        // All records must be read before Remove, which destroys the cluster's object and with it
        // the editables they are built from.
        Properties = _data.GetProperties().ToList();
        Master = _data.GetMaster();
        specials = _data.GetSpecials();
        _data.Remove();
        foreach (GameLocation property in Properties)
        {
            property.SetActorDistance();
        }
        // Sorted by the distance at import only. Later sweeps renew the distances but not the
        // order, which keeps the band indices valid.
        Properties.Sort((a, b) => a.ActorDistance.CompareTo(b.ActorDistance));
        return true;
    }

    protected override void OnFrame()
    {
        // One property is measured per frame and one more frame refills the bands, so 50
        // properties make a sweep of 51 frames. Until the first sweep ends the bands are empty.
        if (groupsUpdateStep < Properties.Count)
        {
            Properties[groupsUpdateStep].SetActorDistance();
            groupsUpdateStep++;
            return;
        }
        groupsUpdateStep = 0;
        // The bands are refilled in place, so a sweep allocates nothing once the lists have grown.
        indicesClose.Clear();
        indicesMiddle.Clear();
        indicesFar.Clear();
        for (int i = 0; i < Properties.Count; i++)
        {
            float d = Properties[i].ActorDistance;
            // The farthest range is tested first, so a distance that two ranges accept goes to the
            // farther band.
            if (rangeFar.InsideIncl(d))
            {
                indicesFar.Add(i);
            }
            else if (rangeMiddle.InsideIncl(d))
            {
                indicesMiddle.Add(i);
            }
            else if (rangeClose.InsideIncl(d))
            {
                indicesClose.Add(i);
            }
        }
    }

    public IReadOnlyList<int> Band(RangeFilters _range) => _range switch
    {
        RangeFilters.Close => indicesClose,
        RangeFilters.Middel => indicesMiddle,
        RangeFilters.Far => indicesFar,
        _ => Array.Empty<int>(),
    };

    /// <summary>
    /// Picks one property, from the band or from the whole list when the range is None, then one of
    /// its matching spaces. Both picks are random and made once: if the chosen space fails the room
    /// check the answer is null, even when another would fit, so a caller may simply ask again
    /// later.
    /// </summary>
    public GameLocation? GetParkingLot(bool _private, RangeFilters _range)
    {
        GameLocation? property;
        if (_range is RangeFilters.Close or RangeFilters.Middel or RangeFilters.Far)
        {
            IReadOnlyList<int> band = Band(_range);
            if (band.Count == 0)
            {
                return null;
            }
            property = Properties[band[GameRandom.Range(0, band.Count)]];
        }
        else
        {
            property = randomProperty();
        }
        if (property is null)
        {
            return null;
        }
        // Bypass is off, so a property that prefers the view angle yields spaces only while
        // TestVisibility holds.
        GameLocation[] spaces = property.GetAllByType(_private ? GameLocation.Types.ParkingPrivate : GameLocation.Types.ParkingPublic, false);
        if (spaces.Length == 0)
        {
            return null;
        }
        GameLocation space = spaces[GameRandom.Range(0, spaces.Length)];
        // The smaller half size is the clearance asked for, so the check stays within the narrow
        // side of the space.
        return gHelper.SpaceOk(space.Position, MathF.Min(space.Extension.X, space.Extension.Y)) ? space : null;
    }

    public GameLocation? GetMailDoor()
    {
        GameLocation? property = randomProperty();
        if (property is null)
        {
            return null;
        }
        // The property's own view test is bypassed here, unlike in the parking query.
        GameLocation[] doors = property.GetAllByType(GameLocation.Types.MailDoors, true);
        return doors.Length switch
        {
            0 => null,
            1 => doors[0],
            _ => doors[GameRandom.Range(0, doors.Length)],
        };
    }

    public GameLocation? GetTow(ControlModes _for)
    {
        // The numbers match the kinds given by GetSpecials. Other control modes get -1, which
        // matches no spot, and recovery spots, kind 0, are never offered as tow spots.
        int kind = _for switch
        {
            ControlModes.MotorBike => 2,
            ControlModes.MotorCar => 1,
            _ => -1,
        };
        var candidates = specials.Where(s => s.Kind == kind && kind > 0).Select(s => s.Location).ToList();
        // With one candidate or none there is nothing to compare; an empty list gives null.
        if (candidates.Count <= 1)
        {
            return candidates.FirstOrDefault();
        }
        // Nearest to the player on the ground plane, measured at the time of the call, since the
        // sweep does not cover these spots.
        return candidates.OrderBy(c => Vector2.Distance(gCurrent.Position2D, new Vector2(c.Position.X, c.Position.Z))).First();
    }

    // A scene without properties answers none rather than indexing an empty list.
    private GameLocation? randomProperty() => Properties.Count == 0 ? null : Properties[GameRandom.Range(0, Properties.Count)];
}
