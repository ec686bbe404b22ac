namespace Engine.Core;

/// <summary>
/// What one quality level asks of the renderer. Plain data; the renderer reads the current one.
/// </summary>
/// <param name="Index">0 (lowest) to 4 (highest).</param>
/// <param name="Name">The display name.</param>
/// <param name="ResolutionScale">The 3D view is drawn at this fraction of the window size, then scaled up.</param>
/// <param name="MsaaSamples">Multisample anti-aliasing samples; 0 is off.</param>
/// <param name="ShadowDistance">Metres from the camera within which shadows are drawn; 0 draws none.</param>
/// <param name="ShadowMapSize">Edge of the shadow map in texels; 0 when there are no shadows.</param>
/// <param name="DrawDistanceScale">Fraction of the scene's far distance (its fog end) up to which objects are drawn.</param>
/// <param name="LodBias">Multiplies the distances at which meshes switch to coarser detail; above 1 keeps detail longer.</param>
/// <param name="VertexLighting">Light is worked out per vertex rather than per pixel: cheaper, flatter highlights.</param>
public sealed record QualityLevel(
    int Index,
    string Name,
    float ResolutionScale,
    int MsaaSamples,
    float ShadowDistance,
    int ShadowMapSize,
    float DrawDistanceScale,
    float LodBias,
    bool VertexLighting = false);
