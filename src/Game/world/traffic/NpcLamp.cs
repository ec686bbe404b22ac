using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.Traffic;

/// <summary>
/// One lamp function of a traffic car (brake lamps, a flasher side, ...): the lit faces the car's model carries at
/// <see cref="Nodes"/> (both sides of the car in one face), switched together.
/// </summary>
[Serializable]
public sealed class NpcLamp
{
    /// <summary>Paths of the lit faces below the car ("Lights/Brake").</summary>
    public string[] Nodes = Array.Empty<string>();

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    public bool IsBuilt { get; private set; }

    public bool Enabled { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Finds the lit faces below _car; faces the model lacks are skipped.</summary>
    public void Build(Transform _car)
    {
        var found = new List<MeshRenderer>(Nodes.Length);
        foreach (string node in Nodes)
        {
            if (_car.Find(node)?.Object.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Object.SetActive(true);
                found.Add(renderer);
            }
        }
        renderers = found.ToArray();
        IsBuilt = true;
    }

    public void Toggle(bool _on)
    {
        Enabled = _on;
        foreach (MeshRenderer renderer in renderers)
        {
            renderer.Enabled = _on;
        }
    }
}
