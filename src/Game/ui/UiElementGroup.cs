using Engine.Core;

namespace qfUi;

/// <summary>A list of elements blended with one shared factor (or each at its own speed with <see cref="BlendIndividual"/>).</summary>
public class UiElementGroup
{
    public List<UiElement> Elements = new();

    public float speed = 1f;

    public float blendFactor;

    public UiElementGroup(List<UiElement>? _elements, float _blendSpeed)
    {
        if (_elements is null || _elements.Count == 0)
        {
            failed();
            return;
        }
        Elements = _elements;
        speed = _blendSpeed;
    }

    public UiElementGroup(float _blendSpeed, params UiElement[]? _elements)
    {
        if (_elements is null || _elements.Length == 0)
        {
            failed();
            return;
        }
        Elements = new List<UiElement>(_elements);
        speed = _blendSpeed;
    }

    public bool isBlendedIN { get; private set; }

    public bool isBlendedOUT { get; private set; }

    public int Size => Elements.Count;

    public bool isBlending => !isBlendedIN && !isBlendedOUT;

    /// <summary>
    /// One easing step of the shared factor on the unscaled clock; true once the group has arrived in the direction
    /// asked for (a group still hidden does not report being shown).
    /// </summary>
    public bool Blend(bool _in) => Blend(_in, Time.UnscaledDeltaTime);

    internal bool Blend(bool _in, float _unscaledSeconds)
    {
        float target = _in ? 1f : 0f;
        blendFactor += (target - blendFactor) * Math.Clamp(_unscaledSeconds * speed, 0f, 1f);
        applyFactor();
        return _in ? isBlendedIN : isBlendedOUT;
    }

    public void BlendCustom(float _ratio)
    {
        blendFactor = _ratio;
        applyFactor();
    }

    public void BlendImmediate(bool _in)
    {
        blendFactor = _in ? 1f : 0f;
        foreach (UiElement element in live())
        {
            element.Blend(blendFactor);
        }
        isBlendedIN = _in;
        isBlendedOUT = !_in;
    }

    /// <summary>Every element blends at its own speed; true once all of them have arrived.</summary>
    public bool BlendIndividual(bool _in)
    {
        isBlendedIN = false;
        isBlendedOUT = false;
        bool all = true;
        foreach (UiElement element in live())
        {
            element.Blend(_in);
            all &= _in ? element.BlendRatio >= 1f : element.BlendRatio <= 0f;
        }
        if (!all)
        {
            return false;
        }
        if (_in)
        {
            isBlendedIN = true;
        }
        else
        {
            isBlendedOUT = true;
        }
        return true;
    }

    private void applyFactor()
    {
        foreach (UiElement element in live())
        {
            element.Blend(blendFactor);
        }
        isBlendedOUT = blendFactor < 0.001f;
        isBlendedIN = blendFactor > 0.999f;
    }

    private IEnumerable<UiElement> live() => Elements.Where(static e => e is not null && e.IsAlive);

    private void failed() => Log.Error("[UiElementGroupBlend]: Failed to create! Elements not assigned or empty.");
}
