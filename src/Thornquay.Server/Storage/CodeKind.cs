namespace Thornquay.Server.Storage;

public enum CodeKind
{
    Link = 0,
    Invitation = 1,
}

public enum CodeUse
{
    Used = 0,
    Unknown = 1,
    Expired = 2,
    AlreadyUsed = 3,
    /// <summary>The code was made by the account that tried to use it (left unused).</summary>
    Own = 4,
}
