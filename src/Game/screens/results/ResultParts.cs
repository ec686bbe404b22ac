using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using qfUi.MainMenu;

namespace qfUi.Screens.Results;

/// <summary>The parts the result screens share, made in code in design pixels of the HD class.</summary>
internal static class ResultParts
{
    /// <summary>A wide button with an icon on its left and its text in a child named "caption".</summary>
    public static UiElement Button(Transform _root, string _name, Vector2 _anchor, float _x, float _y, UiArt.Shapes _icon, bool _primary)
    {
        Vector4 ink = _primary ? new Vector4(0.06f, 0.08f, 0.11f, 1f) : MenuParts.White;
        UiElement b = MenuParts.Element(_root, _name, _anchor, new Vector2(380, 92), _x, _y,
            _primary ? MenuParts.Accent : new Vector4(1f, 1f, 1f, 0.14f), null, 32, new Vector2(0, -50));
        MenuParts.Label(b.Transform, "caption", new Vector2(290, 92), "", 32, ink, TextAlignment.MiddleCenter, 24, 0);
        MenuParts.Picture(b.Transform, "Icon", new Vector2(42, 42), -140, 0, ink, _icon);
        return b;
    }
}
