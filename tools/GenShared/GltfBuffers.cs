using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace GenShared;

/// <summary>Vertex and index data put into a model's buffers, one buffer view per accessor.</summary>
public static class GltfBuffers
{
    public static Accessor Floats<T>(ModelRoot _model, List<T> _values, DimensionType _dimension) where T : struct =>
        Vertices(_model, _values, new AttributeFormat(_dimension, EncodingType.FLOAT, false), _values.Count);

    /// <summary>_count vertices of _format read from _values (several values may make one vertex).</summary>
    public static Accessor Vertices<T>(ModelRoot _model, List<T> _values, AttributeFormat _format, int _count) where T : struct
    {
        byte[] bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_values)).ToArray();
        BufferView view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, _count, _format);
        return accessor;
    }

    /// <summary>
    /// Triangle indices as 32-bit values; with _turned each triangle's winding is turned over (see
    /// <see cref="Handedness"/>), with _shortWhereFits they are 16-bit while every index fits.
    /// </summary>
    public static Accessor Indices(ModelRoot _model, IReadOnlyList<int> _indices, int _vertexCount, bool _turned, bool _shortWhereFits)
    {
        int count = _indices.Count - _indices.Count % 3;
        bool small = _shortWhereFits && _vertexCount <= ushort.MaxValue;
        byte[] bytes = small ? Pack<ushort>(_indices, count, _turned, static i => (ushort)i) : Pack<uint>(_indices, count, _turned, static i => (uint)i);
        if (bytes.Length % 4 != 0)
        {
            // Buffer views of the next accessor start on four bytes.
            Array.Resize(ref bytes, bytes.Length + 2);
        }
        BufferView view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetIndexData(view, 0, count, small ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    private static byte[] Pack<T>(IReadOnlyList<int> _indices, int _count, bool _turned, Func<int, T> _convert) where T : struct
    {
        var values = new T[_count];
        for (int i = 0; i < _count; i += 3)
        {
            values[i] = _convert(_indices[i]);
            values[i + 1] = _convert(_indices[_turned ? i + 2 : i + 1]);
            values[i + 2] = _convert(_indices[_turned ? i + 1 : i + 2]);
        }
        return MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
    }
}
