using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Turns the canvases of the loaded scenes into draw lists, once per frame, for the backend to draw after the 3D world.
/// Each root canvas is laid out again first (so a new screen size is picked up), then walked in draw order
/// (see <see cref="Canvas"/>). Nothing here needs a window: tests read the lists directly.
/// </summary>
public static class UiRenderer
{
    /// <summary>The longest side of a world canvas's picture, in pixels.</summary>
    public const int MaxWorldTextureSize = 2048;

    private const float AutoWorldTextureSize = 1024f;

    /// <summary>Every drawing root canvas in draw order (world canvases too; the backend draws those with the world).</summary>
    public static List<UiCanvasBatch> BuildFrame()
    {
        var batches = new List<UiCanvasBatch>();
        foreach (Canvas canvas in Canvas.InDrawOrder())
        {
            UiCanvasBatch? batch = Build(canvas);
            if (batch is not null)
            {
                batches.Add(batch);
            }
        }
        return batches;
    }

    /// <summary>The draw list of one canvas; null when it has no rect or nothing to draw into.</summary>
    public static UiCanvasBatch? Build(Canvas _canvas)
    {
        RectTransform? root = _canvas.RootRect;
        if (root is null || !_canvas.Object.IsAlive)
        {
            return null;
        }
        root.ForceUpdate();
        var list = new UiDrawList();
        if (_canvas.Mode == CanvasMode.WorldSpace)
        {
            UiRect r = root.Rect;
            if (r.IsEmpty)
            {
                return null;
            }
            float longer = MathF.Max(r.Width, r.Height);
            float ppu = _canvas.WorldPixelsPerUnit > 0f && float.IsFinite(_canvas.WorldPixelsPerUnit) ? _canvas.WorldPixelsPerUnit : AutoWorldTextureSize / longer;
            ppu = MathF.Min(ppu, MaxWorldTextureSize / longer);
            int width = Math.Clamp((int)MathF.Ceiling(r.Width * ppu - 1e-3f), 1, MaxWorldTextureSize);
            int height = Math.Clamp((int)MathF.Ceiling(r.Height * ppu - 1e-3f), 1, MaxWorldTextureSize);
            Matrix4x4 toTarget = root.Transform.WorldToLocalMatrix * Matrix4x4.CreateTranslation(-r.X, -r.Y, 0f) * Matrix4x4.CreateScale(ppu, ppu, 1f);
            new Walker(list, toTarget).Walk(root.Transform, new List<UiMaskArea>());
            return new UiCanvasBatch(_canvas, true, width, height, root.GetWorldCorners(), list);
        }
        new Walker(list, Matrix4x4.Identity).Walk(root.Transform, new List<UiMaskArea>());
        Vector2 screen = Canvas.ScreenSize;
        return new UiCanvasBatch(_canvas, false, (int)screen.X, (int)screen.Y, [], list);
    }

    private sealed class Walker(UiDrawList _list, Matrix4x4 _worldToTarget)
    {
        private readonly UiGeometry geometry = new();

        public void Walk(Transform _at, List<UiMaskArea> _masks)
        {
            SceneObject obj = _at.Object;
            if (!obj.ActiveSelf || !obj.IsAlive)
            {
                return;
            }
            RectTransform? rt = obj.GetComponent<RectTransform>();
            List<UiMaskArea> masks = _masks;
            if (rt is not null)
            {
                Matrix4x4 toTarget = rt.Transform.LocalToWorldMatrix * _worldToTarget;
                RectMask? mask = obj.GetComponent<RectMask>();
                if (mask is not null && mask.Enabled)
                {
                    masks = new List<UiMaskArea>(_masks) { MaskArea(rt.Rect, mask.Softness, toTarget) };
                }
                foreach (Behaviour c in obj.Components)
                {
                    if (c is Graphic g && g.Enabled && g.IsAlive)
                    {
                        Emit(g, obj, rt.Rect, toTarget, masks);
                    }
                }
            }
            int count = _at.ChildCount;
            if (count == 0)
            {
                return;
            }
            var children = new Transform[count];
            for (int i = 0; i < count; i++)
            {
                children[i] = _at.GetChild(i);
            }
            // A stable sort: equal z keeps the sibling order.
            var ordered = children.Select((t, i) => (t, i)).OrderBy(p => p.t.LocalPosition.Z).ThenBy(p => p.i);
            foreach ((Transform child, _) in ordered)
            {
                Walk(child, masks);
            }
        }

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

