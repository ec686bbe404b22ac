using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// A floating note in the world over items that were stored, used, delivered or moved: a caption over a line and one
/// icon per item kind that pops in after the caption. It stands on the ground below its anchor, faces the camera or
/// the way its object faces, stays three seconds and folds away.
/// </summary>
public partial class ViewerWorldNoteItem : UiViewerBase, IWorldNoteScreen
{
    public const int IconsPerRow = 5;

    /// <summary>The note's own size on its world canvas, in metres.</summary>
    public static readonly Vector2 WorldSize = new(2f, 0.16f);

    public static readonly LocalizedString TextStored = new("STORED", "EINGELAGERT");
    public static readonly LocalizedString TextUsed = new("USED", "VERWENDET");
    public static readonly LocalizedString TextDelivered = new("DELIVERED", "GELIEFERT");
    public static readonly LocalizedString TextMoved = new("MOVED", "UMGELAGERT");

    public RectTransform? Root;

    public RawImage? Headline;

    public Text? Message;

    public RectTransform? IconContainer;

    public WorldItemData PresetIcon = new();

    public float SpeedIn = 2f;

    public float StayTime = 3f;

    /// <summary>An icon's scale over its pop, 0..1.</summary>
    public HermiteCurve AnimCvScale = new(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.6f, 1.18f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>An icon's scale while it folds, from 1 down to 0.</summary>
    public HermiteCurve AnimCvScaleOut = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.7f, 1.1f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    public bool align;

    public float blendRatio;

    public float blendIconRatio;

    public Transform? Link;

    public Vector3 localOrigin;

    public List<WorldItemData> icons = new();

    private bool sized;
    private NotePose pose;

    public ViewerWorldNoteItem() => DefaultHidden = false;

    protected override Types getViewerType() => Types.Overlay;

    public void Set(NoteWorldData _note) => Configure(_note);

    /// <summary>The caption of an item note's action (1 to 4, times 10 when the note faces the camera).</summary>
    public static string CaptionOf(int _variant) => _variant switch
    {
        1 or 10 => TextStored.Current,
        2 or 20 => TextUsed.Current,
        3 or 30 => TextDelivered.Current,
        4 or 40 => TextMoved.Current,
        _ => "INFO",
    };

    public void Configure(NoteWorldData? _note)
    {
        if (_note is null || _note.Type != NoteWorldData.Types.Item || _note.Data.Length == 0)
        {
            Remove(true);
            return;
        }
        Link = _note.LinkTo is { IsAlive: true } link ? link : null;
        localOrigin = _note.LinkAtLocal;
        if (Message is not null)
        {
            Message.Value = CaptionOf(_note.Variant);
        }
        align = _note.Variant > 9;
        foreach (WorldItemData old in icons)
        {
            old.Destroy();
        }
        icons.Clear();
        foreach (ItemStack stack in _note.GetItemList() ?? new List<ItemStack>())
        {
            WorldItemData icon = PresetIcon.GetCopy(IconContainer?.Transform);
            if (icon.Root is not null)
            {
                icon.Configure(stack);
                icons.Add(icon);
            }
        }
        layOut();
        placeOnGround(_note);
        blendRatio = 0f;
        blendIconRatio = 0f;
        applyAlpha();
        alignNow();
    }

    protected override bool onAppear()
    {
        if (!sized)
        {
            // A world canvas draws only inside its root, so the root reaches up over the icons standing on it.
            Vector2 icons = IconContainer?.Size ?? Vector2.Zero;
            float rise = IconContainer?.AnchoredPosition.Y ?? 0f;
            Root?.SetSize(new Vector2(MathF.Max(WorldSize.X, icons.X), MathF.Max(WorldSize.Y, rise + icons.Y)));
            sized = true;
        }
        blendRatio = MathF.Min(blendRatio + Time.DeltaTime * SpeedIn, 1f);
        applyAlpha();
        alignNow();
        if (blendRatio < 1f)
        {
            return false;
        }
        blendIconRatio += 2f * Time.DeltaTime;
        bool all = true;
        foreach (WorldItemData icon in icons)
        {
            float b = Math.Clamp(blendIconRatio - icon.Offset, 0f, 1f);
            icon.SetBlend(b);
            icon.SetScale(AnimCvScale.Evaluate(b));
            all &= b >= 1f;
        }
        if (all)
        {
            blendIconRatio = 1f;
        }
        return all;
    }

    protected override void onActive()
    {
        StayTime -= Time.DeltaTime;
        alignNow();
        if (StayTime <= 0f)
        {
            Remove(false);
        }
    }

    /// <summary>On the unscaled clock: a full screen sends the overlays away while game time may stand still.</summary>
    protected override bool onDisappear()
    {
        float step = Time.UnscaledDeltaTime * SpeedIn;
        blendRatio = MathF.Max(blendRatio - step, 0f);
        applyAlpha();
        alignNow();
        if (blendRatio > 0f)
        {
            return false;
        }
        blendIconRatio = MathF.Max(blendIconRatio - step, 0f);
        bool all = true;
        foreach (WorldItemData icon in icons)
        {
            float b = Math.Clamp(blendIconRatio, 0f, 1f);
            icon.SetBlend(b);
            icon.SetScale(AnimCvScaleOut.Evaluate(b));
            all &= b <= 0f;
        }
        return all;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>Rows of at most five icons, centred in the container, each waiting hidden for its pop.</summary>
    private void layOut()
    {
        Vector2 cell = PresetIcon.Size;
        Vector2 pivot = PresetIcon.Root?.Pivot ?? new Vector2(0.5f);
        KeyValuePair<Vector2, Vector2[]> grid = gHelper.UiGridPosLinear(icons.Count, IconsPerRow, cell, pivot, false);
        for (int i = 0; i < icons.Count; i++)
        {
            icons[i].SetPosition(grid.Value[i]);
            icons[i].SetBlend(0f);
            icons[i].SetScale(0f);
        }
        IconContainer?.SetSize(grid.Key);
        PresetIcon.Toggle(false);
    }

    /// <summary>The anchor moves onto the ground below it (the ray starts a metre above and reaches 50 m), lifted over it.</summary>
    private void placeOnGround(NoteWorldData _note)
    {
        Vector3 start;
        if (Link is not null)
        {
            pose.Turn(Transform, Rotation.LookRotation(Link.Forward, Vector3.UnitY));
            start = Link.TransformPoint(localOrigin);
        }
        else
        {
            start = _note.Position;
        }
        if (!Physics.Raycast(start + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 50f, ~0))
        {
            return;
        }
        float lift = (IconContainer?.Size.Y ?? 0f) + 0.18f + 0.5f;
        Vector3 anchor = hit.Point + new Vector3(0f, lift, 0f);
        localOrigin = Link is not null ? Link.InverseTransformPoint(anchor) : anchor;
    }

    private void applyAlpha()
    {
        setAlpha(Headline, blendRatio);
        setAlpha(Message, blendRatio);
    }

    /// <summary>Places and turns the note; a pose that has not changed is left alone, so its canvas is not laid out again.</summary>
    private void alignNow()
    {
        bool linked = Link is { IsAlive: true };
        pose.Place(Transform, linked ? Link!.TransformPoint(localOrigin) : localOrigin);
        if (align)
        {
            if (gWorld.Cam.Instance is { } camera)
            {
                pose.Turn(Transform, camera.Transform.Rotation);
            }
        }
        else if (linked)
        {
            pose.Turn(Transform, Rotation.LookRotation(Link!.Forward, Vector3.UnitY));
        }
    }

    internal static void setAlpha(Graphic? _graphic, float _alpha)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = Math.Clamp(_alpha, 0f, 1f);
        }
    }
}
