namespace Thornquay.Profile;

/// <summary>What <see cref="User.LoadUserData"/> ended with.</summary>
public enum UserLoadResult
{
    /// <summary>The profile file was read.</summary>
    Loaded = 0,
    /// <summary>The profile file was unreadable or missing; the previous save (user.dat.bak) was read instead.</summary>
    RestoredFromBackup = 1,
    /// <summary>Nothing readable was found; a new profile with a new id was started and saved.</summary>
    Created = 2,
}
