using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using static qfUi.Gallery.GalleryParts;

namespace qfUi.Gallery;

/// <summary>
/// Every item kind's picture in a slot, in the order of the item table and followed by an empty slot: once at the
/// size of a cargo slot's picture and once at the size of a note's, to judge that each reads as its object at both.
/// </summary>
public sealed class UiItemIconsGallery : Behaviour
{
    private static int md(int _px) => gSys.AdaptSize(_px, ScreenSizes.MD, 0);

    protected override void OnStart()
    {
        RectTransform root = Object.GetComponent<RectTransform>()!;
        var pictures = gConst.ItemHashes.Select(static h => gConst.GetItemDef(h, ItemQualities.Normal)!.Icon).Append(ItemDefinition.IconEmpty).ToList();
        RectTransform large = Area(root, "Large", new Vector2(0f, 0.25f), Vector2.One);
        Heading(large, new LocalizedString("Item pictures", "Gegenstandsbilder"));
        grid(large, pictures, md(92), 12, md(40));
        RectTransform small = Area(root, "Small", Vector2.Zero, new Vector2(1f, 0.25f));
        grid(small, pictures, md(46), 24, md(12));
    }

    private static void grid(RectTransform _area, IReadOnlyList<Engine.Rendering.Texture?> _pictures, int _size, int _columns, int _top)
    {
        int gap = Math.Max(2, _size / 16);
        for (int i = 0; i < _pictures.Count; i++)
        {
            var at = new Vector2(md(24) + i % _columns * (_size + gap), -(_top + i / _columns * (_size + gap)));
            RawImage slot = Raw(_area, "Slot " + i, new Vector2(_size), Soft, UiArt.Shapes.Slot);
            gSys.ReArrange(slot, new Vector2(_size), new Vector2(0f, 1f), at, 0);
            RawImage picture = Raw(slot, "Picture", new Vector2(_size), Vector4.One);
            picture.Texture = _pictures[i];
        }
    }
}
