/*
 * Draws a line mesh and colours it, setting itself up on first use: the first call that sets a
 * mesh or touches the colour fetches the renderer and gives it a material, which later calls
 * reuse. Mesh calls swap what the renderer draws, while colour calls write the material and switch
 * the renderer off at zero alpha. Without a renderer both do nothing. Removal destroys the object
 * at once or after a routine has lowered the alpha through the same colour path.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Markers;

/// <summary>One procedural line mesh of a mission (zone outline, task icon, hint line), coloured through its own material.</summary>
public class MarkerMesh : Behaviour
{
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";

    public PathData? PresetPath = new();
    public bool UseEmission;

    private bool initialized;
    private bool removing;
    private MeshRenderer? render;
    private Material? material;

    public MeshRenderer? Render => render;

    public Material? Material => material;

    /// <summary>
    /// Looks at the mesh only, so a marker hidden by zero alpha still counts as shown.
    /// </summary>
    public bool isShown => render is not null && render.Mesh is { VertexCount: > 0 };

    public void SetMesh(Mesh? _mesh)
    {
        initialize();
        if (render is not null)
        {
            render.Mesh = _mesh;
        }
    }

    public void SetMesh(PathData? _path)
    {
        initialize();
        if (render is not null)
        {
            render.Mesh = gForms.Procedural.LineUpright(_path);
        }
    }

    public void RealignGround()
    {
        if (render?.Mesh is { } mesh)
        {
            gForms.AlignMesh(mesh, Transform, gForms.HoverHeight);
        }
    }

    public void PresetShow()
    {
        initialize();
        // A mesh that is already there stays; call Clear first to get the preset back.
        if (!isShown && PresetPath is { Valid: true })
        {
            SetMesh(PresetPath);
        }
    }

    public void PresetHide() => Clear();

    public void Clear()
    {
        if (render is not null)
        {
            render.Mesh = null;
        }
    }

    public void SetColor(Color32 _color) => setColor(_color, _color);

    /// <summary>
    /// The dimmed copy goes to the emission only, alpha included, with fractions cut: 255 at 0.5
    /// gives 127. Keep the factor within 0 to 1, as the products are cast to bytes.
    /// </summary>
    public void SetColor(Color32 _color, float _dim) =>
        setColor(_color, new Color32((byte)(_color.R * _dim), (byte)(_color.G * _dim), (byte)(_color.B * _dim), (byte)(_color.A * _dim)));

    public void SetColor(Color32 _color, Color32 _emission) => setColor(_color, _emission);

    public Color32 GetColor()
    {
        initialize();
        return material?.GetColor(BaseColor) ?? default;
    }

    /// <summary>Fades the marker out over at least 0.25 s, then destroys its object; only the first call counts.</summary>
    public void RemoveSmooth(float _duration)
    {
        if (removing)
        {
            return;
        }
        removing = true;
        StartRoutine(fadeOut(MathF.Max(_duration, 0.25f)));
    }

    public void Remove()
    {
        // Marks the marker as going, so a later RemoveSmooth starts no fade.
        removing = true;
        SceneObject.Destroy(Object);
    }

    private void setColor(Color32 _color, Color32 _emission)
    {
        initialize();
        if (material is not null)
        {
            material.SetColor(BaseColor, _color);
            material.Color = _color;
            if (UseEmission)
            {
                material.SetColor(EmissionColor, _emission);
            }
        }
        if (render is not null)
        {
            render.Enabled = _color.A > 0;
        }
    }

    private void initialize()
    {
        if (initialized)
        {
            return;
        }
        // Set before the lookup, so an object without a renderer is not searched again.
        initialized = true;
        render = GetComponent<MeshRenderer>();
        if (render is not null)
        {
            // The renderer gets a material of its own, so markers sharing a template colour apart.
            material = new Material(render.Material ?? MeshRenderer.DefaultMaterial) { Transparent = true };
            render.Material = material;
            // GetColor reads this property, so it is filled from the material's plain colour when
            // missing.
            if (!material.HasColor(BaseColor))
            {
                material.SetColor(BaseColor, material.Color);
            }
        }
        if (PresetPath is { Valid: false })
        {
            PresetPath = null;
        }
        // Decided once, so set UseEmission before the first mesh or colour call.
        UseEmission = UseEmission && material is not null && material.HasColor(EmissionColor);
    }

    private IEnumerator fadeOut(float _duration)
    {
        float remaining = _duration;
        Color32 start = GetColor();
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            // Scales the starting alpha: 200 with 0.375 s of 0.5 s left gives 150. The clamp
            // catches the last frame, which can take the remainder below zero.
            float alpha = start.A * Math.Clamp(remaining / _duration, 0f, 1f);
            SetColor(new Color32(start.R, start.G, start.B, (byte)alpha));
            yield return null;
        }
        SceneObject.Destroy(Object);
    }
}
