using Engine.Scenes;

namespace qfWorld.Regions;

/// <summary>
/// A component the region system updates by where the player is: it names its zone, and hears when the player
/// enters, stays in and leaves the regions that cover it.
/// </summary>
public abstract class qfRegionListener : Behaviour
{
    public enum UpdateModes
    {
        Regional = 0,
        RegionCluster = 1,
        Remote = 2,
    }

    public UpdateModes UpdateMode = UpdateModes.Regional;

    protected qfRegionListener()
    {
    }

    public bool RemoteControlled => UpdateMode == UpdateModes.Remote;

    public abstract ZoneData? Boundary { get; }

    public virtual void onConnect()
    {
    }

    public virtual void onDisconnect()
    {
    }

    public virtual void onUpdateStart()
    {
    }

    public abstract void onUpdate();

    public virtual void onUpdateExit()
    {
    }

    protected override void OnCreate()
    {
        if (UpdateMode != UpdateModes.Remote)
        {
            gWorld.RegionSystem.Connect(this);
        }
    }

    public void RegionConnect(bool _baseRegionOnly)
    {
        if (UpdateMode != UpdateModes.Remote)
        {
            return;
        }
        UpdateMode = _baseRegionOnly ? UpdateModes.RegionCluster : UpdateModes.Regional;
        gWorld.RegionSystem.Connect(this);
    }

    public void RegionReconnect(bool _baseRegionOnly) => RegionConnect(_baseRegionOnly);

    public void RegionDisconnect()
    {
        if (UpdateMode == UpdateModes.Remote)
        {
            return;
        }
        UpdateMode = UpdateModes.Remote;
        gWorld.RegionSystem.Disconnect(this);
    }
}
