using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Engine.Rendering.Camera;
using GameMaterial = Engine.Rendering.Material;
using NativeMaterial = Raylib_cs.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws every drawable mesh renderer of the loaded scenes through a camera, a mesh with coarser copies by the one its
/// distance asks for: opaque first, where copies of one mesh with one material go in one instanced call with the
/// material set once, then transparent far to near.
/// The far plane and the fog end come scaled by the quality level's draw distance, and what lies wholly outside the
/// camera's view volume (behind it, beside the picture or beyond that far plane) is not drawn at all.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    // Copies of one mesh with one material drawn in one call from this many on.
    private const int MinCopies = 2;

    private readonly LitShader pixelLit = new();
    private readonly LitShader vertexLit = new(_perVertex: true);
    private readonly LitShader pixelLitCopies = new(_instanced: true);
    private readonly LitShader vertexLitCopies = new(_perVertex: true, _instanced: true);
    private LitShader shader;
    private LitShader copiesShader;
    private Matrix4x4[] copies = new Matrix4x4[64];
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly Vector4[] paint = new Vector4[4];
    private NativeMaterial material;
    // The looks whose uniforms each shader holds now, and whose textures the native material holds; cleared each frame.
    private GameMaterial? current;
    private GameMaterial? currentCopies;
    private GameMaterial? currentMaps;

    /// <summary>A file to write the next frame's draws to (see <see cref="DrawListFile"/>); cleared once written.</summary>
    public string? DumpTo { get; set; }

    public WorldRenderer(GpuMeshes _meshes, GpuTextures _textures)
    {
        meshes = _meshes;
        textures = _textures;
        shader = pixelLit;
        copiesShader = pixelLitCopies;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <param name="_distanceScale">The quality level's draw-distance scale.</param>
    /// <param name="_vertexLighting">The quality level's cheap lighting path.</param>
    /// <param name="_detailBias">The quality level's detail bias: meshes with coarser copies switch to them at their distances times it.</param>
    public void Draw(GameCamera _camera, SceneSettings _settings, float _distanceScale, bool _vertexLighting, float _detailBias, RenderStats _stats)
    {
        shader = _vertexLighting ? vertexLit : pixelLit;
        copiesShader = _vertexLighting ? vertexLitCopies : pixelLitCopies;
        material.Shader = shader.Shader;
        Vector3 eye = _camera.Transform.Position;
        float far = RenderQuality.FarClip(_camera.EffectiveNearClip, _camera.EffectiveFarClip, _distanceScale);
        Collect(eye, ViewVolume.Of(_camera, GameCamera.Aspect, far), _detailBias);

        Light? light = Light.Main;
        Vector3 sun = light is null ? DefaultSunDirection : SafeDirection(light.Transform.Forward);
        Vector3 sunColor = light is null ? Vector3.One : Rgb(light.Color.ToVector()) * MathF.Max(0f, light.Intensity);
        float fogEnd = _settings.FogEndDistance > 0f ? RenderQuality.FogEnd(_settings.FogEndDistance, _distanceScale) : float.MaxValue;
        // Clear air near the camera: the fog builds up over the last three quarters of its distance.
        foreach (LitShader used in (ReadOnlySpan<LitShader>)[shader, copiesShader])
        {
            used.SetFrame(WorldFrame.ToNative(sun), sunColor, Rgb(_settings.AmbientColor), WorldFrame.ToNative(eye),
                Rgb(_settings.FogColor), new Vector2(fogEnd * 0.25f, fogEnd));
        }

        Rlgl.SetClipPlanes(_camera.EffectiveNearClip, far);
        Camera3D native = WorldFrame.ToNativeCamera(_camera);
        BeginMode3D(native);
        shader.SetViewProjection();
        copiesShader.SetViewProjection();
        current = null;
        currentCopies = null;
        currentMaps = null;
        opaque.SortByLook();
        if (DumpTo is string path)
        {
            DumpTo = null;
            transparent.SortFarToNear();
            try
            {
                DrawListFile.Write(path, new DrawListFile.Frame(native, _camera.EffectiveNearClip, far, WorldFrame.ToNative(sun), sunColor, Rgb(_settings.AmbientColor),
                    WorldFrame.ToNative(eye), Rgb(_settings.FogColor), new Vector2(fogEnd * 0.25f, fogEnd)), opaque.Items, transparent.Items);
                Log.Info($"[Render]: The frame's {opaque.Items.Count + transparent.Items.Count} draws written to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"[Render]: Cannot write the draws to {path}: {e.Message}");
            }
        }
        List<DrawItem> items = opaque.Items;
        for (int i = 0; i < items.Count;)
        {
            // The opaque order puts copies of one mesh with one material next to each other.
            int end = i + 1;
            while (end < items.Count && items[end].LookRank == items[i].LookRank)
            {
                end++;
            }
            if (end - i >= MinCopies)
            {
                DrawCopies(items, i, end - i);
                _stats.Count(items[i].Mesh.Native.TriangleCount * (end - i));
            }
            else
            {
                Draw(items[i]);
                _stats.Count(items[i].Mesh.Native.TriangleCount);
            }
            i = end;
        }
        if (transparent.Items.Count > 0)
        {
            transparent.SortFarToNear();
            Rlgl.DisableDepthMask();
            foreach (DrawItem item in transparent.Items)
            {
                Draw(item);
                _stats.Count(item.Mesh.Native.TriangleCount);
            }
            Rlgl.EnableDepthMask();
        }
        current = null;
        currentCopies = null;
        currentMaps = null;
        EndMode3D();
    }

    private void Collect(Vector3 _eye, ViewVolume _view, float _detailBias)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (MeshRenderer? renderer in MeshRenderer.AllEnabled)
        {
            if (renderer is null || !renderer.IsDrawable)
            {
                continue;
            }
            GpuMesh? gpu = meshes.Ensure(renderer.Mesh!);
            if (gpu is null)
            {
                continue;
            }
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            if (!_view.Sees(renderer.WorldBounds(gpu.Bounds)))
            {
                continue;
            }
            float distance = Vector3.Distance(_eye, world.Translation);
            int[]? slots = null;
            if (renderer.Mesh!.DetailAt(distance, _detailBias) is { } level && meshes.Ensure(level.Mesh) is { } coarse)
            {
                gpu = coarse;
                slots = level.Slots;
            }
            if (gpu.Parts is null)
            {
                Add(gpu, renderer.GetMaterial(slots is null ? 0 : slots[0]), world, distance);
                continue;
            }
            for (int i = 0; i < gpu.Parts.Length; i++)
            {
                if (gpu.Parts[i] is { Loaded: true } part)
                {
                    Add(part, renderer.GetMaterial(slots is null ? i : slots[i]), world, distance);
                }
            }
        }
    }

    private void Add(GpuMesh _mesh, GameMaterial _look, Matrix4x4 _world, float _distance) =>
        (_look.IsTransparent ? transparent : opaque).Add(_mesh, _look, _world, _distance);

    private void Draw(in DrawItem _item)
    {
        Use(_item.Look, shader, ref current);
        DrawMesh(_item.Mesh.Native, material, WorldFrame.ModelMatrix(_item.World));
    }

    /// <summary>_count copies from _first on, all of one mesh with one material, in one call.</summary>
    private void DrawCopies(List<DrawItem> _items, int _first, int _count)
    {
        if (copies.Length < _count)
        {
            Array.Resize(ref copies, Math.Max(_count, copies.Length * 2));
        }
        for (int k = 0; k < _count; k++)
        {
            copies[k] = WorldFrame.ModelMatrix(_items[_first + k].World);
        }
        DrawItem first = _items[_first];
        Use(first.Look, copiesShader, ref currentCopies);
        DrawMeshInstanced(first.Mesh.Native, material, copies, _count);
    }

    /// <summary>Makes the native material draw _look with _with, setting only what is not set already.</summary>
    private void Use(GameMaterial _look, LitShader _with, ref GameMaterial? _current)
    {
        if (material.Shader.Id != _with.Shader.Id)
        {
            material.Shader = _with.Shader;
        }
        if (!ReferenceEquals(_look, currentMaps))
        {
            SetMaps(_look);
            currentMaps = _look;
        }
        if (!ReferenceEquals(_look, _current))
        {
            SetUniforms(_look, _with);
            _current = _look;
        }
    }

    /// <summary>Puts a material's colour and textures into the shared native material.</summary>
    private unsafe void SetMaps(GameMaterial _look)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = OverlayRenderer.ToNative(_look.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(_look.Texture);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = PaintMask(_look) is { } mask ? textures.Get(mask) : GpuTextures.White;
    }

    /// <summary>Puts a material's own light, surface and paint colours into a shader's uniforms.</summary>
    private void SetUniforms(GameMaterial _look, LitShader _shader)
    {
        Vector4 glow = _look.GetColor(MaterialProperties.Emission, Color32.Black).ToVector();
        _shader.SetSurface(new Vector3(glow.X, glow.Y, glow.Z), Math.Clamp(_look.GetFloat(MaterialProperties.Metallic), 0f, 1f),
            Math.Clamp(_look.GetFloat(MaterialProperties.Smoothness), 0f, 1f));
        bool painted = PaintMask(_look) is not null;
        if (painted)
        {
            for (int k = 0; k < paint.Length; k++)
            {
                paint[k] = _look.GetColor(MaterialProperties.MaskColors[k], Color32.White).ToVector();
            }
        }
        _shader.SetPaint(painted ? paint : null);
    }

    /// <summary>The paint mask a material is drawn with: its mask when it has the colours to paint it.</summary>
    private static Rendering.Texture? PaintMask(GameMaterial _look) =>
        _look.GetTexture(MaterialProperties.PaintMask) is { } mask && _look.HasColor(MaterialProperties.MaskColors[0]) ? mask : null;

    private static Vector3 Rgb(Vector4 _color) => new(_color.X, _color.Y, _color.Z);

    /// <summary>
    /// The light that falls on something without a surface to turn to the sun, such as smoke: the ambient and part
    /// of the sun. About white by day, dim at night.
    /// </summary>
    public static Vector3 SceneLight(SceneSettings _settings)
    {
        Light? light = Light.Main;
        Vector3 sunColor = light is null ? Vector3.One : Rgb(light.Color.ToVector()) * MathF.Max(0f, light.Intensity);
        return Rgb(_settings.AmbientColor) + sunColor * 0.6f;
    }

    private static Vector3 SafeDirection(Vector3 _direction) =>
        _direction.LengthSquared() > 1e-12f ? Vector3.Normalize(_direction) : DefaultSunDirection;

    public unsafe void Dispose()
    {
        // The material would free its texture and shader; the texture is the built-in white one.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.White;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = GpuTextures.White;
        // Each shader is freed once, by its own owner.
        material.Shader = default;
        UnloadMaterial(material);
        pixelLit.Dispose();
        vertexLit.Dispose();
        pixelLitCopies.Dispose();
        vertexLitCopies.Dispose();
    }
}
