using Engine.Scenes;

/// <summary>Marks content that never streams; it does nothing.</summary>
public sealed class qfLodStreamConstant : Behaviour
{
}
