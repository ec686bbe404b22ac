using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// World reads of 2 000 leaves hanging at a depth of 1 or 8 (20 chains of 100 leaves): each leaf moves, then its
/// world position, rotation and forward axis are read, as a physics sync and a renderer do. Caching makes the
/// depth cost nothing; without it every read walks up the chain.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TransformReadBenchmarks
{
    private HeadlessHost host = null!;
    private Transform[] leaves = null!;

    [Params(1, 8)]
    public int Depth;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var list = new List<Transform>();
        for (int chain = 0; chain < 20; chain++)
        {
            Transform parent = new SceneObject("chain" + chain).Transform;
            for (int level = 1; level < Depth; level++)
            {
                parent = new SceneObject("level" + level, parent).Transform;
                parent.LocalPosition = new Vector3(0, 1, 0);
                parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
            }
            for (int i = 0; i < 100; i++)
            {
                list.Add(new SceneObject("leaf" + i, parent).Transform);
            }
        }
        leaves = list.ToArray();
    }

    [Benchmark]
    public float MoveAndRead()
    {
        float sum = 0f;
        for (int i = 0; i < leaves.Length; i++)
        {
            Transform leaf = leaves[i];
            leaf.LocalPosition = new Vector3(i, sum * 1e-9f, 1f);
            sum += leaf.Position.X + leaf.Rotation.W + leaf.Forward.Z;
        }
        return sum;
    }

    [Benchmark]
    public float ReadOnly()
    {
        float sum = 0f;
        for (int i = 0; i < leaves.Length; i++)
        {
            Transform leaf = leaves[i];
            sum += leaf.Position.X + leaf.Rotation.W + leaf.Forward.Z;
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
