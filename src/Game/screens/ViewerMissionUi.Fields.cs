using System.Numerics;
using Engine.Core;
using Engine.UI;
using qfMission;
using qfUi;

namespace qfUi.Screens;

public partial class ViewerMissionUi
{
    /// <summary>A caption box whose frame closes to a sliver and opens to the width of its text.</summary>
    [Serializable]
    public class InfoFieldData
    {
        public const int ClosedWidth = 4;

        /// <summary>Room beside the text inside the frame.</summary>
        public const int Padding = 32;

        public UiElement? Root;

        public RectTransform? Frame;

        public Text? Caption;

        /// <summary>The frame closes before it opens to a new text.</summary>
        public bool ReBlend;

        /// <summary>Id of the text shown; -1 for none.</summary>
        public int Id = -1;

        public int FrameWidth = ClosedWidth;

        public float frameHeight = 40f;

        public int minFrameWidth;

        public void Revert()
        {
            if (Caption is not null)
            {
                Caption.Value = string.Empty;
            }
            FrameWidth = ClosedWidth;
            frameHeight = Frame?.SizeDelta.Y ?? frameHeight;
            ReBlend = false;
            Id = -1;
        }

        /// <summary>
        /// Widest the frame may open, in the parent's units, so that it keeps clear of the boxes beside it; 0 for no
        /// limit. A text too wide for it is set smaller, and one still too wide at the smallest size wraps.
        /// </summary>
        public float MaxWidth;

        /// <summary>The smallest size a text is set at to fit <see cref="MaxWidth"/>.</summary>
        public const int MinFontSize = 14;

        private int baseFontSize = -1;
        private float fittedTo = -1f;

        /// <summary>
        /// Shows a text. A new instruction (_autoReblend) closes the frame and opens it to the new width; a detail
        /// only ever widens the frame, so it does not flicker while its figures change.
        /// </summary>
        public void SetCaption(string _text, int _id, bool _autoReblend)
        {
            float preferred = 0f;
            if (Caption is not null)
            {
                if (Caption.Value != _text || fittedTo != MaxWidth)
                {
                    Caption.Value = _text;
                    fit(Caption);
                }
                preferred = Caption.HorizontalOverflow == HorizontalOverflow.Wrap ? MaxWidth - Padding : Caption.PreferredWidth;
            }
            Id = _id;
            int wanted = (int)MathF.Ceiling(preferred + Padding);
            if (MaxWidth > 0f)
            {
                wanted = Math.Min(wanted, (int)MaxWidth);
            }
            if (_autoReblend)
            {
                FrameWidth = wanted < 5 ? ClosedWidth : wanted;
                ReBlend = true;
            }
            else
            {
                FrameWidth = Math.Max(Math.Max(FrameWidth, wanted), ClosedWidth);
                if (MaxWidth > 0f)
                {
                    FrameWidth = Math.Min(FrameWidth, Math.Max((int)MaxWidth, ClosedWidth));
                }
            }
        }

        // The text at its own size when it fits, else smaller, else wrapped at the smallest size.
        private void fit(Text _caption)
        {
            fittedTo = MaxWidth;
            if (baseFontSize < 0)
            {
                baseFontSize = _caption.FontSize;
            }
            _caption.FontSize = baseFontSize;
            _caption.HorizontalOverflow = HorizontalOverflow.Overflow;
            float preferred = _caption.PreferredWidth;
            if (MaxWidth <= Padding || preferred + Padding <= MaxWidth || preferred <= 0f)
            {
                return;
            }
            _caption.FontSize = Math.Max(MinFontSize, (int)MathF.Floor(baseFontSize * (MaxWidth - Padding) / preferred));
            if (_caption.PreferredWidth + Padding > MaxWidth)
            {
                _caption.HorizontalOverflow = HorizontalOverflow.Wrap;
            }
        }

        /// <summary>
        /// One step of the frame toward open (its text's width) or closed; true once it stands at its target. The
        /// step is a share of the fixed physics step, as the frame has always moved.
        /// </summary>
        public bool BlendCaption(bool _in)
        {
            if (!_in)
            {
                Id = -1;
            }
            float target = !_in || ReBlend ? ClosedWidth : FrameWidth;
            if (Frame is null)
            {
                ReBlend = false;
                return true;
            }
            float width = Frame.SizeDelta.X;
            if (width == target)
            {
                if (target == ClosedWidth && ReBlend)
                {
                    ReBlend = false;
                }
                return true;
            }
            width += (target - width) * Math.Clamp(Time.FixedDeltaTime * 4f, 0f, 1f);
            if (MathF.Abs(target - width) <= 1f)
            {
                width = target;
            }
            Frame.SizeDelta = new Vector2(width, frameHeight);
            return false;
        }
    }

    /// <summary>A condition's circle, filled to its ratio, with the condition's name and value.</summary>
    [Serializable]
    public class StateFieldData
    {
        public UiElement? Root;

        public Image? Circle;

        public Text? Caption;

        public Text? Value;

        public void SetName(string _name)
        {
            if (Caption is not null)
            {
                Caption.Value = _name;
            }
        }

        /// <summary>The fill eases toward the ratio; a value the condition has not written yet leaves the shown one.</summary>
        public void Follow(float _ratio, string _value)
        {
            if (Circle is not null)
            {
                Circle.FillAmount += (_ratio - Circle.FillAmount) * Math.Clamp(Time.DeltaTime, 0f, 1f);
            }
            if (!string.IsNullOrEmpty(_value))
            {
                ShowValue(_value);
            }
        }

        public void ShowValue(string _value)
        {
            if (Value is not null)
            {
                Value.Value = _value;
            }
        }

        /// <summary>The value in the warning colour (a clock over its limit) or in white.</summary>
        public void Warn(bool _on) => tint(Value, _on);
    }

    /// <summary>The amber of a clock over its limit; the value keeps its alpha, which the blends drive.</summary>
    public static readonly System.Numerics.Vector4 OverTimeColor = new(0.949f, 0.706f, 0.255f, 1f);

    private static void tint(Text? _text, bool _warn)
    {
        if (_text is not null)
        {
            System.Numerics.Vector4 c = _warn ? OverTimeColor : System.Numerics.Vector4.One;
            _text.Color = new System.Numerics.Vector4(c.X, c.Y, c.Z, _text.Color.W);
        }
    }

    /// <summary>The clock line: the mission's remaining time, or the running section's.</summary>
    [Serializable]
    public class TimeFieldData
    {
        public enum Shows : byte
        {
            None = 0,
            Mission = 1,
            Section = 2,
        }

        public UiElement? Root;

        public Text? Caption;

        public Text? Value;

        public Shows Showing { get; private set; }

        /// <summary>The line shows a clock over its limit (its name then says so and its value is amber).</summary>
        public bool ShowingOverTime { get; private set; }

        /// <summary>The line blends in showing the condition's name and value.</summary>
        public void Show(Shows _what, ConditionBase _condition, bool _overTime = false)
        {
            if (Root is { isBlendedIN: false } root)
            {
                root.Blend(true);
            }
            if (_what != Showing || _overTime != ShowingOverTime)
            {
                Showing = _what;
                ShowingOverTime = _overTime;
                if (Caption is not null)
                {
                    Caption.Value = _condition.DisplayName;
                }
                tint(Value, _overTime);
            }
            if (Value is not null)
            {
                Value.Value = _condition.DisplayValue;
            }
        }

        public void Hide()
        {
            if (Root is { isBlendedOUT: false } root)
            {
                root.Blend(false);
            }
        }
    }
}
