/*
 * Steps a list of UiBlend members together, either each at its own speed through Blend or all on
 * one shared ratio through BlendGrouped and BlendCustom. Members with KeepOUT set are driven to
 * hidden whatever direction is asked for, and the group can still report itself as shown.
 */
using Engine.Core;
using Engine.UI;

namespace qfUi;

/// <summary>A list of blends stepped together; single members can be held hidden.</summary>
public class UiGroupBlend
{
    public List<UiBlend> Elements = new();

    public float speed = 1f;

    public float blendFactor;

    public UiGroupBlend(List<UiBlend>? _elements, float _blendSpeed, bool _defaultIN)
    {
        if (_elements is null || _elements.Count == 0)
        {
            Log.Error("[UiGroupBlend]: Failed to create! Elements not assigned or empty.");
            return;
        }
        // The caller's list is kept, not copied, so members added to it later join the group.
        Elements = _elements;
        speed = _blendSpeed;
        BlendImmediate(_defaultIN);
    }

    public bool isBlendedIN { get; private set; }

    public bool isBlendedOUT { get; private set; }

    public int Size => Elements.Count;

    public bool isBlending => !isBlendedIN && !isBlendedOUT;

    public void BlendImmediate(bool _in)
    {
        blendFactor = _in ? 1f : 0f;
        foreach (UiBlend member in Elements)
        {
            member.Blend(_in && member.KeepOUT ? 0f : blendFactor);
        }
        isBlendedIN = _in;
        isBlendedOUT = !_in;
    }

    /// <summary>Every member at its own speed; true once all have arrived (held members count at hidden).</summary>
    public bool Blend(bool _in)
    {
        // blendFactor is not touched here, so a later BlendGrouped continues from the last shared
        // ratio.
        isBlendedIN = false;
        isBlendedOUT = false;
        bool all = true;
        foreach (UiBlend member in Elements)
        {
            bool toShown = _in && !member.KeepOUT;
            member.Blend(toShown);
            // The member is stepped before its arrival is checked, so one that lags behind does
            // not stop the others.
            all &= toShown ? member.BlendRatio >= 1f : member.BlendRatio <= 0f;
        }
        if (all)
        {
            isBlendedIN = _in;
            isBlendedOUT = !_in;
        }
        return all;
    }

    /// <summary>One shared ratio for all members, eased at the group's speed.</summary>
    public bool BlendGrouped(bool _in)
    {
        float target = _in ? 1f : 0f;
        // Each step covers a share of the remaining way: at speed 6 and 1/60 s the share is 0.1,
        // giving 0.1, then 0.19. The clamp stops a long frame from overshooting.
        blendFactor += (target - blendFactor) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        return applyShared();
    }

    public void BlendCustom(float _ratio)
    {
        blendFactor = _ratio;
        applyShared();
    }

    public void SetKeepOut(RectTransform? _element, bool _state)
    {
        // Only the first match is changed, and an unknown element is ignored. The new state shows
        // at the next blend call.
        UiBlend? member = Elements.FirstOrDefault(m => m.Instance == _element);
        if (member is not null)
        {
            member.KeepOUT = _state;
        }
    }

    private bool applyShared()
    {
        foreach (UiBlend member in Elements)
        {
            member.Blend(member.KeepOUT ? 0f : blendFactor);
        }
        // Easing only creeps toward its target, so arrival is judged within 0.001 of either end.
        isBlendedOUT = blendFactor < 0.001f;
        isBlendedIN = blendFactor > 0.999f;
        return isBlendedIN || isBlendedOUT;
    }
}
