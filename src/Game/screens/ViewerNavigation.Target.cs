using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

public partial class ViewerNavigation
{
    /// <summary>
    /// One marker: the icon (whose rectangle is moved over the screen) with its rings and distance, the edge arrow and
    /// the top-view pointer with its own distance.
    /// </summary>
    [Serializable]
    public class TargetGraphicSet
    {
        /// <summary>Above this pitch (read in 0..360) the camera counts as looking down.</summary>
        public const float TopViewPitch = 50f;

        public static readonly Vector2 TopViewSpot = new(0f, -88f);

        public Image? Icon;

        public Image? Outline;

        public Image? Inline;

        public Image? Arrow;

        public Text? Caption;

        public Image? Top;

        public Text? TopCaption;

        [NonSerialized]
        public MapTarget? Link;

        public bool Arrived;

        public float blendRatio;

        /// <summary>1 = the icon shows, 0 = the edge arrow shows.</summary>
        public float arrowRatio;

        /// <summary>1 = the marker shows, 0 = the top-view pointer shows.</summary>
        public float topRatio = 1f;

        [NonSerialized]
        public RectTransform? mover;

        [NonSerialized]
        public Transform? cam;

        public Vector2 limit;

        public Range yLimit;

        [NonSerialized]
        private ViewerNavigation? owner;

        [NonSerialized]
        private float shown;

        [NonSerialized]
        private bool topHidden;

        /// <summary>A marker for a target, cloned from this preset under the preset's parent; null without an icon.</summary>
        public TargetGraphicSet? GetCopy(MapTarget _link, ViewerNavigation? _owner)
        {
            if (Icon is null || !Icon.IsAlive)
            {
                return null;
            }
            SceneObject template = Icon.Object;
            SceneObject? copy = ObjectCloner.Clone(template, template.Transform.Parent);
            if (copy is null)
            {
                return null;
            }
            Transform root = copy.Transform;
            var marker = new TargetGraphicSet
            {
                Icon = copy.GetComponent<Image>(),
                Outline = find<Image>(root, Outline),
                Inline = find<Image>(root, Inline),
                Arrow = find<Image>(root, Arrow),
                Caption = find<Text>(root, Caption),
                Top = find<Image>(root, Top),
                owner = _owner,
            };
            if (marker.Top is not null)
            {
                marker.TopCaption = find<Text>(marker.Top.Transform, TopCaption);
            }
            marker.Link = _link;
            copy.SetActive(true);
            marker.topRatio = 1f;
            marker.blendRatio = 0f;
            marker.Blend(0f);
            marker.mover = copy.GetComponent<RectTransform>();
            marker.cam = gWorld.Cam.Trans;
            marker.TakeLimits();
            marker.arrowRatio = 0.9999f;
            marker.blendArrow(false);
            return marker;
        }

        /// <summary>Half the marker area, from the parent's rectangle (512 by 256 without one).</summary>
        public void TakeLimits()
        {
            limit = mover?.Transform.Parent?.Object.GetComponent<RectTransform>() is RectTransform parent
                ? new Vector2(gHelper.RoundHalfEven(parent.Size.X / 2f), gHelper.RoundHalfEven(parent.Size.Y / 2f))
                : new Vector2(512f, 256f);
            yLimit = new Range(limit.X / 2f, limit.X);
        }

        /// <summary>Places the marker for this frame: on the target, at an edge, or as the top-view pointer.</summary>
        public void Move()
        {
            if (Link is null || mover is null || !mover.IsAlive)
            {
                return;
            }
            if (cam is not { IsAlive: true })
            {
                cam = gWorld.Cam.Trans;
                if (cam is null)
                {
                    return;
                }
            }
            Vector3 p = Link.Position;
            float h = gCurrent.Measure.Distance2D(p);
            string text = owner?.Distances.Text(h) ?? string.Empty;
            float near = MathF.Max(2f * gCurrent.Dimension.X, 2f);
            Vector3 toTarget = flat(p - cam.Position);
            if (Rotation.Wrap360(cam.EulerAngles.X) > TopViewPitch)
            {
                blendToTop(true);
                mover.AnchoredPosition = TopViewSpot;
                float pointing = signedAngle(toTarget, cam.Up, Vector3.UnitY);
                if (Top?.RectTransform is RectTransform top)
                {
                    top.LocalEulerAngles = new Vector3(0f, 0f, pointing);
                }
                // The distance turns back against its pointer so that it stays upright.
                if (TopCaption?.RectTransform is RectTransform upright)
                {
                    upright.LocalEulerAngles = new Vector3(0f, 0f, -pointing);
                }
                if (TopCaption is not null)
                {
                    TopCaption.Value = text;
                }
                topHidden = h < near;
                applyAlpha();
                return;
            }
            blendToTop(false);
            topHidden = false;
            if (Caption is not null)
            {
                Caption.Value = text;
            }
            turn(Outline, -40f);
            turn(Inline, 30f);
            Vector3 screen = gWorld.Cam.GetUiPosition(p);
            mover.Position = new Vector3(gHelper.RoundHalfEven(screen.X), gHelper.RoundHalfEven(screen.Y), mover.Position.Z);
            float px = mover.AnchoredPosition.X;
            float b = signedAngle(toTarget, flat(cam.Forward), Vector3.UnitY);
            if (b > 45f)
            {
                toEdge(90f, -limit.X);
            }
            else if (b < -45f || px > limit.X)
            {
                toEdge(-90f, limit.X);
            }
            else if (px < -limit.X)
            {
                toEdge(90f, -limit.X);
            }
            else
            {
                blendArrow(false);
                float k = Math.Clamp((MathF.Abs(px) - limit.X / 2f) / (limit.X / 2f), 0f, 1f);
                float y = (1f - k) * limit.Y;
                mover.AnchoredPosition = new Vector2(px, Math.Clamp(mover.AnchoredPosition.Y, -y, y));
            }
            Blend(h >= near);
            if (h < near && Link.SetByUser)
            {
                Arrived = true;
            }
        }

