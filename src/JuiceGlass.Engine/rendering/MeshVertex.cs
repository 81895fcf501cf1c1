using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>One corner of a mesh triangle: a world position, a texture position (0..1) and a straight-alpha colour.</summary>
public readonly record struct MeshVertex(Vector2 Position, Vector2 Uv, Color Color);
