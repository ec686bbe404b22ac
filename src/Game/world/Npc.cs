using System.Numerics;
using Engine.Scenes;
using qfWorld.Traffic;

namespace qfWorld;

/// <summary>
/// A traffic entity: a traffic car or a parked car. It keeps its speed and its distance to the player fresh every
/// frame, reacts when the player touches it, and removes itself, leaving the registries it joined.
/// </summary>
public abstract class Npc : Behaviour, IRegisteredNpc
{
    /// <summary>Half extents of the body: x half width, y half height, z half length.</summary>
    public Vector3 Boundings = Vector3.One;

    /// <summary>Speed in km/h, refreshed every frame.</summary>
    public float VeloKmh { get; private set; }

    /// <summary>Horizontal distance to the player, refreshed every frame.</summary>
    public float DistancePlayer { get; private set; }

    /// <summary>Forward speed in m/s, signed.</summary>
    public float Velo => velo();

    public Vector3 Position => Transform.Position;

    /// <summary>The scene's control center this entity registered with, if any.</summary>
    protected TrafficControlCenter? tcc;

    protected abstract float velo();

    /// <summary>The entity's own step, after speed and distance are refreshed.</summary>
    protected abstract void onUpdate();

    /// <summary>The player's vehicle or the walking player touched this entity.</summary>
    public abstract void hasHitted();

    /// <summary>Leaves the live list and the control center and destroys the entity's object.</summary>
    public virtual void Remove()
    {
        gObjects.Remove(this);
        if (tcc is { IsAlive: true })
        {
            tcc.UnRegister(this);
        }
        SceneObject.Destroy(Object);
    }

    /// <summary>Joins the live list and the scene's control center (when the scene has one).</summary>
    protected void register()
    {
        gObjects.Set(this);
        tcc ??= SceneManager.Find<TrafficControlCenter>();
        tcc?.Register(this);
    }

    protected override void OnFrame()
    {
        Vector3 p = Transform.Position;
        Vector2 player = gCurrent.Position2D;
        DistancePlayer = Vector2.Distance(new Vector2(p.X, p.Z), player);
        VeloKmh = velo() * 3.6f;
        onUpdate();
    }
}
