using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>
/// The selection frame laid over a chosen card, with the hint to tap the card again. It blends in at 2 per second
/// (the frame full from half-way, the hint in the second half) and out at 4 per second.
/// </summary>
public class CardSelector
{
    public static readonly LocalizedString TextHint = new("Please click the card again to start the mission.", "Bitte klicke erneut auf die Karte, um die Mission zu starten.");

    public RectTransform? Root;
    public RawImage[] Frame = Array.Empty<RawImage>();
    public UiElement? ButtonInfo;

    protected float blendRatio = 1f;

    /// <summary>The frame's size in design pixels: the card's with a margin.</summary>
    private Vector2 frameSize;

    public virtual bool IsBlendedIN => blendRatio >= 1f;

    public virtual bool IsBlendedOUT => blendRatio <= 0f && (Frame.Length == 0 || Frame[0].RendererAlpha <= 0f);

    public static T Build<T>(Transform _parent, Vector2 _size) where T : CardSelector, new()
    {
        var s = new T();
        s.Root = MenuParts.Picture(_parent, "Selector", _size + new Vector2(24, 24), 0, 0, MenuParts.Clear).RectTransform;
        Transform r = s.Root!.Transform;
        float w = _size.X + 24;
        float h = _size.Y + 24;
        s.frameSize = new Vector2(w, h);
        s.Frame = new[]
        {
            MenuParts.Picture(r, "FrameTop", new Vector2(w, 8), 0, h / 2, MenuParts.Accent),
            MenuParts.Picture(r, "FrameLeft", new Vector2(8, h), -w / 2, 0, MenuParts.Accent),
            MenuParts.Picture(r, "FrameRight", new Vector2(8, h), w / 2, 0, MenuParts.Accent),
            MenuParts.Picture(r, "FrameBottom", new Vector2(w, 8), 0, -h / 2, MenuParts.Accent),
        };
        s.ButtonInfo = MenuParts.Nested(r, "ButtonInfo", new Vector2(w + 120, 56), 0, -h / 2 - 44, MenuParts.Panel, "", 20);
        return s;
    }

    public void Init()
    {
        ButtonInfo?.TrySetText(TextHint.Current, "caption");
        blendRatio = 0f;
        foreach (RawImage f in Frame)
        {
            MenuParts.Alpha(f, 0f);
        }
        ButtonInfo?.Blend(0f);
    }

    /// <summary>
    /// Lays the frame over a card of the same parent, at the card's place and sized by the card's scale, which the
    /// card's element sets from the screen size. The hint below is an element of its own and scales itself.
    /// </summary>
    public void SetPos(Transform _card)
    {
        if (Root is null || Frame.Length < 4)
        {
            return;
        }
        Root.Transform.Position = _card.Position;
        float k = _card.LocalScale.X;
        (Vector2 Size, Vector2 At)[] sides =
        {
            (new Vector2(frameSize.X, 8), new Vector2(0, frameSize.Y / 2)),
            (new Vector2(8, frameSize.Y), new Vector2(-frameSize.X / 2, 0)),
            (new Vector2(8, frameSize.Y), new Vector2(frameSize.X / 2, 0)),
            (new Vector2(frameSize.X, 8), new Vector2(0, -frameSize.Y / 2)),
        };
        for (int i = 0; i < 4; i++)
        {
            if (Frame[i].RectTransform is RectTransform side)
            {
                side.SizeDelta = sides[i].Size * k;
                side.AnchoredPosition = sides[i].At * k;
            }
        }
    }

    public bool Blend(bool _in)
    {
        float dt = Time.DeltaTime;
        if (_in)
        {
            blendRatio = MathF.Min(blendRatio + dt * 2f, 1f);
            foreach (RawImage f in Frame)
            {
                MenuParts.Alpha(f, 2f * blendRatio);
            }
            ButtonInfo?.Blend(Math.Clamp((blendRatio - 0.5f) * 2f, 0f, 1f));
            return IsBlendedIN;
        }
        blendRatio = MathF.Max(blendRatio - dt * 4f, 0f);
        foreach (RawImage f in Frame)
        {
            MenuParts.Alpha(f, blendRatio);
        }
        ButtonInfo?.Blend(blendRatio);
        return IsBlendedOUT;
    }

    public bool Contains(Vector2 _at) => Root is not null && gHelper.HitTest(Root, _at);
}

/// <summary>The selector of the mission page: placed on the card's world position and tinted with its glow.</summary>
public class CardMissionSelector : CardSelector
{
    public override bool IsBlendedOUT => blendRatio <= 0f;

    public void SetPos(CardMission _to)
    {
        if (Root is null || _to.Root is null)
        {
            return;
        }
        Root.Position = _to.Root.Position;
        Vector4 glow = _to.Glow?.Color ?? Vector4.One;
        foreach (RawImage f in Frame)
        {
            f.Color = new Vector4(glow.X, glow.Y, glow.Z, 1f);
        }
    }
}
