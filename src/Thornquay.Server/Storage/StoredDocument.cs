namespace Thornquay.Server.Storage;

/// <summary>A document as stored: its id and JSON.</summary>
public sealed record StoredDocument(string id, string json);

public sealed record EventRecord(string eventId, string name, string json, long receivedMs);
