using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi;

/// <summary>
/// One line of the screen notes: a frame with a symbol, a turning ring and two captions. It slides in from the left
/// (a critical line fades in where it stands and pops), eases to its row, stays 3 seconds and slides out to the right.
/// </summary>
[Serializable]
public class NoteElement
{
    public const float Lifetime = 3f;

    public UiElement? Root;

    public RectTransform? Frame;

    public RawImage? Background;

    public Image? Icon;

    public Image? Circle;

    public Text? CaptionTop;

    public Text? CaptionBottom;

    public Texture? Accident;

    public Texture? AccidentCircle;

    public Texture? Accuracy;

    public Texture? AccuracyCircle;

    public float ShowTime = Lifetime;

    public bool Cancel;

    public bool Crit;

    public int lastPos = -1;

    public float pxPos;

    public float cvTime;

    /// <summary>
    /// A new line from this template under the template's parent, or null (logged) without a root. Symbol 1 shows the
    /// accident sprites, 2 the accuracy sprites, 0 the template's own.
    /// </summary>
    public NoteElement? GetCopy(bool _toggle, Vector4 _color, string _top, string _bottom, bool _crit, int _symbol)
    {
        if (Root is null || !Root.IsAlive)
        {
            Log.Error("[NoteElement]: Trying to copy a invalid item!");
            return null;
        }
        SceneObject template = Root.Object;
        if (_toggle)
        {
            template.SetActive(true);
        }
        SceneObject? copy = ObjectCloner.Clone(template, template.Transform.Parent);
        if (_toggle)
        {
            template.SetActive(false);
        }
        if (copy is null)
        {
            return null;
        }
        var line = new NoteElement
        {
            Root = copy.GetComponent<UiElement>(),
            Accident = Accident,
            AccidentCircle = AccidentCircle,
            Accuracy = Accuracy,
            AccuracyCircle = AccuracyCircle,
        };
        line.Frame = find<RectTransform>(copy.Transform, Frame);
        Transform? frame = line.Frame?.Transform;
        line.Background = frame?.Object.GetComponent<RawImage>();
        line.Icon = find<Image>(frame, Icon);
        line.Circle = find<Image>(line.Icon?.Transform, Circle);
        line.CaptionTop = find<Text>(frame, CaptionTop);
        line.CaptionBottom = find<Text>(frame, CaptionBottom);
        foreach (Graphic? g in new Graphic?[] { line.Icon, line.Circle, line.CaptionTop, line.CaptionBottom })
        {
            if (g is not null)
            {
                g.Color = _color;
            }
        }
        if (_symbol == 2 && Accuracy is not null && AccuracyCircle is not null)
        {
            line.setSprites(Accuracy, AccuracyCircle);
        }
        else if (_symbol == 1 && Accident is not null && AccidentCircle is not null)
        {
            line.setSprites(Accident, AccidentCircle);
        }
        line.SetMessage(_top, _bottom);
        line.Crit = _crit;
        float width = line.Frame?.SizeDelta.X ?? 0f;
        line.Root?.RePosBlend(_crit ? 0f : -1.25f * width, 0f);
        line.ShowTime = Lifetime;
        return line;
    }

    /// <summary>Sets both captions and fits the frame's width to the longer one and the symbol.</summary>
    public void SetMessage(string _top, string _bottom)
    {
        if (CaptionTop is not null)
        {
            CaptionTop.Value = _top;
        }
        if (CaptionBottom is not null)
        {
            CaptionBottom.Value = _bottom;
        }
        if (Frame is not null)
        {
            float text = MathF.Max(CaptionTop?.PreferredWidth ?? 0f, CaptionBottom?.PreferredWidth ?? 0f);
            float symbol = Icon?.RectTransform?.SizeDelta.X ?? 0f;
            Frame.SizeDelta = new Vector2(MathF.Ceiling(text + 8f + symbol), Frame.SizeDelta.Y);
        }
    }

    /// <summary>One frame of the line at row _row; false once it is finished and may go.</summary>
    public bool Play(int _row, float[]? _curveX, float[]? _curveY)
    {
        if (Cancel || Root is null || !Root.IsAlive)
        {
            return false;
        }
        float dt = Time.DeltaTime;
        if (Circle?.RectTransform is RectTransform ring)
        {
            float z = gHelper.DegWrap180(ring.LocalEulerAngles.Z + dt * -45f * Root.BlendRatio);
            ring.LocalEulerAngles = new Vector3(0f, 0f, z);
        }
        ShowTime -= dt;
        if (ShowTime <= 0f)
        {
            if (Root.BlendAxisX <= 0)
            {
                float width = Frame?.SizeDelta.X ?? 0f;
                Root.RePosBlend(1.25f * width, 0f);
            }
            return !Root.Blend(false);
        }
        if (Frame is not null)
        {
            Vector2 at = Frame.AnchoredPosition;
            float height = Frame.SizeDelta.Y;
            pxPos = at.Y + (height * _row - at.Y) * Math.Clamp(dt * 3f, 0f, 1f);
            Frame.AnchoredPosition = new Vector2(at.X, MathF.Ceiling(pxPos));
        }
        lastPos = _row;
        Root.Blend(true);
        if (Crit && ShowTime < 2.9f && cvTime < 1f && Frame is not null)
        {
            cvTime = MathF.Min(cvTime + dt * 6f, 1f);
            Frame.LocalScale = new Vector3(Sample(_curveX, cvTime), Sample(_curveY, cvTime), 1f);
        }
        return true;
    }

    public void Remove()
    {
        if (Root is not null && Root.IsAlive)
        {
            SceneObject.Destroy(Root.Object);
        }
    }

    /// <summary>A curve given as evenly spaced keys over 0..1, read with straight lines between them; 1 without keys.</summary>
    public static float Sample(float[]? _keys, float _t)
    {
        if (_keys is null || _keys.Length == 0)
        {
            return 1f;
        }
        if (_keys.Length == 1)
        {
            return _keys[0];
        }
        float x = Math.Clamp(_t, 0f, 1f) * (_keys.Length - 1);
        int i = Math.Min((int)x, _keys.Length - 2);
        return _keys[i] + (_keys[i + 1] - _keys[i]) * (x - i);
    }

    private void setSprites(Texture _icon, Texture _circle)
    {
        if (Icon is not null)
        {
            Icon.Sprite = _icon;
        }
        if (Circle is not null)
        {
            Circle.Sprite = _circle;
        }
    }

    /// <summary>The component on the descendant of _under that bears the name of the template's part.</summary>
    private static T? find<T>(Transform? _under, Behaviour? _templatePart) where T : class
    {
        if (_under is null || _templatePart is null)
        {
            return null;
        }
        return _under.FindDeep(_templatePart.Object.Name)?.Object.GetComponent<T>();
    }
}
