using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>One icon of a map view: a small root with the picture above and the caption below, standing for a map target.</summary>
[Serializable]
public class ViewerPausedMapIcon
{
    public RectTransform? Root;
    public RawImage? Icon;
    public Text? Caption;

    private MapTarget? reference;

    public MapTarget? Reference => reference;

    /// <summary>Lays the parts out around a 2 x 2 px root: the 32 px picture above it, the caption below it.</summary>
    public void Init(MapTarget? _ref)
    {
        gSys.ReArrange(Root, new Vector2(2f, 2f), new Vector2(0.5f, 0.5f), 0);
        gSys.ReArrange(Icon, new Vector2(32f, 32f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), 0);
        gSys.ReArrange(Caption, new Vector2(32f, 12f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), 0);
        reference = _ref;
    }

    /// <summary>Undoes the map's own scale so that the icon keeps its size when the map is zoomed.</summary>
    public void ScaleNormalize(float _parentScale)
    {
        float s = 1f / MathF.Max(_parentScale, 0.1f);
        if (Root is not null)
        {
            Root.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void ScaleSet(float _target)
    {
        if (Root is not null)
        {
            Root.LocalScale = new Vector3(_target, _target, 1f);
        }
    }

    public void SetCaption(string? _msg)
    {
        if (Caption is not null)
        {
            Caption.Value = (_msg ?? string.Empty).ToUpper(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>Only an icon that stands for a target can be tapped, inside the circle of its picture.</summary>
    public bool Clicked(Vector2 _hitPos) => Icon is not null && reference is not null && gHelper.HitTestRadial(Icon, _hitPos);

    public void SetAlpha(float _value)
    {
        ViewerWorldNoteItem.setAlpha(Icon, _value);
        ViewerWorldNoteItem.setAlpha(Caption, _value);
    }

    public void Toggle(bool _state) => Root?.Object.SetActive(_state);

    public void Remove()
    {
        if (Root is not null && Root.IsAlive)
        {
            SceneObject.Destroy(Root.Object);
        }
    }

    public ViewerPausedMapIcon GetCopy(MapTarget? _ref, Transform? _reParent, Vector3 _worldPos) => GetCopy(_ref, _reParent, _worldPos, null, null);

    public ViewerPausedMapIcon GetCopy(MapTarget? _ref, Transform? _reParent, Vector3 _worldPos, string? _newMsg) =>
        GetCopy(_ref, _reParent, _worldPos, _newMsg, null);

    /// <summary>
    /// A copy of this icon under _reParent (or beside the template), placed at the map point of _worldPos (x and z,
    /// rounded to whole pixels) and standing for _ref; an empty record when the template lacks a part.
    /// </summary>
    public ViewerPausedMapIcon GetCopy(MapTarget? _ref, Transform? _reParent, Vector3 _worldPos, string? _newMsg, Texture? _newTex)
    {
        if (Root is not { IsAlive: true } || Icon is not { IsAlive: true } || Caption is not { IsAlive: true })
        {
            Log.Error("[ViewerPausedMapIcon]: Trying to copy a invalid data set!");
            return new ViewerPausedMapIcon();
        }
        SceneObject template = Root.Object;
        SceneObject? copy = ObjectCloner.Clone(template, _reParent ?? template.Transform.Parent);
        if (copy is null)
        {
            return new ViewerPausedMapIcon();
        }
        Transform root = copy.Transform;
        var made = new ViewerPausedMapIcon
        {
            Root = copy.GetComponent<RectTransform>(),
            Icon = part<RawImage>(root, Icon),
            Caption = part<Text>(root, Caption),
            reference = _ref,
        };
        if (_newTex is not null && made.Icon is not null)
        {
            made.Icon.Texture = _newTex;
        }
        made.SetCaption(_newMsg);
        if (made.Root is not null)
        {
            made.Root.AnchoredPosition = new Vector2(MathF.Round(_worldPos.X, MidpointRounding.ToEven), MathF.Round(_worldPos.Z, MidpointRounding.ToEven));
        }
        return made;
    }

    private static T? part<T>(Transform _root, Behaviour _templatePart) where T : Behaviour =>
        _templatePart.Object.Name == _root.Object.Name
            ? _root.Object.GetComponent<T>()
            : _root.FindDeep(_templatePart.Object.Name)?.Object.GetComponent<T>();
}
