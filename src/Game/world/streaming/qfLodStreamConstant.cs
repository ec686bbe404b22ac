using Engine.Scenes;

namespace qfStreaming;

/// <summary>Marks content that never streams; it does nothing.</summary>
public sealed class qfLodStreamConstant : Behaviour
{
}
