using System.Numerics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>Cubic Bezier curves through A, B, C, D for t in 0..1, and their length and turning.</summary>
    public static class Bezier
    {
        public static Vector2 Point(Vector2 _pointA, Vector2 _pointB, Vector2 _pointC, Vector2 _pointD, float _t)
        {
            float u = 1f - _t;
            return MathF.Pow(u, 3f) * _pointA + 3f * _t * MathF.Pow(u, 2f) * _pointB + 3f * MathF.Pow(_t, 2f) * u * _pointC + MathF.Pow(_t, 3f) * _pointD;
        }

        public static Vector3 Point(Vector3 _pointA, Vector3 _pointB, Vector3 _pointC, Vector3 _pointD, float _t)
        {
            float u = 1f - _t;
            return MathF.Pow(u, 3f) * _pointA + 3f * _t * MathF.Pow(u, 2f) * _pointB + 3f * MathF.Pow(_t, 2f) * u * _pointC + MathF.Pow(_t, 3f) * _pointD;
        }

        public static Vector3 Point25D(Vector3 _pointA, Vector3 _pointB, Vector3 _pointC, Vector3 _pointD, float _t) =>
            Point(_pointA, _pointB, _pointC, _pointD, _t) with { Y = 0f };

        private static Vector3 Derivative(Vector3 _a, Vector3 _b, Vector3 _c, Vector3 _d, float _t)
        {
            float u = 1f - _t;
            return 3f * u * u * (_b - _a) + 6f * u * _t * (_c - _b) + 3f * _t * _t * (_d - _c);
        }

        public static Vector3 Direction(Vector3 _pointA, Vector3 _pointB, Vector3 _pointC, Vector3 _pointD, float _t) =>
            Unit(Derivative(_pointA, _pointB, _pointC, _pointD, _t));

        public static Vector3 Direction25D(Vector3 _pointA, Vector3 _pointB, Vector3 _pointC, Vector3 _pointD, float _t) =>
            Unit(Derivative(_pointA, _pointB, _pointC, _pointD, _t) with { Y = 0f });

        public static float Angle(Vector3 _pointA, Vector3 _pointB, Vector3 _pointC, Vector3 _pointD, float _t)
        {
            Vector3 d = Derivative(_pointA, _pointB, _pointC, _pointD, _t);
            return MathF.Atan2(d.X, d.Z) * radToDeg;
        }

        public static float Length(Vector3 _startPos, Vector3 _startTanPos, Vector3 _endPos, Vector3 _endTanPos, int _samples)
        {
            int n = Math.Max(_samples, 4) + 1;
            float length = 0f;
            Vector3 last = _startPos;
            for (int i = 1; i < n; i++)
            {
                Vector3 p = Point(_startPos, _startTanPos, _endTanPos, _endPos, i / (float)(n - 1));
                length += Vector3.Distance(last, p);
                last = p;
            }
            return length;
        }

        /// <summary>(total, average, peak, peak t) of the direction changes between neighbouring samples, in degrees.</summary>
        public static Vector4 Delta(Vector3 _startPos, Vector3 _startTanPos, Vector3 _endPos, Vector3 _endTanPos, int _samples)
        {
            int n = Math.Max(_samples, 1) + 1;
            float total = 0f;
            float peak = 0f;
            float peakTime = 0f;
            Vector3 last = Direction(_startPos, _startTanPos, _endTanPos, _endPos, 0f);
            for (int i = 1; i < n; i++)
            {
                float t = i / (float)(n - 1);
                Vector3 dir = Direction(_startPos, _startTanPos, _endTanPos, _endPos, t);
                float change = Change(last, dir);
                total += change;
                if (change > peak)
                {
                    peak = change;
                    peakTime = t;
                }
                last = dir;
            }
            return new Vector4(total, total / n, peak, peakTime);
        }

        /// <summary>Length, total turn, average turn, peak turn and its t in one walk.</summary>
        public static float[] Info(Vector3 _startPos, Vector3 _startTanPos, Vector3 _endPos, Vector3 _endTanPos, int _samples)
        {
            int n = Math.Max(_samples, 4) + 1;
            float length = 0f;
            float total = 0f;
            float peak = 0f;
            float peakTime = 0f;
            Vector3 lastPoint = _startPos;
            Vector3 lastDir = Direction(_startPos, _startTanPos, _endTanPos, _endPos, 0f);
            for (int i = 1; i < n; i++)
            {
                float t = i / (float)(n - 1);
                Vector3 p = Point(_startPos, _startTanPos, _endTanPos, _endPos, t);
                Vector3 dir = Direction(_startPos, _startTanPos, _endTanPos, _endPos, t);
                length += Vector3.Distance(lastPoint, p);
                float change = Change(lastDir, dir);
                total += change;
                if (change > peak)
                {
                    peak = change;
                    peakTime = t;
                }
                lastPoint = p;
                lastDir = dir;
            }
            return [length, total, total / n, peak, peakTime];
        }

        private static Vector3 Unit(Vector3 _v)
        {
            float length = _v.Length();
            return length < 0.00001f ? Vector3.Zero : _v / length;
        }

        private static float Change(Vector3 _u, Vector3 _v)
        {
            float magnitudes = MathF.Sqrt(_u.LengthSquared() * _v.LengthSquared());
            if (magnitudes < 1e-15f)
            {
                return 0f;
            }
            double cos = Math.Clamp(Vector3.Dot(_u, _v) / magnitudes, -1f, 1f);
            return (float)Math.Acos(cos) * radToDeg;
        }
    }

    /// <summary>Straight lines through two points of the plane.</summary>
    public static class Linear
    {
        /// <summary>(slope, intercept) of the line through the two points.</summary>
        public static Vector2 linearFunc(Vector2 _a1, Vector2 _a2)
        {
            float dx = _a2.X - _a1.X;
            return new Vector2((_a2.Y - _a1.Y) / dx, (_a1.Y * dx - _a1.X * (_a2.Y - _a1.Y)) / dx);
        }

        /// <summary>Where the two lines cross, as a world position (x, 0, y); not finite for parallel or vertical lines.</summary>
        public static Vector3 Intersect25D(Vector2 _lineFirstFrom, Vector2 _lineFirstTo, Vector2 _lineSecondFrom, Vector2 _lineSecondto)
        {
            Vector2 first = linearFunc(_lineFirstFrom, _lineFirstTo);
            Vector2 second = linearFunc(_lineSecondFrom, _lineSecondto);
            float x = (second.Y - first.Y) / (first.X - second.X);
            return new Vector3(x, 0f, first.Y + first.X * x);
        }
    }
}

