using System.Numerics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>
    /// The hit tests on plain rectangle numbers: local size, pivot (0..1 per axis), world position in screen pixels
    /// and accumulated world scale. The centre is the world position plus size x (0.5 - pivot); every bound is strict,
    /// so a touch on the edge (or exactly at the radius) is outside.
    /// </summary>
    public static class UiHitCore
    {
        /// <summary>Strictly inside the scaled rectangle around the centre.</summary>
        public static bool Rect(Vector2 _size, Vector2 _pivot, Vector2 _worldPos, Vector2 _worldScale, Vector2 _screenPos)
        {
            Vector2 size = _size * _worldScale;
            return insideRect(centre(size, _pivot, _worldPos), size * 0.5f, _screenPos);
        }

        /// <summary>As <see cref="Rect"/> with the unscaled size.</summary>
        public static bool RectSimple(Vector2 _size, Vector2 _pivot, Vector2 _worldPos, Vector2 _screenPos) =>
            insideRect(centre(_size, _pivot, _worldPos), _size * 0.5f, _screenPos);

        /// <summary>Closer to the centre than half the larger side of the scaled rectangle.</summary>
        public static bool Radial(Vector2 _size, Vector2 _pivot, Vector2 _worldPos, Vector2 _worldScale, Vector2 _screenPos)
        {
            Vector2 size = _size * _worldScale;
            return insideCircle(centre(size, _pivot, _worldPos), MathF.Max(size.X, size.Y) * 0.5f, _screenPos);
        }

        /// <summary>As <see cref="Radial"/> with the unscaled size.</summary>
        public static bool RadialSimple(Vector2 _size, Vector2 _pivot, Vector2 _worldPos, Vector2 _screenPos) =>
            insideCircle(centre(_size, _pivot, _worldPos), MathF.Max(_size.X, _size.Y) * 0.5f, _screenPos);

        /// <summary>Strictly between _pos - _halfSize and _pos + _halfSize on both axes.</summary>
        public static bool insideRect(Vector2 _pos, Vector2 _halfSize, Vector2 _vec) =>
            _vec.X > _pos.X - _halfSize.X && _vec.X < _pos.X + _halfSize.X
            && _vec.Y > _pos.Y - _halfSize.Y && _vec.Y < _pos.Y + _halfSize.Y;

        private static bool insideCircle(Vector2 _centre, float _radius, Vector2 _vec) => Vector2.Distance(_centre, _vec) < _radius;

        private static Vector2 centre(Vector2 _size, Vector2 _pivot, Vector2 _worldPos) => _worldPos + _size * (new Vector2(0.5f) - _pivot);
    }
}
