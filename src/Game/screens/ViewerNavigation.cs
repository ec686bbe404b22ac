using Engine.Core;
using Engine.Scenes;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The markers over the map targets the player follows: each sits on its target with two turning rings and the
/// distance, becomes an arrow at the left or right edge when the target is off to the side or behind, and turns into
/// a pointer near the screen centre when the camera looks steeply down. A target the player set himself ends its
/// following once he has come close. <see cref="gWorld.Map"/> rebuilds the markers whenever its targets change.
/// </summary>
public partial class ViewerNavigation : UiViewerBase, IMapNavigator
{
    public TargetGraphicSet PresetTarget = new();

    public UiElement? Frame;

    /// <summary>
    /// The marker area's share of the screen, width and height. Its sides are where the edge arrows stand, so it is
    /// kept narrow enough that they stand inside the vehicle controls at the screen's sides, not under them.
    /// </summary>
    public System.Numerics.Vector2 AreaShare = new(0.9f, 0.6f);

    public List<TargetGraphicSet>? activeTargets;

    public bool cleanupRequired;

    public int followCount;

    public float blendRatio;

    private NavigationDistance? distances;

    public ViewerNavigation() => DefaultHidden = false;

    /// <summary>The distance texts of this screen, in the device's number format.</summary>
    internal NavigationDistance Distances => distances ??= new NavigationDistance(Device.Culture);

    protected override Types getViewerType() => Types.Underlay;

    public void CreateTarget(MapTarget? _target)
    {
        if (_target is null)
        {
            return;
        }
        activeTargets ??= new List<TargetGraphicSet>();
        if (PresetTarget.GetCopy(_target, this) is { } marker)
        {
            activeTargets.Add(marker);
        }
        cleanupRequired = true;
        followCount++;
    }

    public void clearTargets()
    {
        if (activeTargets is not null)
        {
            foreach (TargetGraphicSet marker in activeTargets)
            {
                marker.Clear();
            }
            activeTargets.Clear();
        }
        activeTargets = null;
        cleanupRequired = false;
        followCount = 0;
    }

    protected override void onInitialize()
    {
        PresetTarget.Toggle(false);
        gWorld.Map.SetNavigator(this);
        Frame?.ResizeRelative(AreaShare.X, AreaShare.Y);
        blendRatio = 0f;
        blendAll(0f);
    }

    protected override void onScreenResized()
    {
        Frame?.ResizeRelative(AreaShare.X, AreaShare.Y);
        if (activeTargets is not null)
        {
            foreach (TargetGraphicSet marker in activeTargets)
            {
                marker.TakeLimits();
            }
        }
    }

    protected override bool onAppear()
    {
        blendRatio = MathF.Min(blendRatio + 3f * Time.UnscaledDeltaTime, 1f);
        blendAll(blendRatio);
        return blendRatio >= 1f;
    }

    protected override bool onDisappear()
    {
        blendRatio = MathF.Max(blendRatio - 3f * Time.UnscaledDeltaTime, 0f);
        blendAll(blendRatio);
        return blendRatio <= 0f;
    }

    protected override void onActive()
    {
        int count = activeTargets?.Count ?? 0;
        if (followCount >= 1 && count == 1)
        {
            // A preset without an icon makes no marker, so a counted target may have none to move.
            TargetGraphicSet marker = activeTargets![0];
            marker.Move();
            if (marker.Arrived && marker.Link is { } link)
            {
                link.SetFollow(false, false);
            }
        }
        else if (followCount >= 1 && count >= 2)
        {
            foreach (TargetGraphicSet marker in activeTargets!)
            {
                marker.Move();
                marker.Blend(true);
            }
        }
        else if (followCount < 1 && cleanupRequired)
        {
            clearTargets();
        }
    }

    protected override void onRemove()
    {
        clearTargets();
        if (ReferenceEquals(gWorld.Map.Instance, this))
        {
            gWorld.Map.SetNavigator(null);
        }
        SceneObject.Destroy(Object);
    }

    private void blendAll(float _ratio)
    {
        if (activeTargets is null)
        {
            return;
        }
        foreach (TargetGraphicSet marker in activeTargets)
        {
            marker.Blend(_ratio);
        }
    }
}
