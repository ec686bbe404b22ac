using System.Numerics;
using Engine.Rendering;

namespace qfCore.Forms;

public static partial class gForms
{
    public static partial class Procedural
    {
        /// <summary>
        /// A strip of quads along the path, twice <c>Strength</c> wide, widened straight up (<c>FacingAxis</c>) or
        /// horizontally across the span; vertices in the path's own space, texture running along the path.
        /// </summary>
        public static Mesh LineSimple(SimplePathData _data)
        {
            int n = _data.SegmentCount;
            if (n < 2 || _data.Strength <= 0.01f)
            {
                return new Mesh(string.Empty);
            }
            var mesh = new Mesh("GEN-" + gHelper.GetRandomHash(16));
            Vector3 w = _data.FacingAxis
                ? Vector3.UnitY
                : normalized(Vector3.Cross(normalized(_data.SegmentInWorldSpace(n - 1) - _data.SegmentInWorldSpace(0)), Vector3.UnitY));
            var vertices = new Vector3[2 * n];
            var lengths = new float[n];
            for (int i = 0; i < n; i++)
            {
                vertices[2 * i] = _data.Segments[i] - _data.Strength * w;
                vertices[2 * i + 1] = _data.Segments[i] + _data.Strength * w;
                if (i > 0)
                {
                    lengths[i] = lengths[i - 1] + Vector3.Distance(_data.SegmentInWorldSpace(i - 1), _data.SegmentInWorldSpace(i));
                }
            }
            var triangles = new int[6 * (n - 1)];
            for (int k = 0; k < n - 1; k++)
            {
                int c = 2 * k;
                triangles[6 * k] = c;
                triangles[6 * k + 1] = c + 1;
                triangles[6 * k + 2] = c + 3;
                triangles[6 * k + 3] = c;
                triangles[6 * k + 4] = c + 3;
                triangles[6 * k + 5] = c + 2;
            }
            float s = _data.UvSquareSize, x = _data.UvVerticalPos.X, y = _data.UvVerticalPos.Y, total = lengths[n - 1];
            float scale = MathF.Abs(y - x) * total / _data.Strength * 0.5f / s;
            var uvs = new Vector2[2 * n];
            for (int i = 0; i < n; i++)
            {
                float t = total > 0f ? lengths[i] / total * scale : 0f;
                if (_data.UvHorizontal)
                {
                    float a = (s - x) / s, b = (s - y) / s;
                    uvs[2 * i] = _data.UvFlip ? new Vector2(-t, a) : new Vector2(t, b);
                    uvs[2 * i + 1] = _data.UvFlip ? new Vector2(-t, b) : new Vector2(t, a);
                }
                else
                {
                    float a = x / s, b = y / s;
                    uvs[2 * i] = _data.UvFlip ? new Vector2(a, -t) : new Vector2(b, t);
                    uvs[2 * i + 1] = _data.UvFlip ? new Vector2(b, -t) : new Vector2(a, t);
                }
            }
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            mesh.Uvs = uvs;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }

        private static Vector3 normalized(Vector3 _v) => _v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(_v);
    }
}