/// <summary>The summary of the curve leading into a lane point: its length and how much and how sharply it turns.</summary>
public class BezierCurveInfo
{
    public float Length;
    public float DeltaTotal;
    public float DeltaAvg;
    public float DeltaPeak;
    public float PeakTime;

    public BezierCurveInfo()
    {
    }

    public BezierCurveInfo(Vector3 _startPos, Vector3 _startTanPos, Vector3 _endPos, Vector3 _endTanPos)
    {
        float rough = gHelper.Bezier.Length(_startPos, _startTanPos, _endPos, _endTanPos, 16);
        int fine = Math.Clamp((int)MathF.Ceiling(rough * 10f), 8, 4096);
        float[] info = gHelper.Bezier.Info(_startPos, _startTanPos, _endPos, _endTanPos, fine);
        Length = info[0];
        DeltaTotal = info[1];
        PeakTime = info[4];
        int perMetre = Math.Clamp((int)MathF.Ceiling(Length), 1, 4096);
        Vector4 delta = gHelper.Bezier.Delta(_startPos, _startTanPos, _endPos, _endTanPos, perMetre);
        DeltaAvg = delta.Y;
        DeltaPeak = delta.Z;
    }

    public bool Valid => Length > 0f;

    /// <summary>1 for curves that turn no more than the steering angle in total, less for sharper ones.</summary>
    public float PreferedVeloMs(float _maxSteerAngle, bool _peak) => _maxSteerAngle / MathF.Max(DeltaTotal, _maxSteerAngle);

    public float PreferedVeloKmh(float _maxSteerAngle, bool _peak) => PreferedVeloMs(_maxSteerAngle, _peak) * 3.6f;

    public static implicit operator bool(BezierCurveInfo? _info) => _info is not null;
}
