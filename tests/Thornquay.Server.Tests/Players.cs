using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Profile;

namespace Thornquay.Server.Tests;

/// <summary>Profiles as the game makes them, written through the game's HTTP store.</summary>
public static class Players
{
    public static UserInfo NewProfile(string name = "")
    {
        var info = new UserInfo().SetDefaultValues();
        info.id = Guid.NewGuid().ToString("D");
        info.name = name;
        return info;
    }

    public static Dictionary<string, object?> Fields(UserInfo info) => new(new FirestoreUserConverter().ToFirestore(info));

    public static DocumentReference Doc(HttpDocumentStore store, string id) => ((IDocumentStore)store).Collection("users").Document(id);

    /// <summary>A new install that has registered and uploaded a fresh profile.</summary>
    public static async Task<(HttpDocumentStore store, UserInfo profile)> Uploaded(ServerFixture server, string name = "")
    {
        var store = new HttpDocumentStore(server.Install());
        var profile = NewProfile(name);
        await Doc(store, profile.id).SetAsync(Fields(profile));
        return (store, profile);
    }
}
