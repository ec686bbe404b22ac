using Engine.Rendering;
using Engine.Scenes;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// Paints a display model's painted materials with the body colours of its styling whenever they change, so a colour
/// picked in the style library shows on the showroom vehicle at once. A stand-in until display models bake their paint
/// themselves; the materials it changes are the model's own painted copies.
/// </summary>
public class ShowroomPaint : Behaviour
{
    private CustomParts? customs;
    private string[]? shown;
    private readonly List<Material> painted = new();

    protected override void OnStart()
    {
        customs = GetComponent<CustomParts>();
        foreach (MeshRenderer renderer in Object.GetComponentsInChildren<MeshRenderer>(true))
        {
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                Material m = renderer.GetMaterial(i);
                if (m.GetTexture(MaterialProperties.PaintMask) is not null && m.HasColor(MaterialProperties.MaskColors[0]) && !painted.Contains(m))
                {
                    painted.Add(m);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        string[]? colours = customs?.current.ColorsBody;
        // The styling replaces its colour list on every change, so a new list is the only thing to look for.
        if (colours is null || ReferenceEquals(colours, shown) || colours.Length == 0)
        {
            return;
        }
        shown = colours;
        for (int k = 0; k < MaterialProperties.MaskColors.Count; k++)
        {
            ColorPartInfo? colour = gConst.StyleLib.GetColor(false, colours[Math.Min(k, colours.Length - 1)], true);
            if (colour is null)
            {
                continue;
            }
            var c = new Color32(toByte(colour.ColorValue.X), toByte(colour.ColorValue.Y), toByte(colour.ColorValue.Z), 255);
            foreach (Material m in painted)
            {
                m.SetColor(MaterialProperties.MaskColors[k], c);
            }
        }
    }

    private static byte toByte(float _v) => (byte)Math.Clamp((int)MathF.Round(_v * 255f), 0, 255);
}
