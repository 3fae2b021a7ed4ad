namespace Thornquay.Server.Storage;

/// <summary>A registered player: the id of their "users" document, their account, and what the server has
/// accepted of their progress (how far they got, and the most score the levels they completed can give).</summary>
public sealed record PlayerRecord(string id, string? accountId, int furthest, long scoreAllowance);
