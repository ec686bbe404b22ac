using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Engine.Rendering.Camera;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop backend: a resizable window, the lit 3D world through the main camera, the UI canvases, the 2D overlay,
/// keyboard, mouse and touch input, flat sound, and screenshots.
/// Of the quality level it honours the resolution scale (the world is drawn smaller and stretched, the UI stays
/// sharp) and the draw-distance scale. Multisampling is not applied: the library fixes it when the window is
/// made, and the window is never made again, so a level's sample count has no effect here.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly byte[]? fontFile;
    private GpuMeshes? meshes;
    private GpuTextures? textures;
    private FontCache? fonts;
    private WorldRenderer? world;
    private ParticleRenderer? particles;
    private WorldTarget? worldTarget;
    private DepthOfFieldPass? depthOfField;
    private OverlayRenderer? overlay;
    private UiCanvasRenderer? ui;
    private InputPoller? input;
    private AudioDevice? audio;
    private bool open;
    private bool closeRequested;
    private bool appliedVSync;
    private bool appliedFullScreen;
    private int appliedFrameCap = -1;

    /// <param name="_fontFile">The TrueType file text is drawn with; none falls back to the library's small built-in font.</param>
    public RaylibBackend(string? _fontFile)
    {
        if (_fontFile is not null)
        {
            try
            {
                fontFile = File.ReadAllBytes(_fontFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Text]: Cannot read the font {_fontFile}: {e.Message}");
            }
        }
    }

    public string Name => "raylib";

    public bool CloseRequested => closeRequested || (open && WindowShouldClose());

    public double Seconds => open ? GetTime() : 0.0;

    public void RequestClose() => closeRequested = true;

    public void Open(BackendOptions _options)
    {
        if (open)
        {
            return;
        }
        DisplayCheck.EnsureDisplay(Environment.GetEnvironmentVariable);
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        if (!IsWindowReady())
        {
            throw new BackendUnavailableException("No display: the window could not be opened.");
        }
        open = true;
        appliedVSync = _options.VSync;
        DisplaySettings.VSync = _options.VSync;
        if (_options.FullScreen)
        {
            ToggleBorderlessWindowed();
        }
        appliedFullScreen = _options.FullScreen;
        DisplaySettings.FullScreen = _options.FullScreen;
        // Escape is the game's back key, not a way out of the program.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 240);
        Device.GraphicsApi = GraphicsApi.OpenGLCore;
        UpdateScreenSize();

        meshes = new GpuMeshes();
        textures = new GpuTextures();
        fonts = new FontCache(fontFile);
        world = new WorldRenderer(meshes, textures);
        particles = new ParticleRenderer();
        worldTarget = new WorldTarget();
        overlay = new OverlayRenderer(fonts, textures);
        ui = new UiCanvasRenderer(fonts, textures);
        input = new InputPoller();
        audio = AudioDevice.Open();
        ApplyDisplaySettings();
    }

    /// <summary>
    /// Writes what the next frame draws of the world to _path, for the bare comparison program under bench/; nothing
    /// without a window.
    /// </summary>
    public void WriteNextDrawList(string _path)
    {
        if (world is not null)
        {
            world.DumpTo = _path;
        }
    }

    public void PollInput()
    {
        if (!open)
        {
            return;
        }
        UpdateScreenSize();
        input!.Poll(Device.ScreenHeight);
    }

    public void Draw()
    {
        if (!open)
        {
            return;
        }
        ApplyDisplaySettings();
        audio?.Update();
        FreeReleased();
        BeginDrawing();
        DrawFrame();
        EndDrawing();
    }

    public bool SaveScreenshot(string _path)
    {
        if (!open)
        {
            Log.Error("[Screenshot]: No window is open.");
            return false;
        }
        if (!string.Equals(Path.GetExtension(_path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"[Screenshot]: '{_path}' does not end in .png.");
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Screenshot]: Cannot create the folder of {_path}: {e.Message}");
            return false;
        }
        if (Directory.Exists(_path))
        {
            Log.Error($"[Screenshot]: Cannot write {_path}: it is a folder.");
            return false;
        }
        try
        {
            // The library only says that the export failed; opening the file first gives the reason.
            using (new FileStream(_path, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Screenshot]: Cannot write {_path}: {e.Message}");
            return false;
        }
        // After a swap the back buffer holds nothing defined, so draw the frame again and read it before showing it.
        BeginDrawing();
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        EndDrawing();
        bool written = ExportImage(image, _path);
        UnloadImage(image);
        if (!written)
        {
            Log.Error($"[Screenshot]: Writing {_path} failed.");
            return false;
        }
        Log.Info($"[Screenshot]: {_path}");
        return true;
    }

    private void DrawFrame()
    {
        // World canvases are drawn into their pictures first, before the screen is cleared.
        ui!.Prepare();
        RenderStats stats = RunContext.Current.Service<RenderStats>();
        stats.BeginFrame();
        GameCamera? camera = GameCamera.Main;
        SceneSettings settings = SceneManager.ActiveScene.Settings;
        Color native = OverlayRenderer.ToNative(camera?.ClearColor ?? Color32.FromVector(settings.FogColor));
        if (camera is null)
        {
            ClearBackground(native);
        }
        else
        {
            // The level is read every frame, so a change of level or of window size takes effect at the next one.
            QualityLevel level = QualityLevels.CurrentLevel;
            float far = RenderQuality.FarClip(camera.EffectiveNearClip, camera.EffectiveFarClip, level.DrawDistanceScale);
            // A depth of field draws the world into its own picture at the level's resolution, in place of the scaled one.
            PostFxVolume? volume = PostFxVolume.ForMain is { DepthOfField: true } v ? v : null;
            (int width, int height) = RenderQuality.TargetSize(Device.ScreenWidth, Device.ScreenHeight, level.ResolutionScale);
            bool blurred = volume is not null && (depthOfField ??= new DepthOfFieldPass()).Begin(width, height);
            bool scaled = !blurred && worldTarget!.Begin(Device.ScreenWidth, Device.ScreenHeight, level.ResolutionScale);
            ClearBackground(native);
            world!.Draw(camera, settings, level.DrawDistanceScale, level.VertexLighting, level.LodBias, stats);
            particles!.Draw(camera, far, WorldRenderer.SceneLight(settings), stats);
            ui.DrawWorld(camera, far);
            if (blurred)
            {
                depthOfField!.EndAndPresent(Device.ScreenWidth, Device.ScreenHeight, camera, far, volume!);
            }
            else if (scaled)
            {
                worldTarget!.EndAndPresent(Device.ScreenWidth, Device.ScreenHeight);
            }
        }
        stats.EndFrame();
        ui.DrawScreen(Device.ScreenHeight);
        overlay!.Draw(Device.ScreenHeight);
    }

    private void UpdateScreenSize()
    {
        Device.ScreenWidth = Math.Max(1, GetScreenWidth());
        Device.ScreenHeight = Math.Max(1, GetScreenHeight());
    }

    private void ApplyDisplaySettings()
    {
        // Borderless over the monitor rather than a mode switch: the desktop keeps its resolution and the switch is quick.
        if (DisplaySettings.FullScreen != appliedFullScreen)
        {
            appliedFullScreen = DisplaySettings.FullScreen;
            ToggleBorderlessWindowed();
        }
        if (DisplaySettings.FrameCap != appliedFrameCap)
        {
            appliedFrameCap = DisplaySettings.FrameCap;
            SetTargetFPS(appliedFrameCap);
        }
        if (DisplaySettings.VSync != appliedVSync)
        {
            appliedVSync = DisplaySettings.VSync;
            if (appliedVSync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void FreeReleased()
    {
        GpuReleaseQueue.Drain(handle =>
        {
            meshes!.Free(handle);
            textures!.Free(handle);
        });
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        audio?.Dispose();
        audio = null;
        FreeReleased();
        ui?.Dispose();
        world?.Dispose();
        particles?.Dispose();
        worldTarget?.Dispose();
        depthOfField?.Dispose();
        fonts?.Dispose();
        meshes?.Dispose();
        textures?.Dispose();
        CloseWindow();
        open = false;
        Device.GraphicsApi = GraphicsApi.None;
    }
}
