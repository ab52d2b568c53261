using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>A corner of a quad: screen pixels (y down) and texture coordinates (v = 0 at the image's top).</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv);
