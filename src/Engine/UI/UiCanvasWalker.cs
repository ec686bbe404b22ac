/*
 * Turns a canvas tree into triangles and text runs in target pixels. Walk sets the draw list and
 * matrix shared by the whole pass, then Visit goes depth first: it adds the object's mask, emits
 * its graphics, visits its children by z and takes the mask off again. Emit fetches a graphic's
 * geometry and passes it to Put once per shadow and then once for the graphic itself, with a Tint
 * for each pass. Put adds or clips the triangles and hands text to PutText. The order of adding is
 * the draw order, so these steps cannot be swapped freely.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Walks one canvas tree in draw order and writes what its graphics draw into a draw list, in the target's pixels.
/// Geometry comes from each graphic's kept geometry; here it is only moved into place, tinted by the renderer alpha
/// and the shadows, and cut by the masks above it. Every buffer is kept from frame to frame.
/// </summary>
internal sealed class UiCanvasWalker
{
    /// <summary>
    /// The masks in force at the current object, outermost first; Visit restores the count on
    /// leaving.
    /// </summary>
    private readonly List<UiMaskArea> masks = new();
    /// <summary>
    /// Sorted children of the objects on the current path, stacked in one list; childZ runs
    /// parallel to it.
    /// </summary>
    private readonly List<Transform> childOrder = new();
    private readonly List<float> childZ = new();
    private readonly MaskClipper clipper = new();
    private UiDrawList list = null!;
    private Matrix4x4 worldToTarget;

    /// <summary>
    /// How a vertex colour becomes the drawn one: the graphic's colour multiplied in (for graphics built in white),
    /// then the renderer alpha on the graphic's own colours, or a shadow's tint.
    /// </summary>
    private readonly struct Tint(float _alpha, bool _isShadow, Color32 _shadow, bool _useGraphicAlpha, Color32 _graphic, bool _tinted)
    {
        /// <summary>
        /// The graphic's colour goes in first because a shadow's Finish reads the resulting alpha.
        /// With a shadow alpha of 200, a multiplied alpha of 51 and a renderer alpha of 0.5, the
        /// shadow gets 200 x 0.2 x 0.5 = 20; without the graphic's alpha it gets 100.
        /// </summary>
        public Color32 Apply(Color32 _c) => Finish(_tinted ? Multiply(_c, _graphic) : _c);

        /// <summary>For a colour that already holds the graphic's part: the renderer alpha or the shadow.</summary>
        public Color32 Finish(Color32 _c) => _isShadow
            ? _shadow with { A = Scale(_shadow.A, (_useGraphicAlpha ? _c.A / 255f : 1f) * _alpha) }
            : _c with { A = Scale(_c.A, _alpha) };
    }

    /// <summary>Channel by channel, exact where one side is 255 (white geometry takes the graphic's colour unchanged).</summary>
    private static Color32 Multiply(Color32 _a, Color32 _b) => new(Mul(_a.R, _b.R), Mul(_a.G, _b.G), Mul(_a.B, _b.B), Mul(_a.A, _b.A));

    /// <summary>
    /// Adding 127 rounds to the nearest value: 128 x 128 gives 16511 / 255, which is 64.
    /// </summary>
    private static byte Mul(byte _a, byte _b) => (byte)((_a * _b + 127) / 255);

    public void Walk(Transform _root, UiDrawList _list, Matrix4x4 _worldToTarget)
    {
        list = _list;
        worldToTarget = _worldToTarget;
        // Visit takes off what it adds as it returns; clearing covers an earlier walk that an
        // exception cut short.
        masks.Clear();
        childOrder.Clear();
        childZ.Clear();
        Visit(_root);
    }

    private void Visit(Transform _at)
    {
        SceneObject obj = _at.Object;
        // An inactive or dead object hides its whole subtree, as the children are reached from
        // here.
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        RectTransform? rt = obj.GetComponent<RectTransform>();
        int maskDepth = masks.Count;
        // An object without a RectTransform draws and masks nothing, but its children are still
        // visited.
        if (rt is not null)
        {
            Matrix4x4 toTarget = rt.Transform.LocalToWorldMatrix * worldToTarget;
            UiRect rect = rt.Rect;
            RectMask? mask = obj.GetComponent<RectMask>();
            if (mask is not null && mask.Enabled)
            {
                // Added before the graphics are emitted, so the mask cuts its own object's
                // graphics as well as the children.
                masks.Add(MaskArea(rect, mask.Softness, toTarget));
            }
            IReadOnlyList<Behaviour> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.Enabled && g.IsAlive)
                {
                    Emit(g, obj, rect, toTarget);
                }
            }
        }
        int count = _at.ChildCount;
        if (count > 0)
        {
            // This object's part of the shared lists starts here. Deeper visits append behind it
            // and remove what they added, so the indices used below stay good during the
            // recursion.
            int first = childOrder.Count;
            for (int i = 0; i < count; i++)
            {
                Transform child = _at.GetChild(i);
                float z = child.LocalPosition.Z;
                // A stable insertion sort: equal z keeps the sibling order, higher z draws later.
                int j = childOrder.Count;
                childOrder.Add(child);
                childZ.Add(z);
                // For z values 0, 2, 1 the last child moves ahead of the 2, giving 0, 1, 2.
                while (j > first && childZ[j - 1].CompareTo(z) > 0)
                {
                    childOrder[j] = childOrder[j - 1];
                    childZ[j] = childZ[j - 1];
                    j--;
                }
                childOrder[j] = child;
                childZ[j] = z;
            }
            for (int i = first; i < first + count; i++)
            {
                Visit(childOrder[i]);
            }
            childOrder.RemoveRange(first, count);
            childZ.RemoveRange(first, count);
        }
        // Takes the object's mask off, so siblings visited next are not cut by it.
        if (masks.Count > maskDepth)
        {
            masks.RemoveRange(maskDepth, masks.Count - maskDepth);
        }
    }

    /// <summary>
    /// The area is the axis-aligned box around the four projected corners, so a rotated mask covers
    /// its bounding box. Softness is scaled by the length of the transformed axes: 5 units at a
    /// scale of 2 become 10 pixels.
    /// </summary>
    private static UiMaskArea MaskArea(UiRect _rect, Vector2 _softness, Matrix4x4 _toTarget)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Project(new Vector3(_rect.X, _rect.Y, 0f), _toTarget);
        c[1] = Project(new Vector3(_rect.X, _rect.YMax, 0f), _toTarget);
        c[2] = Project(new Vector3(_rect.XMax, _rect.YMax, 0f), _toTarget);
        c[3] = Project(new Vector3(_rect.XMax, _rect.Y, 0f), _toTarget);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        float sx = new Vector2(_toTarget.M11, _toTarget.M12).Length();
        float sy = new Vector2(_toTarget.M21, _toTarget.M22).Length();
        return new UiMaskArea(UiRect.FromMinMax(min, max), new Vector2(_softness.X * sx, _softness.Y * sy));
    }

    private static Vector2 Project(Vector3 _local, Matrix4x4 _m)
    {
        Vector3 p = Vector3.Transform(_local, _m);
        return new Vector2(p.X, p.Y);
    }

    private void Emit(Graphic _graphic, SceneObject _obj, UiRect _rect, Matrix4x4 _toTarget)
    {
        UiGeometry geometry;
        // A graphic whose geometry fails to build is logged and left out, and the walk goes on
        // with the rest.
        try
        {
            geometry = _graphic.GeometryFor(_rect);
        }
        catch (Exception e)
        {
            Log.Error($"[{_graphic.GetType().Name}]: Building the drawing of '{_obj.Name}' failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        if (geometry.IsEmpty)
        {
            return;
        }
        GraphicCache cache = _graphic.Cache;
        // Called once per graphic, ahead of the shadows, because the shadow passes and the
        // graphic's own pass take their runs from the same cache.
        cache.BeginRuns();
        float alpha = _graphic.RendererAlpha;
        bool tinted = _graphic.TintedWhenDrawn;
        Color32 own = tinted ? _graphic.DrawColor : Color32.White;
        IReadOnlyList<Behaviour> components = _obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Shadows go in before the graphic and so lie behind it. Clamping keeps the colour
            // parts within 0 to 1 before they become bytes.
            if (components[i] is Shadow shadow && shadow.Enabled && shadow.IsAlive)
            {
                Color32 tint = Color32.FromVector(Vector4.Clamp(shadow.EffectColor, Vector4.Zero, Vector4.One));
                Put(_graphic, geometry, shadow.EffectDistance, new Tint(alpha, true, tint, shadow.UseGraphicAlpha, own, tinted), _toTarget);
            }
        }
        Put(_graphic, geometry, Vector2.Zero, new Tint(alpha, false, default, false, own, tinted), _toTarget);
    }

    /// <summary>
    /// Rounds, then clamps, so a factor above 1 tops out at 255.
    /// </summary>
    private static byte Scale(byte _a, float _factor) => (byte)Math.Clamp((int)MathF.Round(_a * _factor), 0, 255);

    private void Put(Graphic _graphic, UiGeometry _geometry, Vector2 _offset, Tint _tint, Matrix4x4 _toTarget)
    {
        List<UiVertex> vertices = _geometry.Vertices;
        List<int> indices = _geometry.Indices;
        if (indices.Count > 0)
        {
            // Noted before adding, so AddTriangles can tell where this batch of indices begins.
            int firstIndex = list.Indices.Count;
            var shifted = new Vector3(_offset, 0f);
            if (masks.Count == 0)
            {
                int start = list.Vertices.Count;
                for (int i = 0; i < vertices.Count; i++)
                {
                    list.Vertices.Add(ToTarget(vertices[i], shifted, _tint, _toTarget));
                }
                for (int i = 0; i < indices.Count; i++)
                {
                    // Indices count from the geometry's first vertex; start moves them to where
                    // its vertices landed in the shared list, so index 2 with a start of 40
                    // becomes 42.
                    list.Indices.Add(start + indices[i]);
                }
            }
            else
            {
                // The span looks straight into the list's storage, which holds because masks does
                // not change during the loop.
                ReadOnlySpan<UiMaskArea> active = CollectionsMarshal.AsSpan(masks);
                // Clipping works triangle by triangle, so shared corners are transformed again for
                // each triangle that uses them.
                for (int i = 0; i + 2 < indices.Count; i += 3)
                {
                    clipper.ClipTriangle(
                        ToTarget(vertices[indices[i]], shifted, _tint, _toTarget),
                        ToTarget(vertices[indices[i + 1]], shifted, _tint, _toTarget),
                        ToTarget(vertices[indices[i + 2]], shifted, _tint, _toTarget),
                        active, list);
                }
            }
            list.AddTriangles(_geometry.Texture, firstIndex, _graphic);
        }
        List<LocalTextRun> texts = _geometry.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            PutText(_graphic, i, texts[i], _offset, _tint, _toTarget);
        }
    }

    /// <summary>
    /// The offset is added before the transform, so a shadow's distance scales and turns with the
    /// object. Depth is flattened to 0.
    /// </summary>
    private static UiVertex ToTarget(UiVertex _v, Vector3 _offset, Tint _tint, Matrix4x4 _toTarget)
    {
        Vector3 p = Vector3.Transform(_v.Position + _offset, _toTarget);
        return new UiVertex(new Vector3(p.X, p.Y, 0f), _tint.Apply(_v.Color), _v.Uv);
    }

    private void PutText(Graphic _graphic, int _index, LocalTextRun _run, Vector2 _offset, Tint _tint, Matrix4x4 _toTarget)
    {
        GraphicCache cache = _graphic.Cache;
        var flat = new Matrix3x2(_toTarget.M11, _toTarget.M12, _toTarget.M21, _toTarget.M22, _toTarget.M41, _toTarget.M42);
        Vector2 topLeft = _run.TopLeft + _offset;
        // Run space starts at the top left with y down while the rect's space has y up, hence the
        // -1. With a top left of (10, 50), the point (3, 14) lands at (13, 36) before the move to
        // the target.
        Matrix3x2 transform = new Matrix3x2(1f, 0f, 0f, -1f, topLeft.X, topLeft.Y) * flat;
        // TaggedColor has already taken in the graphic's alpha, so a tagged run goes to Finish;
        // Apply would multiply the graphic's colour in again.
        Color32 color = _run.Tagged && _graphic is Text text ? _tint.Finish(text.TaggedColor(_run.Color)) : _tint.Apply(_run.Color);
        if (masks.Count == 0)
        {
            list.AddText(cache.NextRun(_run.Text, _run.PixelSize, color, transform, _run.Bold, _run.Width), null, _graphic);
            return;
        }
        UiRect bounds = Bounds(transform, _run.Width, _run.PixelSize);
        UiRect scissor = masks[0].Rect;
        bool soft = false;
        foreach (UiMaskArea mask in masks)
        {
            scissor = scissor.Intersect(mask.Rect);
            UiRect inner = Shrink(mask.Rect, mask.Softness);
            // Fading matters just when the run reaches outside a mask's rect shrunk by its
            // softness; a run well inside is drawn whole, which spares the character loop below.
            if (!Contains(inner, bounds))
            {
                soft |= mask.Softness != Vector2.Zero;
            }
        }
        if (bounds.Intersect(scissor).IsEmpty)
        {
            return;
        }
        // Null when the run lies wholly inside the combined area, as there is nothing to cut.
        UiRect? cut = Contains(scissor, bounds) ? null : scissor;
        if (!soft)
        {
            list.AddText(cache.NextRun(_run.Text, _run.PixelSize, color, transform, _run.Bold, _run.Width), cut, _graphic);
            return;
        }
        // Fading edge: each character takes the mask's alpha at its centre.
        float x = 0f;
        // _index is the run's place in the geometry's Texts, the same for shadows and graphic
        // since they share one geometry.
        foreach ((string glyph, float w) in cache.GlyphsOf(_index))
        {
            Matrix3x2 at = Matrix3x2.CreateTranslation(x, 0f) * transform;
            Vector2 centre = Vector2.Transform(new Vector2(w * 0.5f, _run.PixelSize * 0.5f), at);
            float a = 1f;
            // Masks multiply: alphas of 0.5 and 0.5 leave 0.25, so a colour alpha of 200 becomes
            // 50.
            foreach (UiMaskArea mask in masks)
            {
                a *= mask.AlphaAt(centre);
            }
            // Moved on before the skip below, so a hidden character or a space still takes up its
            // width.
            x += w;
            if (a <= 0f || glyph == " ")
            {
                continue;
            }
            UiRect glyphBounds = Bounds(at, w, _run.PixelSize);
            UiRect? glyphCut = Contains(scissor, glyphBounds) ? null : scissor;
            list.AddText(cache.NextRun(glyph, _run.PixelSize, color with { A = Scale(color.A, a) }, at, _run.Bold, w), glyphCut, _graphic);
        }
    }

    /// <summary>
    /// Takes the extremes of the four corners because the transform flips y and may rotate; for a
    /// rotated run the box is larger than the run itself.
    /// </summary>
    private static UiRect Bounds(Matrix3x2 _m, float _width, float _height)
    {
        Vector2 a = Vector2.Transform(Vector2.Zero, _m);
        Vector2 b = Vector2.Transform(new Vector2(_width, 0f), _m);
        Vector2 c = Vector2.Transform(new Vector2(0f, _height), _m);
        Vector2 d = Vector2.Transform(new Vector2(_width, _height), _m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// A rect 100 wide with a softness of 10 starts 10 further in and is 80 wide; a softness over
    /// half the width stops at 0 and not below.
    /// </summary>
    private static UiRect Shrink(UiRect _r, Vector2 _by) =>
        new(_r.X + _by.X, _r.Y + _by.Y, MathF.Max(0f, _r.Width - 2f * _by.X), MathF.Max(0f, _r.Height - 2f * _by.Y));

    /// <summary>
    /// The 0.01 slack lets a run that just fills the area pass as inside despite float rounding, so
    /// it is not cut.
    /// </summary>
    private static bool Contains(UiRect _outer, UiRect _inner) =>
        _inner.X >= _outer.X - 0.01f && _inner.Y >= _outer.Y - 0.01f && _inner.XMax <= _outer.XMax + 0.01f && _inner.YMax <= _outer.YMax + 0.01f;
}
