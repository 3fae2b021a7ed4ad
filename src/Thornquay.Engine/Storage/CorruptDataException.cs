namespace Thornquay.Platform.Storage;

/// <summary>A stored file that is truncated, damaged or of another format.</summary>
public sealed class CorruptDataException(string message, Exception? inner = null) : Exception(message, inner);
