using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// The draw list of one emitter: four corners per particle, facing the camera, with texture coordinates and colours,
/// and two triangles each. Its buffers grow to the emitter's maximum once and are reused every frame.
/// </summary>
public sealed class ParticleQuads
{
    public Vector3[] Positions = [];
    public Vector2[] TexCoords = [];

    /// <summary>RGBA bytes, four per corner.</summary>
    public byte[] Colors = [];

    /// <summary>Six indices per particle, fixed once made.</summary>
    public ushort[] Indices = [];

    /// <summary>Particles written in the last build.</summary>
    public int Count;

    /// <summary>Quads the buffers hold.</summary>
    public int Capacity => Positions.Length / 4;

    /// <summary>Makes room for _particles quads (at most what 16-bit indices reach).</summary>
    public void Reserve(int _particles)
    {
        if (Capacity >= _particles)
        {
            return;
        }
        int quads = Math.Min(_particles, ushort.MaxValue / 4);
        Positions = new Vector3[quads * 4];
        TexCoords = new Vector2[quads * 4];
        Colors = new byte[quads * 16];
        Indices = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            TexCoords[v] = new Vector2(0, 0);
            TexCoords[v + 1] = new Vector2(1, 0);
            TexCoords[v + 2] = new Vector2(1, 1);
            TexCoords[v + 3] = new Vector2(0, 1);
            int i = q * 6;
            Indices[i] = (ushort)v;
            Indices[i + 1] = (ushort)(v + 1);
            Indices[i + 2] = (ushort)(v + 2);
            Indices[i + 3] = (ushort)v;
            Indices[i + 4] = (ushort)(v + 2);
            Indices[i + 5] = (ushort)(v + 3);
        }
    }
}
