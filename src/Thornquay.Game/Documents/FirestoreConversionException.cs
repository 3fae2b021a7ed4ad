using Thornquay.Content;

namespace Thornquay.Documents;

/// <summary>A document broke the rules of its converter: a required field is missing, or a value is of the wrong
/// kind or out of range.</summary>
public sealed class FirestoreConversionException(string message) : Exception(message);
