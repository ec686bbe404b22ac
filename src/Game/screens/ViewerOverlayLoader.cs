using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfUi.Screens;

/// <summary>The small spinner shown while the main menu loads a vehicle; it removes itself after 18 seconds of scaled time.</summary>
public class ViewerOverlayLoader : UiViewerBase
{
    public UiElement? Base;

    /// <summary>Faded with the base.</summary>
    public RawImage? Blend;

    public RectTransform? Circle;

    public float timeMax = 18f;

    protected override Types getViewerType() => Types.None;

    protected override bool onAppear()
    {
        bool arrived = Base is null || Base.Blend(true);
        float ratio = Base?.BlendRatio ?? 1f;
        spin(6f * Math.Clamp(ratio, 0f, 1f));
        setBlend(ratio);
        return arrived;
    }

    protected override void onActive()
    {
        timeMax -= Time.DeltaTime;
        if (timeMax < 0f)
        {
            Remove(false);
            return;
        }
        spin(6f);
    }

    protected override bool onDisappear()
    {
        bool arrived = Base is null || Base.Blend(false);
        float ratio = Base?.BlendRatio ?? 0f;
        spin(6f * MathF.Min(ratio * ratio, 1f));
        setBlend(ratio);
        return arrived;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>Turns the circle by 22.5 x _speed degrees per second of scaled time.</summary>
    private void spin(float _speed)
    {
        if (Circle is not null && Circle.IsAlive)
        {
            var euler = Circle.LocalEulerAngles;
            Circle.LocalEulerAngles = euler with { Z = gHelper.DegWrap180(euler.Z + 22.5f * _speed * Time.DeltaTime) };
        }
    }

    private void setBlend(float _ratio)
    {
        if (Blend is not null && Blend.IsAlive)
        {
            Blend.RendererAlpha = _ratio;
        }
    }
}
