using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Engine.Rendering.Camera;
using GameMaterial = Engine.Rendering.Material;
using NativeMaterial = Raylib_cs.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws every drawable mesh renderer of the loaded scenes through a camera: opaque first, then transparent far to near.
/// The far plane and the fog end come scaled by the quality level's draw distance, and what lies wholly outside the
/// camera's view volume (behind it, beside the picture or beyond that far plane) is not drawn at all.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly LitShader shader = new();
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly List<(GpuMesh Mesh, GameMaterial Material, Matrix4x4 World, float Distance)> opaque = new();
    private readonly List<(GpuMesh Mesh, GameMaterial Material, Matrix4x4 World, float Distance)> transparent = new();
    private readonly Vector4[] paint = new Vector4[4];
    private NativeMaterial material;

    public WorldRenderer(GpuMeshes _meshes, GpuTextures _textures)
    {
        meshes = _meshes;
        textures = _textures;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <param name="_distanceScale">The quality level's draw-distance scale.</param>
    public void Draw(GameCamera _camera, SceneSettings _settings, float _distanceScale, RenderStats _stats)
    {
        Vector3 eye = _camera.Transform.Position;
        float far = RenderQuality.FarClip(_camera.EffectiveNearClip, _camera.EffectiveFarClip, _distanceScale);
        Collect(eye, ViewVolume.Of(_camera, GameCamera.Aspect, far));

        Light? light = Light.Main;
        Vector3 sun = light is null ? DefaultSunDirection : SafeDirection(light.Transform.Forward);
        Vector3 sunColor = light is null ? Vector3.One : Rgb(light.Color.ToVector()) * MathF.Max(0f, light.Intensity);
        float fogEnd = _settings.FogEndDistance > 0f ? RenderQuality.FogEnd(_settings.FogEndDistance, _distanceScale) : float.MaxValue;
        // Clear air near the camera: the fog builds up over the last three quarters of its distance.
        shader.SetFrame(WorldFrame.ToNative(sun), sunColor, Rgb(_settings.AmbientColor), WorldFrame.ToNative(eye),
            Rgb(_settings.FogColor), new Vector2(fogEnd * 0.25f, fogEnd));

        Rlgl.SetClipPlanes(_camera.EffectiveNearClip, far);
        BeginMode3D(WorldFrame.ToNativeCamera(_camera));
        foreach (var item in opaque)
        {
            DrawItem(item.Mesh, item.Material, item.World);
            _stats.Count(item.Mesh.Native.TriangleCount);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                DrawItem(item.Mesh, item.Material, item.World);
                _stats.Count(item.Mesh.Native.TriangleCount);
            }
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
    }

    private void Collect(Vector3 _eye, ViewVolume _view)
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
            if (gpu.Parts is null)
            {
                Add(gpu, renderer.GetMaterial(0), world, distance);
                continue;
            }
            for (int i = 0; i < gpu.Parts.Length; i++)
            {
                if (gpu.Parts[i] is { Loaded: true } part)
                {
                    Add(part, renderer.GetMaterial(i), world, distance);
                }
            }
        }
    }

    private void Add(GpuMesh _mesh, GameMaterial _look, Matrix4x4 _world, float _distance) =>
        (_look.IsTransparent ? transparent : opaque).Add((_mesh, _look, _world, _distance));

    private unsafe void DrawItem(GpuMesh _mesh, GameMaterial _look, Matrix4x4 _world)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = OverlayRenderer.ToNative(_look.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(_look.Texture);
        Vector4 glow = _look.GetColor(MaterialProperties.Emission, Color32.Black).ToVector();
        shader.SetSurface(new Vector3(glow.X, glow.Y, glow.Z), Math.Clamp(_look.GetFloat(MaterialProperties.Metallic), 0f, 1f),
            Math.Clamp(_look.GetFloat(MaterialProperties.Smoothness), 0f, 1f));
        Rendering.Texture? mask = _look.GetTexture(MaterialProperties.PaintMask);
        bool painted = mask is not null && _look.HasColor(MaterialProperties.MaskColors[0]);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = painted ? textures.Get(mask) : GpuTextures.White;
        if (painted)
        {
            for (int k = 0; k < paint.Length; k++)
            {
                paint[k] = _look.GetColor(MaterialProperties.MaskColors[k], Color32.White).ToVector();
            }
        }
        shader.SetPaint(painted ? paint : null);
        DrawMesh(_mesh.Native, material, WorldFrame.ModelMatrix(_world));
    }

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
        UnloadMaterial(material);
    }
}
