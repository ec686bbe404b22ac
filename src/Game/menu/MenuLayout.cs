using System.Numerics;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>Builds the main menu's canvas: the dimming overlay and every page, in the order they draw.</summary>
internal static class MenuLayout
{
    public static void Build(ViewerMainMenu _menu)
    {
        Engine.Scenes.Transform root = _menu.Transform;
        RectTransform dim = MenuParts.Page(root, "SuperBlend");
        _menu.SuperBlend = dim.Object.AddComponent<RawImage>();
        _menu.SuperBlend.Color = new Vector4(0.02f, 0.03f, 0.05f, 0.72f);
        _menu.PagesFront.Build(root);
        _menu.PagesAbout.Build(root);
        _menu.PagesSettings.Build(root);
        _menu.PagesDaily.Build(root);
        _menu.PagesVehicleSelect.Build(root);
        _menu.PagesMission.Build(root);
        _menu.PagesStyleFront.Build(root);
        _menu.PagesStyle.Build(root);
        _menu.PagesStylePrompt.Build(root);
        _menu.PagesAdmin.Build(root);
        // Elements gather the graphics they fade when they are made, before their parts were added: gather again.
        foreach (UiElement element in _menu.Object.GetComponentsInChildren<UiElement>(true))
        {
            element.ReGatherChilds(null);
            element.Blend(0f);
        }
        _menu.PagesFront.RequireSuperBlend = false;
        foreach (PageBase page in new PageBase[] { _menu.PagesSettings, _menu.PagesAbout, _menu.PagesDaily, _menu.PagesStylePrompt, _menu.PagesAdmin })
        {
            page.RequireSuperBlend = true;
        }
        foreach (PageBase page in new PageBase[] { _menu.PagesMission, _menu.PagesStyleFront, _menu.PagesStyle, _menu.PagesStylePrompt, _menu.PagesAdmin, _menu.PagesFront, _menu.PagesVehicleSelect, _menu.PagesDaily })
        {
            page.RequireReInit = true;
        }
    }
}
