namespace Thornquay.Platform.Cloud;

/// <summary>The game server answered and said no (a 4xx status), with its reason.</summary>
public sealed class ServerRefusedException(int status, string reason)
    : DocumentStoreException($"the server refused ({status}): {reason}")
{
    public int status { get; } = status;

    public string reason { get; } = reason;
}
