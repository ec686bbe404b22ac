using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color32 Color = Color32.White;

    public float Intensity = 1f;

    /// <summary>The light the renderer uses: the first one enabled and still on; none leaves a default sun.</summary>
    public static Light? Main
    {
        get
        {
            foreach (Light? light in Registered.Items)
            {
                if (light is not null && light.IsActiveAndEnabled)
                {
                    return light;
                }
            }
            return null;
        }
    }

    private static EnabledSet<Light> Registered => RunContext.Current.Service<RenderRegistry>().Lights;

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);
}
