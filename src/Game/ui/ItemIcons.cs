using Engine.Rendering;

namespace qfUi;

/// <summary>
/// The pictures of item slots: every item kind shows the cargo box picture until the item catalogue brings its own
/// icons; an empty slot shows a rounded frame.
/// </summary>
public static class ItemIcons
{
    /// <summary>Side of an item picture in MD design pixels.</summary>
    public const int IconPixelSizeMD = 128;

    public static int IconPixelSize => gSys.AdaptSize(IconPixelSizeMD, ScreenSizes.MD, 0);

    public static Texture Empty => UiArt.Get(UiArt.Shapes.Slot);

    public static Texture? Of(ItemDefinition? _item) => _item is null ? null : UiArt.Get(UiArt.Shapes.Box);
}