        private void Emit(Graphic _graphic, SceneObject _obj, UiRect _rect, Matrix4x4 _toTarget, List<UiMaskArea> _masks)
        {
            geometry.Clear();
            try
            {
                _graphic.Populate(geometry, _rect);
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
            float alpha = _graphic.RendererAlpha;
            foreach (Behaviour c in _obj.Components)
            {
                if (c is Shadow shadow && shadow.Enabled && shadow.IsAlive)
                {
                    Vector4 sc = Vector4.Clamp(shadow.EffectColor, Vector4.Zero, Vector4.One);
                    Color32 tint = Color32.FromVector(sc);
                    bool useAlpha = shadow.UseGraphicAlpha;
                    Color32 Recolor(Color32 _c) => tint with { A = Scale(tint.A, (useAlpha ? _c.A / 255f : 1f) * alpha) };
                    Put(_graphic, shadow.EffectDistance, Recolor, _toTarget, _masks);
                }
            }
            Put(_graphic, Vector2.Zero, c => c with { A = Scale(c.A, alpha) }, _toTarget, _masks);
        }

        private static byte Scale(byte _a, float _factor) => (byte)Math.Clamp((int)MathF.Round(_a * _factor), 0, 255);

        private void Put(Graphic _graphic, Vector2 _offset, Func<Color32, Color32> _recolor, Matrix4x4 _toTarget, List<UiMaskArea> _masks)
        {
            if (geometry.Indices.Count > 0)
            {
                int firstIndex = _list.Indices.Count;
                var shifted = new Vector3(_offset, 0f);
                if (_masks.Count == 0)
                {
                    int start = _list.Vertices.Count;
                    foreach (UiVertex v in geometry.Vertices)
                    {
                        _list.Vertices.Add(ToTarget(v, shifted, _recolor, _toTarget));
                    }
                    foreach (int i in geometry.Indices)
                    {
                        _list.Indices.Add(start + i);
                    }
                }
                else
                {
                    for (int i = 0; i + 2 < geometry.Indices.Count; i += 3)
                    {
                        MaskClipper.ClipTriangle(
                            ToTarget(geometry.Vertices[geometry.Indices[i]], shifted, _recolor, _toTarget),
                            ToTarget(geometry.Vertices[geometry.Indices[i + 1]], shifted, _recolor, _toTarget),
                            ToTarget(geometry.Vertices[geometry.Indices[i + 2]], shifted, _recolor, _toTarget),
                            _masks, _list);
                    }
                }
                _list.AddTriangles(geometry.Texture, firstIndex, _graphic);
            }
            foreach (LocalTextRun run in geometry.Texts)
            {
                PutText(_graphic, run, _offset, _recolor, _toTarget, _masks);
            }
        }

        private static UiVertex ToTarget(UiVertex _v, Vector3 _offset, Func<Color32, Color32> _recolor, Matrix4x4 _toTarget)
        {
            Vector3 p = Vector3.Transform(_v.Position + _offset, _toTarget);
            return new UiVertex(new Vector3(p.X, p.Y, 0f), _recolor(_v.Color), _v.Uv);
        }

        private void PutText(Graphic _graphic, LocalTextRun _run, Vector2 _offset, Func<Color32, Color32> _recolor, Matrix4x4 _toTarget, List<UiMaskArea> _masks)
        {
            var flat = new Matrix3x2(_toTarget.M11, _toTarget.M12, _toTarget.M21, _toTarget.M22, _toTarget.M41, _toTarget.M42);
            Vector2 topLeft = _run.TopLeft + _offset;
            Matrix3x2 transform = new Matrix3x2(1f, 0f, 0f, -1f, topLeft.X, topLeft.Y) * flat;
            Color32 color = _recolor(_run.Color);
            if (_masks.Count == 0)
            {
                _list.AddText(new UiTextRun(_run.Text, _run.PixelSize, color, transform, _run.Bold, _run.Width), null, _graphic);
                return;
            }
            UiRect bounds = Bounds(transform, _run.Width, _run.PixelSize);
            UiRect scissor = _masks[0].Rect;
            bool soft = false;
            foreach (UiMaskArea mask in _masks)
            {
                scissor = scissor.Intersect(mask.Rect);
                UiRect inner = Shrink(mask.Rect, mask.Softness);
                if (!Contains(inner, bounds))
                {
                    soft |= mask.Softness != Vector2.Zero;
                }
            }
            if (bounds.Intersect(scissor).IsEmpty)
            {
                return;
            }
            UiRect? cut = Contains(scissor, bounds) ? null : scissor;
            if (!soft)
            {
                _list.AddText(new UiTextRun(_run.Text, _run.PixelSize, color, transform, _run.Bold, _run.Width), cut, _graphic);
                return;
            }
            // Fading edge: each character takes the mask's alpha at its centre.
            float x = 0f;
            foreach (string glyph in TextLayout.Characters(_run.Text))
            {
                float w = TextMetrics.LineWidth(glyph, _run.PixelSize);
                Matrix3x2 at = Matrix3x2.CreateTranslation(x, 0f) * transform;
                Vector2 centre = Vector2.Transform(new Vector2(w * 0.5f, _run.PixelSize * 0.5f), at);
                float a = 1f;
                foreach (UiMaskArea mask in _masks)
                {
                    a *= mask.AlphaAt(centre);
                }
                x += w;
                if (a <= 0f || glyph == " ")
                {
                    continue;
                }
                UiRect glyphBounds = Bounds(at, w, _run.PixelSize);
                UiRect? glyphCut = Contains(scissor, glyphBounds) ? null : scissor;
                _list.AddText(new UiTextRun(glyph, _run.PixelSize, color with { A = Scale(color.A, a) }, at, _run.Bold, w), glyphCut, _graphic);
            }
        }

        private static UiRect Bounds(Matrix3x2 _m, float _width, float _height)
        {
            Vector2 a = Vector2.Transform(Vector2.Zero, _m);
            Vector2 b = Vector2.Transform(new Vector2(_width, 0f), _m);
            Vector2 c = Vector2.Transform(new Vector2(0f, _height), _m);
            Vector2 d = Vector2.Transform(new Vector2(_width, _height), _m);
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }

        private static UiRect Shrink(UiRect _r, Vector2 _by) =>
            new(_r.X + _by.X, _r.Y + _by.Y, MathF.Max(0f, _r.Width - 2f * _by.X), MathF.Max(0f, _r.Height - 2f * _by.Y));

        private static bool Contains(UiRect _outer, UiRect _inner) =>
            _inner.X >= _outer.X - 0.01f && _inner.Y >= _outer.Y - 0.01f && _inner.XMax <= _outer.XMax + 0.01f && _inner.YMax <= _outer.YMax + 0.01f;
    }
}
