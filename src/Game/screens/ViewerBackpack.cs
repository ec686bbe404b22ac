using Engine.Scenes;

namespace qfUi.Screens;

/// <summary>Marks the backpack's place in a screen template; it has no behaviour of its own.</summary>
public sealed class ViewerBackpack : Behaviour
{
}
