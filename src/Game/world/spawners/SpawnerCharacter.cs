/*
 * Puts one character into the scene, along one of two paths chosen by PrimaryUser. The player's
 * character is made at once inside onLoad and handed to gCurrent; a passive one comes from a
 * routine that waits for its template and the nav mesh, and is then kept as either Pedestrian or
 * Instance, not both. SpawnerBase drives the hooks: Load asks onLoadRequested before onLoad, and
 * Clear ends in onClear. OnStart settles Roam and Path, from which GetNextTarget picks its points.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Navigation;
using Engine.Scenes;

namespace qfWorld.Spawners;

/// <summary>Which of the player's character templates a primary spawner makes.</summary>
public enum GenderVariants
{
    /// <summary>
    /// The member names are part of the template path built by PrimaryTemplate: FemaleA gives
    /// "Characters/FemaleA", so renaming a member changes which template is loaded.
    /// </summary>
    MaleB = -2,
    MaleA = -1,
    None = 0,
    FemaleA = 1,
    FemaleB = 2,
}

/// <summary>Spawns the player's character, or a passive character that roams around the spawner.</summary>
public sealed class SpawnerCharacter : SpawnerBase, ISpawnerCharacter, ITemplateMaker
{
    /// <summary>The template of the player's character of that variant.</summary>
    public static string PrimaryTemplate(GenderVariants _gender) => "Characters/" + _gender;

    public enum RoamModes
    {
        None = 0,
        RandomRadius = 1,
        RandomPoint = 2,
        Patrol = 3,
    }

    public bool PrimaryUser { get; set; }
    public string[] NpcDataPath = Array.Empty<string>();
    public byte EscapeRadius = 42;
    public byte AggroRadius = 12;
    public byte PullRadius = 18;
    public RoamModes Roam;
    public int Radius = 4;
    public CharacterLib.MobMovePath Path = new();
    public int PathIndex;
    public CharacterControl? Instance { get; private set; }

    /// <summary>The spawned pedestrian, when the template makes one rather than a walking character.</summary>
    public CharacterNpc? Pedestrian { get; private set; }

    /// <summary>Seconds a dead pedestrian's body stays after its spawner was cleared.</summary>
    public const float DeadBodyTime = 20f;
    /// <summary>
    /// Counts the clears that dropped a passive character, whether it was dead or still walking;
    /// OnStart sets it back to 0.
    /// </summary>
    public int KilledTimes;
    public GenderVariants e_gender;

    ICharacterControl? ISpawnerCharacter.Instance => Instance;

    /// <summary>
    /// The ground plane: the vector's Y holds the world Z, and the height is dropped.
    /// </summary>
    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Z);

    protected override void OnStart()
    {
        // The "or" belongs to the pattern, so the path is checked for both modes; without a valid
        // one they fall back to RandomRadius and go through the radius check below.
        if (Roam is RoamModes.RandomPoint or RoamModes.Patrol && !Path.Valid)
        {
            Roam = RoamModes.RandomRadius;
        }
        if (Roam == RoamModes.RandomRadius)
        {
            Path = new CharacterLib.MobMovePath();
            // With a Radius of 3 or less the character gets no random points and GetNextTarget
            // takes its default case; 4, the initial value, still roams.
            if (Radius <= 3)
            {
                Roam = RoamModes.None;
            }
        }
        KilledTimes = 0;
        PathIndex = 0;
    }

    /// <summary>
    /// Only a living object blocks a new load. A pedestrian lying dead can still be alive in this
    /// sense, as onClear shows, so it blocks until it is cleared or its object is gone.
    /// </summary>
    protected override bool onLoadRequested() => (Instance is null || !Instance.IsAlive) && (Pedestrian is null || !Pedestrian.IsAlive);

    protected override void onLoad()
    {
        if (PrimaryUser)
        {
            SpawnPrimary();
            return;
        }
        StartRoutine(LoadPassive());
    }

    /// <summary>
    /// Replaces the player's current character without a routine: the old motor and puppet go
    /// first, then the new character is made and becomes the current one. A failure comes after the
    /// old one was removed, so the player is then left without either.
    /// </summary>
    private void SpawnPrimary()
    {
        if (gCurrent.Character is { IsAlive: true } old && old.Motor is { IsAlive: true } oldMotor)
        {
            SceneObject.Destroy(oldMotor.Transform.Object);
        }
        if (gCurrent.Puppet is CharacterPuppet { IsAlive: true } oldPuppet)
        {
            SceneObject.Destroy(oldPuppet.Object);
        }
        Vector3 position = gHelper.GetPositionValid(Transform.Position, 0.3f, true, 0.1f);
        string path = PrimaryTemplate(e_gender);
        SceneObject? made = Assets.Instantiate(path, position, new Vector3(0f, GameRandom.Range(-179, 180), 0f));
        Instance = made?.GetComponentInChildren<CharacterControl>(true);
        if (Instance is null)
        {
            Log.Error($"[Spawner]: Error on loading! @{Name}");
            onLoadDone(false);
            return;
        }
        gCurrent.SetCharacter(this, PuppetBody.Make(Instance));
        // Set within the call to onLoad, which is why Load also accepts Done as success.
        state = StreamingStates.Done;
        gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
    }

    private System.Collections.IEnumerator LoadPassive()
    {
        if (NpcDataPath.Length == 0)
        {
            Log.Error("Invalid path!");
            Clear();
            yield break;
        }
        // The upper bound is exclusive: three paths draw index 0, 1 or 2. The empty array was
        // turned away above, as it has no index to draw.
        string path = NpcDataPath[GameRandom.Range(0, NpcDataPath.Length)];
        TemplateRequest? request = Assets.LoadTemplateAsync(path);
        // The points are snapped to the nav mesh, which a town bakes in the background.
        while (request is { IsDone: false } || NavMesh.Current.IsBaking)
        {
            // A null request does not wait for a template, but the bake is still waited for,
            // because GetNextTarget looks up its position on the mesh.
            yield return null;
        }
        CharacterLib.MobMovePath.Point target = GetNextTarget();
        SceneObject? made = Assets.Instantiate(request?.Template, Transform);
        if (made is not null)
        {
            made.Transform.Position = target.Position;
            made.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
        // A pedestrian roams on its own motor; a walking character of the player's kind roams through its control.
        Pedestrian = made?.GetComponentInChildren<CharacterNpc>(true);
        // Looked for only when there is no pedestrian, so at most one of the two is set; onClear
        // relies on this when it returns after its pedestrian branch.
        Instance = Pedestrian is null ? made?.GetComponentInChildren<CharacterControl>(true) : null;
        if (Pedestrian is not null)
        {
            Pedestrian.Origin = this;
            // Stood on the ground at the point, facing its way: the mesh's height is not always the ground's.
            Pedestrian.Motor?.Reposition(target.Position, target.Heading);
            onLoadDone(true);
        }
        else if (Instance is not null)
        {
            Instance.Origin = this;
            onLoadDone(true);
        }
        else
        {
            // Neither property refers to this object, so onClear could not find it; it has to be
            // destroyed here.
            if (made is not null)
            {
                SceneObject.Destroy(made);
            }
            Log.Error($"[Spawner]: '{path}' makes no walking character. @{Name}");
            Clear();
        }
    }

    public bool MakesThePlayer => PrimaryUser;

    public void AddTemplates(ICollection<string> _paths)
    {
        if (PrimaryUser)
        {
            _paths.Add(PrimaryTemplate(e_gender));
            return;
        }
        // The load draws one path at random, so each candidate is listed.
        foreach (string path in NpcDataPath)
        {
            _paths.Add(path);
        }
    }

    protected override void onClear()
    {
        if (Pedestrian is not null)
        {
            if (Pedestrian.IsAlive && Pedestrian.Motor is { IsAlive: true } root)
            {
                // A dead body lies where it fell for a while before it goes.
                if (Pedestrian.Mode == CharacterLib.Modes.Death)
                {
                    // The delay concerns the body alone: Pedestrian is set to null right below, so
                    // the spawner can load the next one while this body still lies there.
                    SceneObject.Destroy(root.Object, DeadBodyTime);
                }
                else
                {
                    SceneObject.Destroy(root.Object);
                }
            }
            Pedestrian = null;
            KilledTimes++;
            return;
        }
        if (Instance is null)
        {
            return;
        }
        if (PrimaryUser)
        {
            // Instance is kept here, and while it is alive onLoadRequested refuses another load,
            // although Clear has already set the state to None.
            Log.Error("[CharacterOrigin]: Removing the primary user from here is not allowed.");
            return;
        }
        if (Instance.IsAlive && Instance.Motor is { IsAlive: true } motor)
        {
            SceneObject.Destroy(motor.Transform.Object);
        }
        Instance = null;
        KilledTimes++;
    }

    /// <summary>The next roaming point for a passive character of this spawner: always a fresh copy on the nav mesh.</summary>
    public CharacterLib.MobMovePath.Point GetNextTarget()
    {
        switch (Roam)
        {
            case RoamModes.RandomRadius:
                // The offset fills a square, not a circle: Radius 4 gives -4 to 4 on X and on Z,
                // so a corner is about 5.7 away. Place then moves the point onto the mesh.
                Vector3 offset = new(GameRandom.Range(-Radius, (float)Radius), 0f, GameRandom.Range(-Radius, (float)Radius));
                return Place(new CharacterLib.MobMovePath.Point(Transform.Position + offset, (short)MathF.Truncate(GameRandom.Range(-179f, 180f)), default));
            case RoamModes.RandomPoint when Path.GetPointRandom() is { } drawn:
                return Place(drawn);
            case RoamModes.Patrol when Path.GetPoint(PathIndex) is { } next:
                // Steps on for the next call and wraps: three points give 0, 1, 2, 0. An empty
                // array is caught first because the remainder by zero would throw. The point
                // itself is returned as Path gave it, without going through Place.
                PathIndex = Path.Points.Length == 0 ? 0 : (PathIndex + 1) % Path.Points.Length;
                return next;
            default:
                // Also reached when RandomPoint or Patrol got no point from Path, since their
                // "when" then fails. The character stands near the spawner, facing its way.
                return new CharacterLib.MobMovePath.Point(
                    gHelper.GetValidNavPosition(Transform.Position, Radius, NavAreas.AllAreas),
                    (short)MathF.Truncate(gHelper.ToHeading(Transform.Forward)),
                    new Range(0f, 0f));
        }
    }

    private CharacterLib.MobMovePath.Point Place(CharacterLib.MobMovePath.Point _point)
    {
        // The search distance is twice the Radius but at least 4: Radius 4 searches 8, Radius 1
        // searches 4.
        _point.Position = gHelper.GetValidNavPosition(_point.Position, MathF.Max(2f * Radius, 4f), NavAreas.AllAreas);
        _point.Stay = new Range(GameRandom.Range(4f, 8f), GameRandom.Range(12f, 32f));
        return _point;
    }
}
