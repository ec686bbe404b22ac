/*
 * Configure fills the panel from an item and keeps the item's transform in Link. After that
 * onActive refreshes the countdown, derives blendRatio from the player's distance and calls apply,
 * which writes the opacity and moves the panel through align. onDisappear takes over the same
 * blendRatio and runs it down to zero, and onRemove destroys the scene object. Configure has to
 * come before the first onActive, because a missing Link makes onActive ask for removal.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// A small panel on a world canvas 1.2 m above a carryable item, facing the camera: icon, name, time left and amount.
/// It fades with the player's distance (gone from 10 m) and goes when the item does.
/// </summary>
public class ViewerWorldItem : UiViewerBase, IItemTooltip
{
    public static readonly LocalizedString TimerPrefix = new("DISAPPEAR IN ", "VERSCHWINDET IN ");

    public RawImage? Icon;

    public RawImage? LineTop;

    public Text? ItemName;

    public Text? ItemTimer;

    public RawImage? LineBottom;

    public Text? ItemAmount;

    public ITooltipItem? LinkedItem;

    public Transform? Link;

    public float viewHeight = 1.2f;

    /// <summary>
    /// Read once at construction, so the prefix stays the same for the panel's life while the time
    /// behind it is rewritten.
    /// </summary>
    private readonly string bbBaseString = TimerPrefix.Current;
    private float blendRatio;
    /// <summary>
    /// Filled by the first apply and then reused, so a graphic assigned to its field later is not
    /// faded.
    /// </summary>
    private Graphic?[]? graphics;

    public ViewerWorldItem() => DefaultHidden = false;

    public float BlendRatio => blendRatio;

    protected override Types getViewerType() => Types.Overlay;

    public void Configure(ITooltipItem? _item)
    {
        if (_item is null || !_item.Valid)
        {
            Remove(false);
            return;
        }
        Link = _item.Transform;
        ItemStack? stack = _item.Info;
        ItemDefinition? definition = stack?.Definition;
        if (Icon is not null)
        {
            Icon.Texture = definition?.Icon;
        }
        if (ItemName is not null)
        {
            ItemName.Value = definition?.Name.Current ?? string.Empty;
        }
        if (ItemTimer is not null)
        {
            ItemTimer.Value = bbBaseString + gHelper.ToNiceString(_item.Remain);
        }
        switch (_item.Type)
        {
            case ItemInteractTypes.Regular:
                LinkedItem = _item;
                if (ItemAmount is not null)
                {
                    ItemAmount.Value = "x" + (stack?.Amount ?? 0).ToString(CultureInfo.InvariantCulture);
                }
                break;
            // LinkedItem is not assigned for these two types, and onActive rewrites the timer only
            // through that field.
            case ItemInteractTypes.Mission:
            case ItemInteractTypes.Tool:
                LineBottom?.Object.SetActive(false);
                ItemAmount?.Object.SetActive(false);
                break;
        }
        // Placed at once, so the first distance fade is measured from where the tooltip will stand.
        align();
    }

    protected override bool onAppear() => true;

    protected override void onActive()
    {
        if (Link is null || !Link.IsAlive)
        {
            Remove(false);
        }
        if (LinkedItem is not null && ItemTimer is not null)
        {
            ItemTimer.Value = bbBaseString + gHelper.ToNiceString(LinkedItem.Remain);
        }
        // Linear falloff: 1 beside the item, 0.6 at 4 m, 0 from 10 m on.
        blendRatio = Math.Clamp(1f - distanceToPlayer() / 10f, 0f, 1f);
        apply();
    }

    /// <summary>On the unscaled clock: a pause screen sends the overlays away while game time stands still.</summary>
    protected override bool onDisappear()
    {
        // The fade starts from the distance blend, so a panel at 0.6 takes 0.6 seconds and one
        // already at zero ends on the first call. The last step may pass below zero, which apply
        // clamps.
        if (blendRatio > 0f)
        {
            blendRatio -= Time.UnscaledDeltaTime;
        }
        apply();
        return blendRatio <= 0f;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>
    /// Only X and Z count, so the panel's height above the item does not weaken the fade.
    /// </summary>
    private float distanceToPlayer()
    {
        Vector3 a = Transform.Position;
        Vector3 b = gCurrent.Position;
        return Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }

    private void apply()
    {
        float alpha = Math.Clamp(blendRatio, 0f, 1f);
        graphics ??= new Graphic?[] { Icon, LineTop, ItemName, ItemTimer, LineBottom, ItemAmount };
        foreach (Graphic? g in graphics)
        {
            if (g is not null && g.IsAlive)
            {
                g.RendererAlpha = alpha;
            }
        }
        align();
    }

    private void align()
    {
        // Without a living link the panel keeps its last position and can fade out there.
        if (Link is not null && Link.IsAlive)
        {
            Transform.Position = Link.Position + new Vector3(0f, viewHeight, 0f);
        }
        // Copying the camera's rotation keeps the panel parallel to the picture instead of aiming
        // it at the camera's position.
        if (gWorld.Cam.Instance is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
