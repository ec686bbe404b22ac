/*
 * Draws particles as camera-facing quads from one reused mesh per emitter. On each Draw the
 * batches of emitters that are gone are released first, then every visible emitter builds its
 * quads in the engine's frame, and its batch converts them to the native frame, uploads them and
 * draws them with a shared material. The 3D pass and its blend and depth state are entered at the
 * first emitter that has something to draw and undone at the end, so Draw must not be called
 * inside another 3D pass.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Engine.Rendering.Camera;
using NativeMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws every live emitter's particles after the world: soft round quads facing the camera, one dynamic mesh and
/// one draw per emitter, blended over the scene with the depth test on and depth writes off.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int SpriteSize = 64;

    /// <summary>
    /// Owns the GPU meshes; an entry lives until its emitter is gone, it outgrows the mesh, or the
    /// renderer is disposed.
    /// </summary>
    private readonly Dictionary<ParticleEmitter, Batch> batches = new();
    /// <summary>
    /// Scratch list, kept between frames to avoid allocating. ReleaseGone collects here first so it
    /// does not remove from batches while walking its keys.
    /// </summary>
    private readonly List<ParticleEmitter> gone = new();
    private readonly Texture2D sprite;
    private Material material;

    public ParticleRenderer()
    {
        sprite = MakeSprite();
        material = LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = sprite;
    }

    /// <param name="_sceneLight">How bright the scene lights what does not glow: ambient and sun together, 0..1 per channel.</param>
    public void Draw(GameCamera _camera, float _far, Vector3 _sceneLight, Rendering.RenderStats _stats)
    {
        // Clamped before the cast, as a sum of lights above 1 would not fit in a byte.
        Color lit = new((byte)(Math.Clamp(_sceneLight.X, 0f, 1f) * 255f), (byte)(Math.Clamp(_sceneLight.Y, 0f, 1f) * 255f),
            (byte)(Math.Clamp(_sceneLight.Z, 0f, 1f) * 255f), (byte)255);
        IReadOnlyList<ParticleEmitter>? live = RunContext.Current.Existing<ParticleRegistry>()?.Live;
        // Runs before the early return so that meshes are also freed when no emitter is left.
        ReleaseGone(live);
        if (live is null || live.Count == 0)
        {
            return;
        }
        var view = Rendering.ViewVolume.Of(_camera, GameCamera.Aspect, _far);
        Vector3 right = _camera.Transform.Right;
        Vector3 up = _camera.Transform.Up;
        bool begun = false;
        for (int e = 0; e < live.Count; e++)
        {
            ParticleEmitter emitter = live[e];
            if (emitter.ParticleCount == 0 || !emitter.IsActiveAndEnabled || !view.Sees(emitter.LiveBounds()))
            {
                continue;
            }
            // A batch is rebuilt when the emitter's limit grows past its capacity; a lower limit
            // keeps the larger mesh. Math.Max keeps a limit of 0 from asking for an empty mesh.
            if (!batches.TryGetValue(emitter, out Batch? batch) || batch.Quads.Capacity < Math.Max(1, emitter.MaxParticles))
            {
                batch?.Dispose();
                batch = new Batch(Math.Max(1, emitter.MaxParticles));
                batches[emitter] = batch;
            }
            int n = emitter.BuildQuads(batch.Quads, right, up);
            if (n == 0)
            {
                continue;
            }
            if (!begun)
            {
                // Must come before BeginMode3D, which builds the projection from these planes.
                Rlgl.SetClipPlanes(_camera.EffectiveNearClip, _far);
                BeginMode3D(WorldFrame.ToNativeCamera(_camera));
                // Particles are still hidden by the world in front of them but leave no depth, so
                // their transparent edges cannot cut holes in each other.
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                BeginBlendMode(BlendMode.Alpha);
                begun = true;
            }
            batch.Upload(n);
            // A copy of the struct, so the lower triangle count applies to this draw alone. Ten
            // particles out of a hundred draw 20 triangles and leave the stale rest of the buffers
            // out.
            NativeMesh mesh = batch.Mesh;
            mesh.TriangleCount = n * 2;
            // The default shader multiplies the particles' own colours by this one.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = emitter.Glows ? Color.White : lit;
            DrawMesh(mesh, material, Matrix4x4.Identity);
            _stats.Count(n * 2);
        }
        if (begun)
        {
            // Without this, whatever is drawn next would write no depth and show its back faces.
            EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            EndMode3D();
        }
    }

    public void Dispose()
    {
        foreach (Batch batch in batches.Values)
        {
            batch.Dispose();
        }
        batches.Clear();
        // The material would free its texture; the sprite is unloaded on its own.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.White;
        // Unloading a material skips the library's default texture, which is why the white one can
        // stand in its map here.
        UnloadMaterial(material);
        UnloadTexture(sprite);
    }

    private void ReleaseGone(IReadOnlyList<ParticleEmitter>? _live)
    {
        if (batches.Count == 0)
        {
            return;
        }
        gone.Clear();
        foreach (ParticleEmitter emitter in batches.Keys)
        {
            // The IsAlive test also drops a destroyed emitter that is still in the list.
            if (_live is null || !emitter.IsAlive || !Contains(_live, emitter))
            {
                gone.Add(emitter);
            }
        }
        foreach (ParticleEmitter emitter in gone)
        {
            batches[emitter].Dispose();
            batches.Remove(emitter);
        }
    }

    private static bool Contains(IReadOnlyList<ParticleEmitter> _list, ParticleEmitter _emitter)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            // Compares references, so any equality the emitter type defines plays no part.
            if (ReferenceEquals(_list[i], _emitter))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A white disc whose alpha falls smoothly from the middle to nothing at the rim.</summary>
    private static Texture2D MakeSprite()
    {
        Image image = GenImageColor(SpriteSize, SpriteSize, new Color(255, 255, 255, 0));
        for (int y = 0; y < SpriteSize; y++)
        {
            for (int x = 0; x < SpriteSize; x++)
            {
                // Maps pixel centres to -1..1 evenly around the middle: x = 0 gives about -0.984
                // and x = 63 about 0.984.
                float dx = (x + 0.5f) / SpriteSize * 2f - 1f;
                float dy = (y + 0.5f) / SpriteSize * 2f - 1f;
                // Corners lie further than 1 from the middle; the cap turns them fully transparent
                // instead of letting the alpha rise again.
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Flat at both the middle and the rim, so no edge shows: d = 0.5 gives 0.5625, an
                // alpha of 143.
                float a = (1f - d * d) * (1f - d * d);
                ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * 255f)));
            }
        }
        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>One emitter's dynamic mesh and its draw list.</summary>
    private sealed class Batch : IDisposable
    {
        public readonly ParticleQuads Quads = new();
        public NativeMesh Mesh;

        public Batch(int _particles)
        {
            Quads.Reserve(_particles);
            // Read back after Reserve, so the mesh matches the size of the arrays copied into it.
            int quads = Quads.Capacity;
            Mesh = new NativeMesh(quads * 4, quads * 2);
            Mesh.AllocVertices();
            Mesh.AllocTexCoords();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            // Texture coordinates and indices are the same for every quad on every frame, so they
            // are written once here; Upload sends just positions and colours.
            Quads.TexCoords.AsSpan().CopyTo(Mesh.TexCoordsAs<Vector2>());
            Quads.Indices.AsSpan().CopyTo(Mesh.IndicesAs<ushort>());
            // Creates the GPU buffers at full size, marked dynamic. Upload can write to them only
            // after this.
            UploadMesh(ref Mesh, true);
        }

        /// <summary>
        /// Sends the first _count quads. A quad has four corners, each with three floats of
        /// position and four bytes of colour, so 10 particles send 480 and 160 bytes.
        /// </summary>
        public void Upload(int _count)
        {
            Span<Vector3> positions = Mesh.VerticesAs<Vector3>();
            for (int i = 0; i < _count * 4; i++)
            {
                // Positions change frame and must be converted one by one, while colours copy over
                // as they are.
                positions[i] = WorldFrame.ToNative(Quads.Positions[i]);
            }
            Quads.Colors.AsSpan(0, _count * 16).CopyTo(Mesh.ColorsAs<byte>());
            UpdateMeshBuffer(Mesh, NativeMesh.VboIdIndexVertices, Mesh.Vertices, _count * 4 * 3 * sizeof(float), 0);
            UpdateMeshBuffer(Mesh, NativeMesh.VboIdIndexColors, Mesh.Colors, _count * 16, 0);
        }

        public void Dispose() => UnloadMesh(Mesh);
    }
}
