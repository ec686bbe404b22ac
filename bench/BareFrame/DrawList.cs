/*
 * Loads a recorded frame from a binary file into GPU meshes and textures plus a list of draws,
 * then replays that list on demand. Read takes the file strictly in sequence (version, camera and
 * light, meshes, textures, items), so its reads must match the writer's field order exactly. It
 * uploads as it goes and therefore needs an open window with a graphics context. Draw can then be
 * called once a frame between BeginDrawing and EndDrawing; it changes the material passed in but
 * none of the loaded data.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>A frame of the game's world read from the file the game writes with --draw-list, uploaded and drawable.</summary>
internal sealed class DrawList
{
    private const int Version = 1;

    /// <summary>
    /// Mesh and Texture are positions in the meshes and textures lists, in file order. A negative
    /// Texture means the item has none.
    /// </summary>
    private readonly record struct Item(int Mesh, int Texture, bool Transparent, Color Color, Vector3 Emission, float Metallic, float Smoothness, Matrix4x4 Model);

    private Camera3D camera;
    private float near;
    private float far;
    private Vector3 lightDirection, lightColor, ambient, eye, fogColor;
    private Vector2 fogRange;
    private readonly List<Mesh> meshes = new();
    private readonly List<Texture2D> textures = new();
    private readonly List<Item> items = new();

    public int DrawCount => items.Count;

    public static unsafe DrawList Read(string _path)
    {
        using var reader = new BinaryReader(File.OpenRead(_path));
        // A version mismatch throws before anything is uploaded; the caller catches
        // InvalidDataException together with read errors and exits with code 2.
        if (reader.ReadInt32() != Version)
        {
            throw new InvalidDataException("not a draw list of this version");
        }
        var list = new DrawList();
        // C# evaluates arguments from left to right, so these nested reads consume position,
        // target, up and field of view in that order. Reordering the arguments would misread the
        // file.
        list.camera = new Camera3D(ReadVector(reader), ReadVector(reader), ReadVector(reader), reader.ReadSingle(), CameraProjection.Perspective);
        list.near = reader.ReadSingle();
        list.far = reader.ReadSingle();
        list.lightDirection = ReadVector(reader);
        list.lightColor = ReadVector(reader);
        list.ambient = ReadVector(reader);
        list.eye = ReadVector(reader);
        list.fogColor = ReadVector(reader);
        list.fogRange = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        int meshCount = reader.ReadInt32();
        for (int m = 0; m < meshCount; m++)
        {
            int vertices = reader.ReadInt32();
            int triangles = reader.ReadInt32();
            bool indexed = reader.ReadBoolean();
            var mesh = new Mesh(vertices, triangles);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            // The attributes are stored one whole array after another, not interleaved: three
            // floats (12 bytes) each for position and normal, two floats (8) for texture
            // coordinates, four bytes for colour. A mesh of 100 vertices takes 1200 + 1200 + 800 +
            // 400 = 3600 bytes here.
            reader.Read(new Span<byte>(mesh.Vertices, vertices * 12));
            reader.Read(new Span<byte>(mesh.Normals, vertices * 12));
            reader.Read(new Span<byte>(mesh.TexCoords, vertices * 8));
            reader.Read(new Span<byte>(mesh.Colors, vertices * 4));
            if (indexed)
            {
                mesh.AllocIndices();
                // Three 16-bit indices make 6 bytes a triangle. A mesh without indices has no such
                // block in the file, and its vertices are used in sequence.
                reader.Read(new Span<byte>(mesh.Indices, triangles * 6));
            }
            // The arrays must be filled before this call, which copies them into static GPU
            // buffers and writes the buffer ids into the struct. Adding the mesh to the list
            // earlier would store a copy without those ids.
            UploadMesh(ref mesh, false);
            list.meshes.Add(mesh);
        }
        int textureCount = reader.ReadInt32();
        for (int t = 0; t < textureCount; t++)
        {
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            byte[] pixels = reader.ReadBytes(width * height * 4);
            // The pixels stay in managed memory, pinned only while the upload reads them, so the
            // image must not be handed to UnloadImage.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture2D texture = LoadTextureFromImage(image);
                // Only the top level comes from the file; the smaller levels must be generated for
                // trilinear filtering to have something to blend between.
                GenTextureMipmaps(ref texture);
                SetTextureFilter(texture, TextureFilter.Trilinear);
                list.textures.Add(texture);
            }
        }
        int itemCount = reader.ReadInt32();
        for (int i = 0; i < itemCount; i++)
        {
            int mesh = reader.ReadInt32();
            int texture = reader.ReadInt32();
            bool transparent = reader.ReadBoolean();
            var color = new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
            Vector3 emission = ReadVector(reader);
            float metallic = reader.ReadSingle();
            float smoothness = reader.ReadSingle();
            var model = new Matrix4x4();
            for (int r = 0; r < 4; r++)
            {
                for (int c = 0; c < 4; c++)
                {
                    // The sixteen floats are stored row by row.
                    model[r, c] = reader.ReadSingle();
                }
            }
            list.items.Add(new Item(mesh, texture, transparent, color, emission, metallic, smoothness, model));
        }
        return list;
    }

    /// <summary>Every draw in the file's order, each with its own uniforms, as a plain program would.</summary>
    public unsafe void Draw(LitShader _shader, ref Material _material)
    {
        _shader.SetFrame(lightDirection, lightColor, ambient, eye, fogColor, fogRange);
        _shader.SetPaint(null);
        // BeginMode3D builds its projection from the current clip planes, so they have to be set
        // first.
        Rlgl.SetClipPlanes(near, far);
        BeginMode3D(camera);
        _shader.SetViewProjection();
        bool depthMaskOff = false;
        foreach (Item item in items)
        {
            // Depth writes go off at the first transparent item and stay off for the rest of the
            // list, so the order in the file matters: an opaque item after that point would not
            // write depth either. The flush draws anything still batched while depth writes are
            // on.
            if (item.Transparent && !depthMaskOff)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthMaskOff = true;
            }
            // The one material is shared by all draws, so colour and texture are both set for each
            // item; otherwise it would inherit those of the item before. Without a texture, the
            // library's 1 x 1 white default leaves the plain colour.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture >= 0 ? textures[item.Texture] : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _shader.SetSurface(item.Emission, item.Metallic, item.Smoothness);
            DrawMesh(meshes[item.Mesh], _material, item.Model);
        }
        if (depthMaskOff)
        {
            // The depth mask is global state: left off, it would also keep the next frame's clear
            // from resetting the depth buffer.
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
    }

    private static Vector3 ReadVector(BinaryReader _reader) => new(_reader.ReadSingle(), _reader.ReadSingle(), _reader.ReadSingle());
}
