using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One corner of a UI triangle: position (in a rect's local space, or in the target's pixels in a draw list), colour, texture coordinate.</summary>
public readonly record struct UiVertex(Vector3 Position, Color32 Color, Vector2 Uv);
