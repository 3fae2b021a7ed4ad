using Thornquay.Platform;

namespace Thornquay.Ui.LevelUi;

/// <summary>The cat's picture for one emotion name of the message files.</summary>
public readonly record struct CatAvatarData(string emotion, GameObject avatarGO);
