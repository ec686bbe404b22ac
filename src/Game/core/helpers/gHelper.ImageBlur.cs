using Engine.Rendering;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>
    /// A Gaussian blur of a readable texture, approximated by three box blurs per colour channel; rows, columns and
    /// channels are spread over worker threads, and the call returns when all are done.
    /// </summary>
    public static class ImageBlur
    {
        private static ParallelOptions paraOptions => new() { MaxDegreeOfParallelism = 8 };

        /// <summary>A new texture of the same size holding the blurred picture (sigma _radius pixels); null for a missing or unreadable source, which stays as it is.</summary>
        public static Texture? From(Texture? _src, int _radius)
        {
            if (_src is null || !_src.IsReadable)
            {
                return null;
            }
            int w = _src.Width, h = _src.Height, n = w * h;
            Color32[] source = _src.Pixels;
            int[][] channels = [new int[n], new int[n], new int[n], new int[n]];
            Parallel.For(0, n, paraOptions, i =>
            {
                Color32 p = source[i];
                channels[0][i] = p.R;
                channels[1][i] = p.G;
                channels[2][i] = p.B;
                channels[3][i] = p.A;
            });
            int[][] blurred = [new int[n], new int[n], new int[n], new int[n]];
            Parallel.For(0, 4, paraOptions, c => gaussBlur_4(channels[c], blurred[c], _radius, w, h));
            // The source keeps its own pixels: its CPU copy would otherwise no longer match what it shows.
            var result = new Color32[n];
            Parallel.For(0, n, paraOptions, i => result[i] = new Color32(clamp(blurred[0][i]), clamp(blurred[1][i]), clamp(blurred[2][i]), clamp(blurred[3][i])));
            var made = new Texture(w, h, result, true, _src.Name + "-blur");
            made.Apply();
            return made;
        }

        /// <summary>n odd box widths whose n-fold box blur approximates a Gaussian of sigma.</summary>
        public static int[] boxesForGauss(int _sigma, int _n)
        {
            double wIdeal = Math.Sqrt(12 * _sigma * _sigma / _n + 1);
            int wl = (int)Math.Floor(wIdeal);
            if (wl % 2 == 0)
            {
                wl--;
            }
            int wu = wl + 2;
            double mIdeal = (12.0 * _sigma * _sigma - _n * wl * wl - 4.0 * _n * wl - 3.0 * _n) / (-4.0 * wl - 4.0);
            int m = (int)Math.Round(mIdeal, MidpointRounding.ToEven);
            var sizes = new int[_n];
            for (int i = 0; i < _n; i++)
            {
                sizes[i] = i < m ? wl : wu;
            }
            return sizes;
        }

        /// <summary>Blurs _colorChannel with sigma _r into _destChannel; _colorChannel is overwritten on the way.</summary>
        public static void gaussBlur_4(int[] _colorChannel, int[] _destChannel, int _r, int _w, int _h)
        {
            int[] boxes = boxesForGauss(_r, 3);
            boxBlur_4(_colorChannel, _destChannel, _w, _h, (boxes[0] - 1) / 2);
            boxBlur_4(_destChannel, _colorChannel, _w, _h, (boxes[1] - 1) / 2);
            boxBlur_4(_colorChannel, _destChannel, _w, _h, (boxes[2] - 1) / 2);
        }

        /// <summary>One box blur of radius _r, a horizontal and a vertical pass; the result is in _destChannel.</summary>
        public static void boxBlur_4(int[] _colorChannel, int[] _destChannel, int _w, int _h, int _r)
        {
            Array.Copy(_colorChannel, _destChannel, _colorChannel.Length);
            boxBlurH_4(_destChannel, _colorChannel, _w, _h, _r);
            boxBlurT_4(_colorChannel, _destChannel, _w, _h, _r);
        }

        /// <summary>The horizontal pass, all rows in parallel: a running sum over 2r + 1 values, the row's ends extended.</summary>
        public static void boxBlurH_4(int[] _colorChannel, int[] _dest, int _w, int _h, int _radial) =>
            Parallel.For(0, _h, paraOptions, row => runningBox(_colorChannel, _dest, row * _w, 1, _w, _radial));

        /// <summary>The vertical pass, all columns in parallel.</summary>
        public static void boxBlurT_4(int[] _colorChannel, int[] _dest, int _w, int _h, int _r) =>
            Parallel.For(0, _w, paraOptions, column => runningBox(_colorChannel, _dest, column, _w, _h, _r));

        /// <summary>
        /// The box average of one line of _count values from _start, _step apart. Values beyond the line's ends count as
        /// its first and last value, so a box wider than the line still averages what the line holds.
        /// </summary>
        private static void runningBox(int[] _s, int[] _t, int _start, int _step, int _count, int _r)
        {
            double f = 1.0 / (_r + _r + 1);
            int at(int _k) => _s[_start + Math.Clamp(_k, 0, _count - 1) * _step];
            long val = 0;
            for (int k = -_r - 1; k < _r; k++)
            {
                val += at(k);
            }
            for (int x = 0; x < _count; x++)
            {
                val += at(x + _r) - at(x - _r - 1);
                _t[_start + x * _step] = (int)Math.Round(val * f, MidpointRounding.ToEven);
            }
        }

        private static byte clamp(int _v) => (byte)Math.Clamp(_v, 0, 255);
    }
}
