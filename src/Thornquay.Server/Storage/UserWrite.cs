namespace Thornquay.Server.Storage;

/// <summary>What a user write decided: the new document and progress, or a refusal.</summary>
public sealed record UserWrite(string? json, int furthest, long scoreAllowance, int status, string? refusal)
{
    public static UserWrite Refuse(int status, string reason) => new(null, 0, 0, status, reason);

    public static UserWrite Accept(string json, int furthest, long scoreAllowance) => new(json, furthest, scoreAllowance, 200, null);
}

public enum UserWriteResult
{
    Written = 0,
    Refused = 1,
    Banned = 2,
    NoPlayer = 3,
}
