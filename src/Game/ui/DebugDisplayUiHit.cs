using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;

namespace qfUi;

/// <summary>A debug aid of the template "UI/debug-uiclick": it flashes a tested rectangle and a tap point for 3 seconds.</summary>
public sealed class DebugDisplayUiHit : Behaviour
{
    public const string TemplatePath = "UI/debug-uiclick";

    public const float ShowSeconds = 3f;

    /// <summary>A rectangle with a raw image: the template of the marks, inactive between shows.</summary>
    public RectTransform? Graphic;

    /// <summary>_pos the rectangle's centre, _halfSize its half size, _hitPos the tap, all in screen pixels.</summary>
    public void Show(Vector2 _pos, Vector2 _halfSize, Vector2 _hitPos)
    {
        if (Graphic is null || !Graphic.IsAlive)
        {
            return;
        }
        Graphic.Object.SetActive(true);
        mark(_pos, _halfSize * 2f, null);
        mark(_hitPos, new Vector2(8f, 8f), new Vector4(0f, 1f, 1f, 0.25f));
        Graphic.Object.SetActive(false);
    }

    private void mark(Vector2 _at, Vector2 _size, Vector4? _color)
    {
        SceneObject? copy = ObjectCloner.Clone(Graphic!.Object, Transform);
        RectTransform? rect = copy?.GetComponent<RectTransform>();
        if (copy is null || rect is null)
        {
            return;
        }
        rect.Position = new Vector3(_at, 0f);
        rect.SetSize(_size);
        if (_color is Vector4 color && copy.GetComponent<RawImage>() is RawImage image)
        {
            image.Color = color;
        }
        SceneObject.Destroy(copy, ShowSeconds);
    }
}
