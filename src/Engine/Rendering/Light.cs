using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> enabled = new();

    public Color32 Color = Color32.White;

    public float Intensity = 1f;

    /// <summary>The light the renderer uses: the first one enabled and still on; none leaves a default sun.</summary>
    public static Light? Main
    {
        get
        {
            foreach (Light light in enabled)
            {
                if (light.IsActiveAndEnabled)
                {
                    return light;
                }
            }
            return null;
        }
    }

    protected internal override void OnEnable() => enabled.Add(this);

    protected internal override void OnDisable() => enabled.Remove(this);
}
