using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// Makes the lit surface of a lamp from the lens a model carries: a glowing copy of the lens just over it, shown while
/// the lamp is on, and optionally a flare in front of it that faces the camera.
/// </summary>
internal static class LampGlow
{
    private const int flareTextureSize = 64;

    /// <summary>The glowing surface over the lens at _lensPath below _vehicle, or none when the model has no such lens.</summary>
    public static MeshRenderer? Build(Transform _vehicle, string _lensPath, Color32 _glow)
    {
        if (_vehicle.Find(_lensPath) is not { } lens || lens.Object.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } lensRenderer)
        {
            return null;
        }
        var lit = new SceneObject(lens.Object.Name + " lit");
        lit.Transform.SetParent(lens, false);
        lit.Transform.LocalScale = new Vector3(1.04f);
        lit.SetActive(false);
        MeshRenderer renderer = lit.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        Material source = lensRenderer.Material ?? MeshRenderer.DefaultMaterial;
        var glowing = new Material(source) { Name = source.Name + " (lit)", Color = brighten(source.Color, _glow) };
        glowing.SetColor(MaterialProperties.Emission, _glow);
        renderer.Material = glowing;
        renderer.Enabled = false;
        lit.SetActive(true);
        return renderer;
    }

    /// <summary>A flare a little in front of a lens, turned as the lens faces.</summary>
    public static qfFlare AddFlare(Transform _lens, Color32 _color, float _size)
    {
        var holder = new SceneObject(_lens.Object.Name + " flare");
        holder.Transform.SetParent(_lens.Parent ?? _lens, false);
        holder.Transform.LocalPosition = _lens.LocalPosition + Vector3.Transform(new Vector3(0f, 0f, 0.06f), _lens.LocalRotation);
        holder.Transform.LocalRotation = _lens.LocalRotation;
        holder.Transform.LocalScale = new Vector3(_size * 0.4f, _size * 0.4f, 1f);
        holder.SetActive(false);
        MeshRenderer renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = twoSidedQuad();
        var material = new Material("flare") { Texture = softDisc(), Transparent = true, Color = _color };
        material.SetColor(MaterialProperties.Emission, _color);
        renderer.Material = material;
        qfFlare flare = holder.AddComponent<qfFlare>();
        flare.color = _color;
        flare.AngleHorizontal = 80;
        flare.UsingDeltaScale = qfFlare.DeltaScaleTypes.Both;
        flare.ScaleW = _size;
        flare.ScaleH = _size;
        holder.SetActive(true);
        return flare;
    }

    /// <summary>A unit square seen from both sides, so the flare shows whichever way it has been turned.</summary>
    private static Mesh twoSidedQuad()
    {
        var mesh = new Mesh("flare-quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
            Triangles = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color32 brighten(Color32 _lens, Color32 _glow) =>
        new((byte)Math.Max(_lens.R, _glow.R), (byte)Math.Max(_lens.G, _glow.G), (byte)Math.Max(_lens.B, _glow.B), 255);

    /// <summary>A round spot, bright in the middle and fading to nothing at the rim.</summary>
    private static Texture softDisc()
    {
        var pixels = new Color32[flareTextureSize * flareTextureSize];
        float half = flareTextureSize / 2f;
        for (int y = 0; y < flareTextureSize; y++)
        {
            for (int x = 0; x < flareTextureSize; x++)
            {
                float r = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2.2f);
                pixels[y * flareTextureSize + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }
        return new Texture(flareTextureSize, flareTextureSize, pixels, false, "flare-disc") { Wrap = TextureWrap.Clamp };
    }
}
