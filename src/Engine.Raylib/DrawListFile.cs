/*
 * Serialises one frame in two passes over the draws. The first gives each distinct mesh and
 * readable texture a number; the second writes the header, the mesh and texture tables, then each
 * draw, which refers to the tables by number. Opaque draws come before transparent ones in both
 * passes, in the order the lists already have. There are no field tags, so a reader must consume
 * the values in exactly this sequence.
 */
using System.Numerics;
using Raylib_cs;
using GameMaterial = Engine.Rendering.Material;
using GameTexture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>
/// One frame's drawn world written to a file, for the bare comparison program under bench/: the camera, the frame's
/// light and fog, every mesh as it went to the GPU, the readable textures, and each draw in order with its look and
/// model matrix. Little-endian; the layout is <see cref="Version"/> and read by that program alone.
/// </summary>
internal static class DrawListFile
{
    /// <summary>
    /// Written as the first value of the file; any change to the order or size of what follows
    /// needs a new number.
    /// </summary>
    public const int Version = 1;

    public readonly record struct Frame(Camera3D Camera, float Near, float Far, Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient,
        Vector3 Eye, Vector3 FogColor, Vector2 FogRange);

    public static unsafe void Write(string _path, Frame _frame, IReadOnlyList<DrawItem> _opaque, IReadOnlyList<DrawItem> _transparent)
    {
        var meshes = new Dictionary<GpuMesh, int>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<GameTexture, int>(ReferenceEqualityComparer.Instance);
        foreach (DrawItem item in _opaque.Concat(_transparent))
        {
            // The count is read before the entry is added, so numbers run 0, 1, 2 in order of
            // first use; a mesh met again keeps its number.
            meshes.TryAdd(item.Mesh, meshes.Count);
            if (item.Look.Texture is { IsReadable: true } texture)
            {
                textures.TryAdd(texture, textures.Count);
            }
        }
        using var stream = new FileStream(_path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream);
        writer.Write(Version);
        Camera3D camera = _frame.Camera;
        WriteVector(writer, camera.Position);
        WriteVector(writer, camera.Target);
        WriteVector(writer, camera.Up);
        writer.Write(camera.FovY);
        writer.Write(_frame.Near);
        writer.Write(_frame.Far);
        foreach (Vector3 v in new[] { _frame.LightDirection, _frame.LightColor, _frame.Ambient, _frame.Eye, _frame.FogColor })
        {
            WriteVector(writer, v);
        }
        writer.Write(_frame.FogRange.X);
        writer.Write(_frame.FogRange.Y);
        writer.Write(meshes.Count);
        // The tables rely on the keys being enumerated in the order they were added, which holds
        // in .NET because nothing is removed; otherwise the numbers in the draws would point at
        // the wrong entries.
        foreach (GpuMesh gpu in meshes.Keys)
        {
            Mesh native = gpu.Native;
            writer.Write(native.VertexCount);
            writer.Write(native.TriangleCount);
            writer.Write(gpu.Indexed);
            // Copies the mesh's arrays in main memory: 12 bytes for three floats, 8 for two, 4 for
            // a colour. A quad of 4 vertices writes 48 + 48 + 32 + 16 = 144 bytes.
            writer.Write(new ReadOnlySpan<byte>(native.Vertices, native.VertexCount * 12));
            writer.Write(new ReadOnlySpan<byte>(native.Normals, native.VertexCount * 12));
            writer.Write(new ReadOnlySpan<byte>(native.TexCoords, native.VertexCount * 8));
            writer.Write(new ReadOnlySpan<byte>(native.Colors, native.VertexCount * 4));
            if (gpu.Indexed)
            {
                // Three 16-bit indices make 6 bytes a triangle. An unindexed mesh writes none, as
                // its vertices already stand in corner order.
                writer.Write(new ReadOnlySpan<byte>(native.Indices, native.TriangleCount * 6));
            }
        }
        writer.Write(textures.Count);
        foreach (GameTexture texture in textures.Keys)
        {
            writer.Write(texture.Width);
            writer.Write(texture.Height);
            foreach (Rendering.Color32 pixel in texture.Pixels)
            {
                writer.Write(pixel.R);
                writer.Write(pixel.G);
                writer.Write(pixel.B);
                writer.Write(pixel.A);
            }
        }
        writer.Write(_opaque.Count + _transparent.Count);
        foreach (DrawItem item in _opaque.Concat(_transparent))
        {
            GameMaterial look = item.Look;
            writer.Write(meshes[item.Mesh]);
            // Uses the same readability test as the first pass, so the lookup finds its key; -1
            // stands for no texture or an unreadable one.
            writer.Write(look.Texture is { IsReadable: true } texture ? textures[texture] : -1);
            writer.Write(look.IsTransparent);
            writer.Write(look.Color.R);
            writer.Write(look.Color.G);
            writer.Write(look.Color.B);
            writer.Write(look.Color.A);
            // A material without an emission colour yields black, so each draw has the same size
            // in the file. Alpha is dropped.
            Vector4 glow = look.GetColor(Rendering.MaterialProperties.Emission, Rendering.Color32.Black).ToVector();
            WriteVector(writer, new Vector3(glow.X, glow.Y, glow.Z));
            writer.Write(Math.Clamp(look.GetFloat(Rendering.MaterialProperties.Metallic), 0f, 1f));
            writer.Write(Math.Clamp(look.GetFloat(Rendering.MaterialProperties.Smoothness), 0f, 1f));
            Matrix4x4 model = WorldFrame.ModelMatrix(item.World);
            // Written row by row, sixteen floats, after WorldFrame has converted the world matrix.
            for (int r = 0; r < 4; r++)
            {
                for (int c = 0; c < 4; c++)
                {
                    writer.Write(model[r, c]);
                }
            }
        }
    }

    private static void WriteVector(BinaryWriter _writer, Vector3 _v)
    {
        _writer.Write(_v.X);
        _writer.Write(_v.Y);
        _writer.Write(_v.Z);
    }
}
