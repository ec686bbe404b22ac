/*
 * Blurs the drawn world by its distance from a camera's focus. Begin redirects drawing into an
 * off-screen target, remade when the requested size changes; the caller then draws the world, and
 * EndAndPresent returns to the window and draws that target across it through the fragment shader.
 * EndAndPresent belongs only after a Begin that returned true, since a false result leaves no
 * texture mode open. Target and loaded change together through Make and Free, while the shader
 * lives from constructor to Dispose. Every step issues graphics calls, so a current context is
 * needed throughout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// The depth of field of a camera's post effects: the world is drawn into a picture with a depth texture, then copied
/// over the window through a shader that blurs each pixel by how far its depth lies from the focus distance.
/// </summary>
internal sealed unsafe class DepthOfFieldPass : IDisposable
{
    /// <summary>
    /// Turns stored depth back into eye distance: depth 0 gives the near plane and depth 1 the far
    /// plane. Blur is the distance from focus divided by the range, capped at 1, so with focus 10
    /// and range 5 a pixel at 12 gets 0.4. At blur 0 all 24 taps land on the pixel itself and its
    /// colour comes out unchanged. The weight sum starts at 1 and each tap adds at least 0.15, so
    /// the final division never meets zero.
    /// </summary>
    private const string fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        uniform vec2 clipPlanes;
        uniform vec3 focus;
        uniform vec2 texel;
        out vec4 finalColor;
        float eyeDepth(vec2 uv)
        {
            float z = texture(depthMap, uv).r * 2.0 - 1.0;
            return 2.0 * clipPlanes.x * clipPlanes.y / (clipPlanes.y + clipPlanes.x - z * (clipPlanes.y - clipPlanes.x));
        }
        float blurOf(vec2 uv)
        {
            return clamp(abs(eyeDepth(uv) - focus.x) / max(focus.y, 0.001), 0.0, 1.0);
        }
        void main()
        {
            float own = blurOf(fragTexCoord);
            vec3 sum = texture(texture0, fragTexCoord).rgb;
            float weight = 1.0;
            // A golden-angle spiral of taps over a disc whose radius grows with the pixel's distance from focus.
            for (int i = 0; i < 24; i++)
            {
                float angle = float(i) * 2.39996;
                float r = sqrt((float(i) + 0.5) / 24.0);
                vec2 uv = fragTexCoord + vec2(cos(angle), sin(angle)) * r * focus.z * own * texel;
                // A sharp sample in front of a blurred pixel would smear the subject into its background.
                float w = max(blurOf(uv), 0.15);
                sum += texture(texture0, uv).rgb * w;
                weight += w;
            }
            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int depthLoc;
    private readonly int clipLoc;
    private readonly int focusLoc;
    private readonly int texelLoc;
    /// <summary>
    /// Holds a complete framebuffer only while loaded is true; otherwise it is the default value.
    /// </summary>
    private RenderTexture2D target;
    private bool loaded;

    public DepthOfFieldPass()
    {
        // A null vertex shader selects raylib's default one, which supplies fragTexCoord and
        // fragColor. The sampler texture0 needs no location here because DrawTexturePro binds it.
        shader = LoadShaderFromMemory(null, fragment);
        depthLoc = GetShaderLocation(shader, "depthMap");
        clipLoc = GetShaderLocation(shader, "clipPlanes");
        focusLoc = GetShaderLocation(shader, "focus");
        texelLoc = GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing the world into the pass's picture; false (the world goes straight on) when it cannot be made.</summary>
    public bool Begin(int _width, int _height)
    {
        // An unchanged size reuses the target. After a failed Make loaded stays false, so the next
        // call tries again.
        if (!loaded || target.Texture.Width != _width || target.Texture.Height != _height)
        {
            Free();
            if (!Make(_width, _height))
            {
                return false;
            }
        }
        BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends the world's picture and lays it over the window through the blur.</summary>
    public void EndAndPresent(int _windowWidth, int _windowHeight, Camera _camera, float _far, PostFxVolume _volume)
    {
        // Leaving texture mode must come first, or the quad below would be drawn into the very
        // texture it samples.
        EndTextureMode();
        // rlgl batches draws and applies the blend state in force when a batch is flushed, so the
        // batch is emptied before blending is switched off, and again below before it is switched
        // back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        // These must be the planes the world was projected with, or the shader's eye distances
        // come out wrong.
        SetShaderValue(shader, clipLoc, new Vector2(_camera.EffectiveNearClip, _far), ShaderUniformDataType.Vec2);
        // Scales the radius from a 720-line picture to the target's height, so the blur covers the
        // same share of the picture at any resolution: a radius of 4 becomes 8 pixels at a height
        // of 1440.
        float radius = MathF.Max(0f, _volume.BlurRadius) * target.Texture.Height / 720f;
        // The lower bound on the range keeps the shader's division finite; a negative focus
        // distance counts as 0.
        SetShaderValue(shader, focusLoc, new Vector3(MathF.Max(0f, _volume.FocusDistance), MathF.Max(0.01f, _volume.FocusRange), radius),
            ShaderUniformDataType.Vec3);
        SetShaderValue(shader, texelLoc, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height), ShaderUniformDataType.Vec2);
        // The extra sampler is registered for the pending batch only, so it is set again each
        // frame, before the draw that uses it.
        SetShaderValueTexture(shader, depthLoc, target.Depth);
        // OpenGL keeps the framebuffer's first row at the bottom, so the negative height flips the
        // picture upright.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var destination = new Rectangle(0, 0, Math.Max(1, _windowWidth), Math.Max(1, _windowHeight));
        DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private bool Make(int _width, int _height)
    {
        var made = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (made.Id == 0)
        {
            return false;
        }
        Rlgl.EnableFramebuffer(made.Id);
        made.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, _width, _height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = _width,
            Height = _height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // Depth is made as a texture, not a renderbuffer, because the shader has to sample it.
        made.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(_width, _height, false), Width = _width, Height = _height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(made.Id, made.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(made.Id, made.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(made.Id);
        // Unbinds before the result is looked at, so later drawing goes to the window whether or
        // not Make succeeds.
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Error($"[Render]: The depth-of-field picture of {_width}x{_height} could not be made; drawing without it.");
            Release(made);
            return false;
        }
        SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        // Stored only once complete, so a failed attempt never leaves a half-made target behind.
        target = made;
        loaded = true;
        return true;
    }

    private static void Release(RenderTexture2D _target)
    {
        if (_target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(_target.Texture.Id);
        }
        if (_target.Depth.Id != 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
        }
        Rlgl.UnloadFramebuffer(_target.Id);
    }

    private void Free()
    {
        // The flag makes a repeated call do nothing, so Begin and Dispose can both call this
        // without checking.
        if (loaded)
        {
            Release(target);
            target = default;
            loaded = false;
        }
    }

    public void Dispose()
    {
        Free();
        UnloadShader(shader);
    }
}
