using System.Numerics;

namespace Thornquay.Platform.Rendering;

/// <summary>One renderer to draw, with the matrix from its local space to screen pixels (y up).</summary>
public readonly record struct DrawItem(Renderer renderer, Matrix3x2 toScreen);
