using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.UI.Samples;

/// <summary>Moves its rect's anchored position up and down over time, like a list being scrolled (for samples).</summary>
public sealed class ScrollSample : Behaviour
{
    public float Distance { get; set; } = 100f;

    /// <summary>Seconds for a full swing.</summary>
    public float Period { get; set; } = 6f;

    private Vector2 start;

    protected internal override void OnStart() => start = Object.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    protected internal override void OnFrame()
    {
        RectTransform? rt = Object.GetComponent<RectTransform>();
        if (rt is null || Period <= 0f)
        {
            return;
        }
        float phase = (float)(Time.RealTime % Period / Period);
        float offset = (0.5f - 0.5f * MathF.Cos(phase * MathF.Tau)) * Distance;
        rt.AnchoredPosition = start + new Vector2(0f, offset);
    }
}
