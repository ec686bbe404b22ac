/*
 * Shows a street's cables at a detail that depends on the player's distance. onUpdate turns the
 * distance into a level and SetLodState builds or clears up to three instances to match. The
 * facing instance has its own strip mesh, while upright and shadow share a second one, so
 * whichever is built later borrows the mesh of the other. The mesh is released only when its last
 * user is cleared. OnStart must run first, as it takes the cable count that strips works from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.Cables;

/// <summary>
/// Overhead cables of one stretch of street, combined into at most three meshes (facing, upright, shadow) that are
/// built and dropped by the player's distance from the group's origin.
/// </summary>
public sealed class CableGroup : qfRegionListener, ITemplateMaker
{
    private const string DefaultPreset = "Stream/Objects/cable-raw-a";

    public SimplePathData[] Cables = Array.Empty<SimplePathData>();
    public string PresetPath = DefaultPreset;
    /// <summary>
    /// World X and Z of the centre; its Y component holds the world Z, as Boundary shows.
    /// </summary>
    public Vector2 LodOrigin;
    /// <summary>
    /// Upper distances of levels 3, 2 and 1, which must rise from X to Z. Z is also the radius of
    /// Boundary.
    /// </summary>
    public Vector3Int LodRanges = new(45, 80, 200);

    /// <summary>
    /// Starts at a value that onUpdate never yields, so the first level, even 0, is applied and not
    /// skipped as unchanged.
    /// </summary>
    private int lodState = -2;
    private int length;
    private SceneObject? facing, upright, shadow;

    public int LodState => lodState;

    public SceneObject? Facing => facing;

    public SceneObject? Upright => upright;

    public SceneObject? Shadow => shadow;

    public override ZoneData Boundary => new(new Vector3(LodOrigin.X, 0f, LodOrigin.Y), LodRanges.Z);

    /// <summary>
    /// Applies the same fallback as OnStart, so the listed path matches the one later placed even
    /// if this runs earlier.
    /// </summary>
    public void AddTemplates(ICollection<string> _paths) =>
        _paths.Add(string.IsNullOrEmpty(PresetPath) ? DefaultPreset : PresetPath);

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(PresetPath))
        {
            PresetPath = DefaultPreset;
        }
        length = Cables.Length;
        clearAll();
        onUpdate();
    }

    public override void onUpdate()
    {
        float d = Vector2.Distance(gCurrent.Position2D, LodOrigin);
        // With the default ranges, 60 m gives level 2 (facing and shadow), 30 m adds upright,
        // exactly 200 m is still level 1 and anything beyond gives 0.
        int level = d < LodRanges.X ? 3 : d < LodRanges.Y ? 2 : d <= LodRanges.Z ? 1 : 0;
        SetLodState(level);
    }

    public void SetLodState(int _lod)
    {
        if (_lod == lodState)
        {
            return;
        }
        if (_lod <= 0)
        {
            clearAll();
        }
        else if (_lod <= 2)
        {
            buildFacing();
            if (_lod == 2)
            {
                buildShadow();
            }
            else
            {
                clearShadow();
            }
            // Going from 3 to 2, the shadow still shows the shared mesh, so it survives. Going
            // from 3 to 1, the shadow is already gone and the mesh is released here.
            clearUpright();
        }
        else
        {
            buildFacing();
            buildUpright();
            buildShadow();
        }
        lodState = _lod;
    }

    private void clearAll()
    {
        clearFacing();
        clearUpright();
        clearShadow();
    }

    private void clearFacing() => forget(ref facing, null);

    private void clearUpright() => forget(ref upright, shadow);

    private void clearShadow() => forget(ref shadow, upright);

    /// <summary>Drops an instance and frees its strip mesh unless the other instance still shows it.</summary>
    private static void forget(ref SceneObject? _instance, SceneObject? _sharing)
    {
        // Read before the destroy below, because meshOf returns null for an instance that is no
        // longer alive.
        Mesh? mesh = meshOf(_instance);
        if (mesh is not null && !ReferenceEquals(mesh, meshOf(_sharing)))
        {
            mesh.Release();
        }
        if (_instance is { IsAlive: true })
        {
            SceneObject.Destroy(_instance);
        }
        _instance = null;
    }

    private SceneObject? place(string _path)
    {
        SceneObject? made = Engine.Assets.Assets.Instantiate(_path, Transform);
        if (made is null)
        {
            return null;
        }
        // The strips are combined in world space, so the instance must sit at the world origin
        // despite its parent, or the group's offset would be added twice.
        made.Transform.Position = Vector3.Zero;
        made.Transform.Rotation = Quaternion.Identity;
        return made;
    }

    /// <summary>The strips of every cable, widened up or across, combined in world space; none without cables.</summary>
    private Mesh? strips(bool _facingAxis)
    {
        if (length == 0)
        {
            Log.Error("[CableGroup]: '" + Object.Name + "' has no cables.");
            return null;
        }
        var parts = new List<(Mesh, Matrix4x4)>(length);
        for (int i = 0; i < length; i++)
        {
            // Set before LineSimple is called, since both strip directions come from the same path
            // data.
            Cables[i].FacingAxis = _facingAxis;
            parts.Add((gForms.Procedural.LineSimple(Cables[i]), Cables[i].localToWorld));
        }
        var mesh = new Mesh(parts[0].Item1.Name);
        MeshCombine.Into(mesh, parts, true);
        foreach (var (strip, _) in parts)
        {
            strip.Release();
        }
        return mesh;
    }

    private static void setMesh(SceneObject _instance, Mesh _mesh)
    {
        MeshRenderer? renderer = _instance.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Mesh = _mesh;
        }
    }

    private static Mesh? meshOf(SceneObject? _instance) => _instance is { IsAlive: true } ? _instance.GetComponent<MeshRenderer>()?.Mesh : null;

    private void buildFacing()
    {
        // The order matters: strips runs only when no facing instance exists, so no spare mesh is
        // made.
        if (facing is not null || strips(true) is not { } mesh)
        {
            return;
        }
        facing = place(PresetPath);
        if (facing is not null)
        {
            setMesh(facing, mesh);
        }
    }

    private void buildUpright()
    {
        if (upright is not null)
        {
            return;
        }
        Mesh? mesh = meshOf(shadow) ?? strips(false);
        if (mesh is null)
        {
            return;
        }
        upright = place(PresetPath);
        if (upright is not null)
        {
            setMesh(upright, mesh);
        }
    }

    private void buildShadow()
    {
        if (shadow is not null)
        {
            return;
        }
        Mesh? mesh = meshOf(upright) ?? strips(false);
        if (mesh is null)
        {
            return;
        }
        shadow = place("Stream/Objects/shadow-mesh");
        if (shadow is not null)
        {
            setMesh(shadow, mesh);
        }
    }
}
