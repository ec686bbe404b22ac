using Engine.Scenes;

namespace Engine.Tests.Assets.Other;

/// <summary>Shares its short name with Engine.Tests.Assets.Twin, so files must name it in full.</summary>
public sealed class Twin : Behaviour;
