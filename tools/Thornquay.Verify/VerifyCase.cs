using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>One level to check: where it comes from, its stated par and the puzzle itself.</summary>
public sealed record VerifyCase(string Episode, int Level, string Name, int Par, SokobanProblem Problem);
