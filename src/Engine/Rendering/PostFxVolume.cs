using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Post effects of the camera on the same object, applied by the backend after the world is drawn: a depth of field
/// that keeps a band around the focus distance sharp and blurs what lies nearer or farther.
/// </summary>
public sealed class PostFxVolume : Behaviour
{
    public bool DepthOfField = true;

    /// <summary>Distance from the camera in metres that stays sharp.</summary>
    public float FocusDistance = 10f;

    /// <summary>Depth in metres around the focus distance over which the blur grows to full.</summary>
    public float FocusRange = 20f;

    /// <summary>Blur radius in pixels at full strength (at 720 pixels of height; scaled with the screen).</summary>
    public float BlurRadius = 6f;

    /// <summary>The volume on the main camera that is switched on, if any.</summary>
    public static PostFxVolume? ForMain => Camera.Main?.Object.GetComponent<PostFxVolume>() is { IsActiveAndEnabled: true } volume ? volume : null;
}
