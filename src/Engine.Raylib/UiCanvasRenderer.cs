using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Engine.Rendering.Camera;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the frame's UI canvases: each world canvas into a picture of its own (a render texture, kept while the
/// canvas lives) shown as a quad in the 3D scene, then the screen canvases over the world.
/// </summary>
internal sealed class UiCanvasRenderer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int TrianglesPerChunk = 1024;

    private readonly FontCache fonts;
    private readonly GpuTextures textures;
    private readonly Dictionary<Canvas, RenderTexture2D> pictures = new();
    private readonly HashSet<Canvas> seen = new();
    private readonly List<Canvas> gone = new();
    private readonly List<(UiCanvasBatch Batch, float Distance)> quads = new();
    private List<UiCanvasBatch> batches = new();

    public UiCanvasRenderer(FontCache _fonts, GpuTextures _textures)
    {
        fonts = _fonts;
        textures = _textures;
    }

    /// <summary>Builds this frame's lists and draws the world canvases' pictures; call before the screen is cleared.</summary>
    public void Prepare()
    {
        batches = UiRenderer.BuildFrame();
        seen.Clear();
        foreach (UiCanvasBatch batch in batches)
        {
            if (!batch.IsWorld)
            {
                continue;
            }
            seen.Add(batch.Canvas);
            RenderTexture2D picture = PictureFor(batch);
            BeginTextureMode(picture);
            ClearBackground(new Color(0, 0, 0, 0));
            // Colours blend as usual, alpha adds up, so the picture holds premultiplied colour for the quad.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            DrawList(batch.DrawList, batch.Height);
            EndBlendMode();
            EndTextureMode();
        }
        foreach (Canvas canvas in pictures.Keys)
        {
            if (!seen.Contains(canvas))
            {
                gone.Add(canvas);
            }
        }
        foreach (Canvas canvas in gone)
        {
            UnloadRenderTexture(pictures[canvas]);
            pictures.Remove(canvas);
        }
        gone.Clear();
    }

    /// <summary>The world canvases as quads through the camera, far ones first, after the 3D world.</summary>
    /// <param name="_farClip">The far plane the world was drawn with.</param>
    public void DrawWorld(GameCamera _camera, float _farClip)
    {
        Vector3 eye = _camera.Transform.Position;
        quads.Clear();
        foreach (UiCanvasBatch b in batches)
        {
            if (!b.IsWorld || !pictures.ContainsKey(b.Canvas))
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(eye, (b.WorldCorners[0] + b.WorldCorners[2]) * 0.5f);
            // Far ones first, a stable insertion: equally far ones keep the draw order.
            int j = quads.Count;
            quads.Add((b, distance));
            while (j > 0 && quads[j - 1].Distance < distance)
            {
                quads[j] = quads[j - 1];
                j--;
            }
            quads[j] = (b, distance);
        }
        if (quads.Count == 0)
        {
            return;
        }
        Rlgl.SetClipPlanes(_camera.EffectiveNearClip, _farClip);
        BeginMode3D(WorldFrame.ToNativeCamera(_camera));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach ((UiCanvasBatch batch, _) in quads)
        {
            RenderTexture2D picture = pictures[batch.Canvas];
            IReadOnlyList<Vector3> c = batch.WorldCorners;
            Rlgl.SetTexture(picture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Picture rows start at the bottom of what was drawn into it, so v runs up with the canvas.
            Corner(c[0], 0f, 0f);
            Corner(c[3], 1f, 0f);
            Corner(c[2], 1f, 1f);
            Corner(c[1], 0f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    /// <summary>The screen canvases in draw order.</summary>
    public void DrawScreen(float _screenHeight)
    {
        foreach (UiCanvasBatch batch in batches)
        {
            if (!batch.IsWorld)
            {
                DrawList(batch.DrawList, _screenHeight);
            }
        }
    }

    private static void Corner(Vector3 _world, float _u, float _v)
    {
        Vector3 p = WorldFrame.ToNative(_world);
        Rlgl.TexCoord2f(_u, _v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private RenderTexture2D PictureFor(UiCanvasBatch _batch)
    {
        if (pictures.TryGetValue(_batch.Canvas, out RenderTexture2D picture))
        {
            if (picture.Texture.Width == _batch.Width && picture.Texture.Height == _batch.Height)
            {
                return picture;
            }
            UnloadRenderTexture(picture);
        }
        picture = LoadRenderTexture(_batch.Width, _batch.Height);
        SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        pictures[_batch.Canvas] = picture;
        return picture;
    }

    /// <summary>Draws a list whose target is _targetHeight pixels high, flipping its y-up frame to the native top-left one.</summary>
    private void DrawList(UiDrawList _list, float _targetHeight)
    {
        Rlgl.DisableBackfaceCulling();
        UiRect? scissor = null;
        foreach (UiDrawCommand command in _list.Commands)
        {
            if (command.Scissor != scissor)
            {
                if (scissor is not null)
                {
                    EndScissorMode();
                }
                scissor = command.Scissor;
                if (scissor is UiRect s)
                {
                    int x0 = (int)MathF.Floor(s.X);
                    int y0 = (int)MathF.Floor(_targetHeight - s.YMax);
                    BeginScissorMode(x0, y0, (int)MathF.Ceiling(s.XMax) - x0, (int)MathF.Ceiling(_targetHeight - s.Y) - y0);
                }
            }
            if (command.Kind == UiDrawKind.Triangles)
            {
                DrawTriangles(_list, command, _targetHeight);
            }
            else if (command.Text is UiTextRun run)
            {
                DrawRun(run, _targetHeight);
            }
        }
        if (scissor is not null)
        {
            EndScissorMode();
        }
        // Culling is read when the batch is drawn, so draw it before culling is back on (the flip to top-left turns windings).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(UiDrawList _list, UiDrawCommand _command, float _targetHeight)
    {
        Texture2D texture = textures.Get(_command.Texture);
        int end = _command.FirstIndex + _command.IndexCount - 2;
        for (int chunk = _command.FirstIndex; chunk < end; chunk += TrianglesPerChunk * 3)
        {
            int chunkEnd = Math.Min(end, chunk + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit((chunkEnd - chunk) / 3 * 4 + 4);
            // Each triangle goes as a quad with its last corner twice: a change of drawing mode would drop the texture.
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = chunk; i < chunkEnd; i += 3)
            {
                Corner(_list.Vertices[_list.Indices[i]], _targetHeight);
                Corner(_list.Vertices[_list.Indices[i + 1]], _targetHeight);
                UiVertex last = _list.Vertices[_list.Indices[i + 2]];
                Corner(last, _targetHeight);
                Corner(last, _targetHeight);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(UiVertex _v, float _targetHeight)
    {
        Rlgl.Color4ub(_v.Color.R, _v.Color.G, _v.Color.B, _v.Color.A);
        // UI texture coordinates start at the image's bottom; texture rows start at its top.
        Rlgl.TexCoord2f(_v.Uv.X, 1f - _v.Uv.Y);
        Rlgl.Vertex2f(_v.Position.X, _targetHeight - _v.Position.Y);
    }

    private void DrawRun(UiTextRun _run, float _targetHeight)
    {
        if (_run.Color.A == 0 || string.IsNullOrEmpty(_run.Text))
        {
            return;
        }
        Matrix3x2 m = _run.Transform * new Matrix3x2(1f, 0f, 0f, -1f, 0f, _targetHeight);
        Color color = OverlayRenderer.ToNative(_run.Color);
        bool upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0f && MathF.Abs(m.M11 - m.M22) < 1e-4f * MathF.Max(1f, m.M11);
        if (upright)
        {
            // Unturned text is rasterised at its drawn pixel size on whole pixels, so it stays crisp.
            int size = Math.Max(1, (int)MathF.Round(_run.PixelSize * m.M11));
            (Font font, int drawSize) = fonts.Get(size);
            var at = new Vector2(MathF.Round(m.M31), MathF.Round(m.M32));
            DrawTextEx(font, _run.Text, at, drawSize, 0f, color);
            if (_run.Bold)
            {
                DrawTextEx(font, _run.Text, at + new Vector2(1f, 0f), drawSize, 0f, color);
            }
            return;
        }
        (Font turnedFont, int turnedSize) = fonts.Get(_run.PixelSize);
        Matrix4x4 model = new(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
        Rlgl.PushMatrix();
        unsafe
        {
            // A row-vector matrix laid out in memory is the column-major array the native side reads.
            Rlgl.MultMatrixf((float*)&model);
        }
        DrawTextEx(turnedFont, _run.Text, Vector2.Zero, turnedSize, 0f, color);
        if (_run.Bold)
        {
            DrawTextEx(turnedFont, _run.Text, new Vector2(1f, 0f), turnedSize, 0f, color);
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        foreach (RenderTexture2D picture in pictures.Values)
        {
            UnloadRenderTexture(picture);
        }
        pictures.Clear();
    }
}
