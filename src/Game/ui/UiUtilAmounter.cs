/*
 * Steps a number between Min and Max by touch and shows what that number costs. Init has to run
 * first: it sizes the widgets, records which optional groups are complete and stores the result
 * texts. A Configure overload then supplies limits and prices. Both, like Clicked and a ClampMax
 * that lowers the limit, finish in refresh, which rewrites the labels from the fields.
 * OverrideResultLine writes directly to the result widgets instead, so its text lasts only until
 * the next refresh and has to be set again after it.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// An amount chooser: minus and plus at the ends of a box showing "current" and "/total", optional jumps to the
/// minimum and maximum, and an optional result line with the cost (or profit) of the chosen amount.
/// </summary>
[Serializable]
public class UiUtilAmounter
{
    public static readonly LocalizedString DefaultCaption = new("NUMBER OF ITEMS", "ANZAHL DER GEGENSTÄNDE");
    public static readonly LocalizedString DefaultResult = new("COSTS", "KOSTEN");
    public static readonly LocalizedString TextProfit = new("PROFIT MARGIN", "GEWINNSPANNE");
    public const string DefaultSuffix = " CREDITS";

    private static readonly Vector4 green = new(0.25f, 1f, 0.4f, 1f);
    private static readonly Vector4 red = new(1f, 0.4f, 0.25f, 1f);

    public RawImage? Root;

    public RawImage? Increase;

    public RawImage? Decrease;

    public Text? Caption;

    public Text? ValueNow;

    public Text? ValueMax;

    public RawImage? SetMin;

    public RawImage? SetMax;

    public RawImage? ResultRoot;

    public Text? ResultCaption;

    public Text? ResultMessage;

    public ushort Current;

    public ushort Min = 1;

    public ushort Max = 1;

    /// <summary>
    /// The figure after the slash. Stepping is limited by Max, so a limit lowered through ClampMax
    /// leaves this figure as it was.
    /// </summary>
    public ushort Total = 1;

    public bool resultLine;

    public bool minMax;

    public int valuePerUnit = 1;

    public int gemValue = 1;

    /// <summary>
    /// A fraction of the unit price, not a percentage: 0.1 adds ten percent and -0.2 takes off
    /// twenty.
    /// </summary>
    public float percentMod;

    /// <summary>
    /// Carries its own leading space, because refresh appends it directly to the number.
    /// </summary>
    public string resultMsgSuffix = string.Empty;

    public string resultHead = string.Empty;

    /// <summary>
    /// Rounds the price of one unit up before multiplying, so the total is a whole multiple of the
    /// unit price: 15 at 0.1 gives 16.5, rounded to 17, and three units cost 51. The result is held
    /// at zero or above.
    /// </summary>
    public int ValueCurrent => Math.Max((int)MathF.Ceiling(valuePerUnit * percentMod + valuePerUnit) * Current, 0);

    /// <summary>
    /// Unlike ValueCurrent this has a floor of 1, which also applies while Current is 0.
    /// </summary>
    public int ValueCurrentGem => Math.Max(gemValue * Current, 1);

    public void Init(Vector2 _align, string? _caption, string? _resultCaption, string? _resultMsgSuffix)
    {
        float w = MD(256);
        float h = MD(48);
        gSys.ReArrange(Root, new Vector2(w, h), _align, 0);
        // The size is adapted before the position is set, because the offset is half the adapted
        // width. Decrease mirrors this at the left edge.
        gSys.AdaptSize(Increase, ScreenSizes.MD, 0);
        gSys.ReAlign(Increase, new Vector2(1f, 0.5f), new Vector2(gHelper.RoundHalfEven(width(Increase) / 2f), 0f), 0);
        gSys.AdaptSize(Decrease, ScreenSizes.MD, 0);
        gSys.ReAlign(Decrease, new Vector2(0f, 0.5f), new Vector2(-gHelper.RoundHalfEven(width(Decrease) / 2f), 0f), 0);
        if (Caption is not null)
        {
            Caption.FontSize = MD(12);
            gSys.ReArrange(Caption, new Vector2(2f, 2f), new Vector2(0.5f, 1f), new Vector2(0f, MD(4)), 0);
            Caption.Value = _caption ?? DefaultCaption.Current;
        }
        Vector2 half = new(gHelper.RoundHalfEven(w / 2f), h);
        if (ValueNow is not null)
        {
            ValueNow.FontSize = MD(34);
            gSys.ReArrange(ValueNow, half, new Vector2(0f, 0.5f), -1);
            ValueNow.Value = "0";
        }
        if (ValueMax is not null)
        {
            ValueMax.FontSize = MD(21);
            gSys.ReArrange(ValueMax, half, new Vector2(1f, 0.5f), -1);
            ValueMax.Value = "/0";
        }
        // The jumps work as a pair: with one of the two missing, neither is placed here nor tested
        // in Clicked.
        minMax = SetMin is not null && SetMax is not null;
        if (minMax)
        {
            gSys.AdaptSize(SetMin, ScreenSizes.MD, 0);
            gSys.AdaptSize(SetMax, ScreenSizes.MD, 0);
            // One and a half widths out, where Decrease uses half of its own width; at a width of
            // 48 for both that is 72 against 24, so the two stand side by side.
            gSys.ReAlign(SetMin, new Vector2(0f, 0.5f), new Vector2(-gHelper.RoundHalfEven(1.5f * width(SetMin)), 0f), 0);
            gSys.ReAlign(SetMax, new Vector2(1f, 0.5f), new Vector2(gHelper.RoundHalfEven(1.5f * width(SetMax)), 0f), 0);
        }
        // All three parts are needed. The null-forgiving accesses in refresh and
        // OverrideResultLine rely on this flag.
        resultLine = ResultRoot is not null && ResultCaption is not null && ResultMessage is not null;
        if (resultLine)
        {
            gSys.ReArrange(ResultRoot, new Vector2(w, h), new Vector2(0.5f, 1f), new Vector2(0f, -2f * h), 0);
            // Takes over the font size given to Caption above, as the message does from ValueMax,
            // so this block has to stay after those two.
            ResultCaption!.FontSize = Caption?.FontSize ?? MD(12);
            gSys.ReArrange(ResultCaption, new Vector2(2f, 2f), new Vector2(0.5f, 1f), new Vector2(0f, MD(4)), 0);
            resultHead = _resultCaption ?? DefaultResult.Current;
            ResultCaption.Value = resultHead;
            ResultMessage!.FontSize = ValueMax?.FontSize ?? MD(21);
            gSys.ReArrange(ResultMessage, new Vector2(w, h), new Vector2(0.5f), -1);
            // DefaultSuffix already begins with a space; a suffix from the caller gets one added.
            resultMsgSuffix = _resultMsgSuffix is null ? DefaultSuffix : " " + _resultMsgSuffix;
        }
        // With both limits at zero the plus and minus do nothing until Configure sets a range.
        Current = 0;
        Min = 0;
        Max = 0;
        valuePerUnit = 1;
        gemValue = 1;
        refresh();
    }

    public void Configure(ushort _amountMax, ushort _amountMin, ushort _valuePerUnit, ushort _setCurrentAmount)
    {
        Current = _setCurrentAmount;
        Min = _amountMin;
        Max = _amountMax;
        valuePerUnit = _valuePerUnit;
        gemValue = 1;
        refresh();
    }

    public void Configure(ItemStack? _stack, bool _sellValue, float _valuePercentMod, ushort _setCurrentAmount)
    {
        Current = _setCurrentAmount;
        Min = 1;
        // Clamped before the cast, which would otherwise wrap: 70000 becomes 65535 instead of
        // 4464. Without a stack the limit is 0.
        Max = (ushort)Math.Clamp(_stack?.Amount ?? 0, 0, ushort.MaxValue);
        Total = Max;
        ItemDefinition? item = _stack?.Definition;
        valuePerUnit = item is null ? 1 : _sellValue ? item.PriceSell : item.PriceBuy;
        gemValue = item?.PriceGem ?? 1;
        // Keeps the price factor above zero, so a positive price still rounds up to at least 1: a
        // price of 100 with a modifier of -1 gives about 0.1, hence 1.
        percentMod = MathF.Max(_valuePercentMod, -0.999f);
        refresh();
    }

    public void ClampMax(ushort _to)
    {
        // The limit can only be lowered here; an equal or higher value changes nothing and skips
        // the refresh.
        if (_to >= Max)
        {
            return;
        }
        Max = _to;
        // Min has to drop too, since refresh shows the larger of Current and Min and would
        // otherwise still display 1 for an empty range.
        if (_to == 0)
        {
            Current = 0;
            Min = 0;
        }
        refresh();
    }

    public void Clicked(Vector2 _hitPos)
    {
        // The comparison with Max also keeps the ushort from wrapping past 65535, as the one with
        // Min keeps it from going below 0.
        if (gHelper.HitTest(Increase, _hitPos) && Current < Max)
        {
            Current++;
        }
        if (gHelper.HitTest(Decrease, _hitPos) && Current > Min)
        {
            Current--;
        }
        if (minMax)
        {
            if (gHelper.HitTest(SetMax, _hitPos))
            {
                Current = Max;
            }
            if (gHelper.HitTest(SetMin, _hitPos))
            {
                Current = Min;
            }
        }
        refresh();
    }

    /// <summary>
    /// Only stores the text; it appears with the next refresh.
    /// </summary>
    public void SetResultSuffix(string _suffix) => resultMsgSuffix = " " + _suffix;

    /// <summary>Shows the profit margin of the chosen amount at the demand's price for the item; nothing without a demand.</summary>
    public void OverrideResultLine(ItemStack? _item, ItemDemand? _demands) => OverrideResultLine(_item, _demands?.GetModifier(_item?.Hash));

    /// <summary>Shows the profit margin of the chosen amount at a demand that changes the price by _demandModifier.</summary>
    public void OverrideResultLine(ItemStack? _item, float? _demandModifier)
    {
        // Without an item definition, a modifier or a complete result line, the line keeps
        // whatever refresh last wrote.
        if (_item?.Definition is not ItemDefinition item || _demandModifier is not float modifier || !resultLine)
        {
            return;
        }
        float m = 1f + modifier;
        ResultCaption!.Value = TextProfit.Current;
        ResultCaption.Color = Vector4.One;
        int size = ResultMessage!.FontSize - 4;
        // Rounds the whole total up, not the unit price: a modifier of 0.25, a price of 10 and 3
        // units give 37.5, shown as ~38 with 125% in smaller type.
        ResultMessage.Value = "~" + number((int)MathF.Ceiling(m * item.PriceBuy * Current)) + " CREDITS <size=" + number(size) + ">("
            + number(gHelper.RoundHalfEvenToInt(m * 100f)) + "%)</size>";
        ResultMessage.Color = m == 1f ? Vector4.One : m < 1f ? red : green;
    }

    private void refresh()
    {
        if (ValueNow is not null)
        {
            ValueNow.Value = number(Math.Max(Current, Min));
        }
        if (ValueMax is not null)
        {
            ValueMax.Value = "/" + number(Total);
        }
        if (!resultLine)
        {
            return;
        }
        // Only the positive case adds a sign, as a negative number brings its own. The branches
        // test the unrounded modifier, so 0.004 still appears in green as +0%.
        int p = gHelper.RoundHalfEvenToInt(percentMod * 100f);
        if (percentMod > 0f)
        {
            ResultCaption!.Value = resultHead + " +" + number(p) + "%";
            ResultCaption.Color = green;
        }
        else if (percentMod < 0f)
        {
            ResultCaption!.Value = resultHead + " " + number(p) + "%";
            ResultCaption.Color = red;
        }
        else
        {
            ResultCaption!.Value = resultHead;
            ResultCaption.Color = Vector4.One;
        }
        ResultMessage!.Value = number(ValueCurrent) + resultMsgSuffix;
    }

    private static string number(int _value) => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing graphic counts as zero wide, so Init can run on a partly filled layout.
    /// </summary>
    private static float width(Graphic? _graphic) => _graphic?.RectTransform?.SizeDelta.X ?? 0f;
}
