using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace qfCore.Forms;

public static partial class gForms
{
    /// <summary>Meshes built from paths.</summary>
    public static partial class Procedural
    {
        /// <summary>An upright ribbon along the path, its texture running along the path.</summary>
        public static Mesh LineUpright(PathData? _data)
        {
            int n = _data?.SegmentCount ?? 0;
            Vector3[] align = _data?.SegmentsAlign ?? [];
            if (_data is null || n < 2 || _data.Strength <= 0.01f || align.Length < n)
            {
                return new Mesh(string.Empty);
            }
            var mesh = new Mesh("GEN-MESH-" + GameRandom.Range(0, (int)Time.GameTime + 10).ToString(CultureInfo.InvariantCulture));
            float h = _data.Strength * 0.5f;
            var vertices = new Vector3[2 * n];
            var lengths = new float[n];
            for (int i = 0; i < n; i++)
            {
                vertices[2 * i] = _data.Segments[i] - h * align[i];
                vertices[2 * i + 1] = _data.Segments[i] + h * align[i];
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
            float size = (float)_data.TextureSize;
            float x = _data.UvVerticalPos.X;
            float y = _data.UvVerticalPos.Y;
            float a = (size - x) / size;
            float b = (size - y) / size;
            float total = lengths[n - 1];
            float scale = total / _data.Strength * MathF.Abs(y - x) * 0.5f / size;
            var uvs = new Vector2[2 * n];
            for (int i = 0; i < n; i++)
            {
                // A path of zero length has no direction along it; its coordinate stays 0.
                float t = total > 0f ? lengths[i] / total * scale : 0f;
                uvs[2 * i] = _data.UvFlip ? new Vector2(-t, a) : new Vector2(t, b);
                uvs[2 * i + 1] = _data.UvFlip ? new Vector2(-t, b) : new Vector2(t, a);
            }
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            mesh.Uvs = uvs;
            mesh.Optimize();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