        /// <summary>One step of the marker's own fade (a second from end to end).</summary>
        public void Blend(bool _in)
        {
            float target = _in ? 1f : 0f;
            if (blendRatio == target)
            {
                return;
            }
            blendRatio = _in ? MathF.Min(blendRatio + Time.DeltaTime, 1f) : MathF.Max(blendRatio - Time.DeltaTime, 0f);
            Blend(blendRatio);
        }

        /// <summary>How much of the marker shows: its own fade, or the screen's while the screen comes and goes.</summary>
        public void Blend(float _ratio)
        {
            shown = Math.Clamp(_ratio, 0f, 1f);
            applyAlpha();
        }

        public void Toggle(bool _state) => Icon?.Object.SetActive(_state);

        public void Clear()
        {
            if (Icon is not null && Icon.IsAlive)
            {
                SceneObject.Destroy(Icon.Object);
            }
        }

        private void toEdge(float _arrowDegrees, float _x)
        {
            blendArrow(true);
            if (Arrow?.RectTransform is RectTransform arrow)
            {
                arrow.LocalEulerAngles = new Vector3(0f, 0f, _arrowDegrees);
            }
            mover!.AnchoredPosition = new Vector2(_x, 0f);
        }

        private void blendArrow(bool _on)
        {
            arrowRatio = Math.Clamp(arrowRatio + (_on ? -12f : 12f) * Time.DeltaTime, 0f, 1f);
            applyAlpha();
        }

        private void blendToTop(bool _on)
        {
            if (topRatio >= 1f && !_on)
            {
                return;
            }
            topRatio = Math.Clamp(topRatio + (_on ? -12f : 12f) * Time.DeltaTime, 0f, 1f);
            applyAlpha();
        }

        /// <summary>
        /// The parts' alphas from the three mixes: how much of the marker shows, icon against edge arrow, and the
        /// marker against the top-view pointer. The pointer is not faded with the marker: it shows while the view is
        /// steep, unless the target is close.
        /// </summary>
        private void applyAlpha()
        {
            float flat = topRatio;
            float icon = shown * arrowRatio * flat;
            setAlpha(Icon, icon);
            setAlpha(Outline, icon);
            setAlpha(Inline, icon);
            setAlpha(Caption, shown * flat);
            setAlpha(Arrow, shown * (1f - arrowRatio) * flat);
            float top = topHidden ? 0f : 1f - flat;
            setAlpha(Top, top);
            setAlpha(TopCaption, top);
        }

        private static void turn(Image? _ring, float _degreesPerSecond)
        {
            if (_ring?.RectTransform is RectTransform r)
            {
                Vector3 e = r.LocalEulerAngles;
                r.LocalEulerAngles = new Vector3(e.X, e.Y, gHelper.DegWrap180(e.Z + _degreesPerSecond * Time.DeltaTime));
            }
        }

        private static Vector3 flat(Vector3 _v)
        {
            var f = new Vector3(_v.X, 0f, _v.Z);
            return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }

        /// <summary>The angle from _from to _to, signed by the turn about _axis; a half turn counts positive.</summary>
        internal static float signedAngle(Vector3 _from, Vector3 _to, Vector3 _axis)
        {
            float denominator = MathF.Sqrt(_from.LengthSquared() * _to.LengthSquared());
            if (denominator < 1e-15f)
            {
                return 0f;
            }
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(_from, _to) / denominator, -1f, 1f)) * Rotation.RadToDeg;
            return Vector3.Dot(_axis, Vector3.Cross(_from, _to)) < 0f ? -angle : angle;
        }

        private static T? find<T>(Transform _root, Behaviour? _part) where T : Behaviour
        {
            if (_part is null)
            {
                return null;
            }
            return _root.FindDeep(_part.Object.Name)?.Object.GetComponent<T>();
        }

        private static void setAlpha(Graphic? _graphic, float _alpha)
        {
            if (_graphic is not null && _graphic.IsAlive)
            {
                _graphic.RendererAlpha = _alpha;
            }
        }
    }
}
