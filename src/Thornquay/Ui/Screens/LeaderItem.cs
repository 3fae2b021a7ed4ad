/*
 * Fills one leaderboard row from a rank and a player's profile. Init picks between a written rank
 * and a badge, then sets the name, score, level and avatar; DisplayBadge and BadgeSprite handle
 * the badge side. Label and image references may be null, and a sprite that can't be loaded leaves
 * the picture already on the row.
 */
using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;

namespace Thornquay.Ui.Screens;

/// <summary>One row of a board: rank (a gold, silver or bronze badge for the first three), the avatar of the
/// player's skin, the name, the score and the overall level reached.</summary>
public sealed class LeaderItem : Component
{
    public const string TOP_BACKGROUND = "Leaderboards/top-leader-item-bg";
    public const string GOLD_BADGE = "Leaderboards/gold-badge";
    public const string SILVER_BADGE = "Leaderboards/silver-badge";
    public const string BRONZE_BADGE = "Leaderboards/bronze-badge";
    public const string AVATARS = "Leaderboards/avatars/";

    public Label? position;
    public Label? username;
    public Label? score;
    public Label? levelsCount;
    public Image? avatar;
    public Image? badge;
    public Image? background;

    public void Init(int leaderPosition, UserInfo leader, bool isFriendsLeaderboard)
    {
        // Rank 4 shows the text "4" and hides the badge; rank 3 hides the text and shows bronze.
        // Only the badge branch changes the background, so lower ranks keep the one the row came
        // with.
        if (leaderPosition > 3)
        {
            if (position is not null)
            {
                position.gameObject.SetActive(true);
                position.text = leaderPosition.ToString(CultureInfo.InvariantCulture);
            }
            badge?.gameObject.SetActive(false);
        }
        else
        {
            if (background is not null && ResourceStore.current.LoadOptionalSprite(TOP_BACKGROUND) is { } top)
            {
                background.sprite = top;
                background.color = Color.white;
            }
            DisplayBadge(leaderPosition);
        }
        if (username is not null)
        {
            // Names are free text, so markup inside one must show as plain characters instead of
            // styling the label.
            username.richText = false;
            // The world board passes false, so the player's own row there carries the real name,
            // not "You".
            username.text = isFriendsLeaderboard && leader.id == User.userInfo.id ? LanguageManager.langData.YOU : leader.name ?? "";
        }
        if (score is not null) score.text = leader.score.ToString(CultureInfo.InvariantCulture);
        // The profile stores an episode and a level within it; this turns the pair into one
        // overall count.
        if (levelsCount is not null)
            levelsCount.text = User.GetCurrentLevelCount(leader.currentEpisode, leader.currentLevel).ToString(CultureInfo.InvariantCulture);
        if (avatar is not null && !string.IsNullOrEmpty(leader.currentSkin) && ResourceStore.current.LoadOptionalSprite(AVATARS + leader.currentSkin) is { } face)
            avatar.sprite = face;
    }

    public void DisplayBadge(int leaderPosition)
    {
        position?.gameObject.SetActive(false);
        if (badge is null) return;
        badge.gameObject.SetActive(true);
        if (ResourceStore.current.LoadOptionalSprite(BadgeSprite(leaderPosition)) is { } sprite) badge.sprite = sprite;
    }

    /// <summary>
    /// Anything other than 2 or 3 gives gold, so callers must keep ranks above 3 away, as Init
    /// does.
    /// </summary>
    public static string BadgeSprite(int leaderPosition) => leaderPosition switch
    {
        2 => SILVER_BADGE,
        3 => BRONZE_BADGE,
        _ => GOLD_BADGE,
    };
}
