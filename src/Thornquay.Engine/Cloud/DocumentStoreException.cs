namespace Thornquay.Platform.Cloud;

/// <summary>A store operation failed: the store could not be reached or read, or the request was not valid.</summary>
public class DocumentStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>An update named a document that does not exist.</summary>
public sealed class DocumentNotFoundException(string path) : DocumentStoreException($"document {path} does not exist")
{
    public string path { get; } = path;
}
