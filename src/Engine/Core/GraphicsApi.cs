namespace Engine.Core;

/// <summary>The graphics interface the backend draws with; the backend sets it once its device is up.</summary>
public enum GraphicsApi
{
    /// <summary>No graphics device (headless runs and tests).</summary>
    None,
    OpenGLCore,
    OpenGLCompatibility,
    OpenGLES2,
    OpenGLES3,
    Direct3D11,
    Direct3D12,
    Vulkan,
    Metal,
    Other,
}
