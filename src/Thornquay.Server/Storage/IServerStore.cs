namespace Thornquay.Server.Storage;

/// <summary>
/// Everything the server keeps: the documents of the cloud collections (as their stored JSON), the players and
/// their token hashes, accounts, one-use codes, friend links and progress events. The server process holds no
/// other state, so any number of them can share one database.
/// </summary>
public interface IServerStore : IDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string kind { get; }

    /// <summary>Brings the schema to the newest version; safe to run from several servers at once.</summary>
    Task MigrateAsync();

    /// <summary>The schema version in the database.</summary>
    Task<int> SchemaVersionAsync();

    /// <summary>Faults when the database cannot be reached.</summary>
    Task PingAsync();

    /// <summary>The stored JSON of a document, or null.</summary>
    Task<string?> GetAsync(string collection, string id);

    Task<IReadOnlyList<StoredDocument>> QueryAsync(DocQuery query);

    Task<long> CountAsync(string collection);

    /// <summary>Writes the documents into collections that are still empty, all in one transaction, so two servers
    /// starting together seed once. Returns the collections written.</summary>
    Task<IReadOnlyList<string>> SeedAsync(IReadOnlyDictionary<string, IReadOnlyList<StoredDocument>> content);

    /// <summary>False when the player id is taken.</summary>
    Task<bool> CreatePlayerAsync(string playerId, byte[] tokenHash);

    Task AddTokenAsync(string playerId, byte[] tokenHash);

    Task<PlayerRecord?> FindPlayerByTokenAsync(byte[] tokenHash);

    Task<PlayerRecord?> FindPlayerAsync(string playerId);

    /// <summary>
    /// Reads the player and their "users" document under a lock, asks <paramref name="decide"/> what to write, and
    /// writes it in the same transaction unless the document carries "banned" (then nothing changes).
    /// </summary>
    Task<(UserWriteResult result, UserWrite? decision)> WriteUserAsync(string playerId, Func<string?, PlayerRecord, UserWrite> decide);

    /// <summary>Sets top-level fields of a "users" document when it exists and is not banned.</summary>
    Task PatchUserAsync(string playerId, string patchJson);

    /// <summary>False when the name is taken or the player already has an account.</summary>
    Task<bool> CreateAccountAsync(AccountRecord account);

    Task<AccountRecord?> FindAccountByNameAsync(string nameKey);

    Task<AccountRecord?> FindAccountAsync(string accountId);

    Task AddCodeAsync(CodeKind kind, byte[] codeHash, string accountId, DateTimeOffset expires);

    /// <summary>Uses a one-use code: the account it was made for, or why not. A code of
    /// <paramref name="notOf"/>'s own is left unused.</summary>
    Task<(CodeUse use, string? accountId)> UseCodeAsync(CodeKind kind, byte[] codeHash, DateTimeOffset now, string? notOf = null);

    /// <summary>Links two accounts both ways; false when they were linked already.</summary>
    Task<bool> AddFriendsAsync(string accountA, string accountB);

    Task<IReadOnlyList<FriendRecord>> FriendsAsync(string accountId);

    /// <summary>Stores the events not stored before (by player and event id); returns how many were new.</summary>
    Task<int> AddEventsAsync(string playerId, IReadOnlyList<EventRecord> events);

    Task<long> CountEventsAsync(string playerId);

    /// <summary>Adds or removes "banned" on a player's document; false when there is no such document.</summary>
    Task<bool> SetBannedAsync(string playerId, bool banned);
}
