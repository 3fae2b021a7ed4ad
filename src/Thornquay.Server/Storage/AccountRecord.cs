/*
 * Carries accounts and friend links between the store and its callers.
 */
namespace Thornquay.Server.Storage;

public sealed record AccountRecord(string id, string name, string nameKey, string passwordHash, string playerId);

public sealed record FriendRecord(string accountId, string name);
