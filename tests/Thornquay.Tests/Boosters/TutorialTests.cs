using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Rules;
using Thornquay.Tutorial;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>The first level's swipe hand and goal hint.</summary>
public class TutorialTests
{
    // Two stones and two goals, one of them already filled.
    private const string FIRST = "#########/#@ $  . #/#  *    #/#########";

    private static string[] Messages(BoosterScene s) =>
        [.. s.tutorial.messageArea!.GetComponentsInChildren<InfoMessage>(includeInactive: true).Select(m => m.text!.text)];

    [Fact]
    public void The_hand_and_the_keys_show_the_swipes_every_six_seconds_until_the_player_moves()
    {
        using var s = new BoosterScene(FIRST, episode: 1, level: 1);
        s.PassStart();
        var tutorial = s.tutorial;
        Assert.NotNull(tutorial.hand);
        // One second after the start the hint shows (the start took 0.5 s, and the dimming fades for one more).
        s.run.Run(0.1f);
        Assert.Equal(1, tutorial.swipeHints);
        Assert.Contains("Press the arrow keys or drag the mouse to move and push stones.", Messages(s));
        Assert.True(tutorial.hand!.gameObject.activeSelf);
        Assert.True(tutorial.keys!.gameObject.activeSelf);
        // The keys go down with the swipes: down, left, up, right.
        var pressed = new List<MoveDirection>();
        for (var i = 0; i < 40; i++)
        {
            s.run.Run(0.1f);
            var key = tutorial.keys.lastPressed;
            if (key != MoveDirection.None && (pressed.Count == 0 || pressed[^1] != key)) pressed.Add(key);
        }
        Assert.Equal([MoveDirection.Down, MoveDirection.Left, MoveDirection.Up, MoveDirection.Right], pressed);
        Assert.Equal(HandAnimation.SwipeRight, tutorial.hand.lastSwipe);
        s.run.Run(2.5f);
        Assert.Equal(2, tutorial.swipeHints);
        s.run.Run(6f);
        Assert.Equal(3, tutorial.swipeHints);
        Assert.Equal(0, tutorial.goalHints);

        // A move: the hand stops; four seconds after its next turn the goal hint shows, and again after each
        // four seconds of stillness.
        s.Key(Key.Down, 0.3f);
        s.run.Run(10f);
        Assert.Equal(3, tutorial.swipeHints);
        Assert.Equal(1, tutorial.goalHints);
        Assert.Contains("Place all the stones on the circle marks on the ground.", Messages(s));
        s.run.Run(4.5f);
        Assert.Equal(2, tutorial.goalHints);

        // Nothing shows over a popup.
        s.level.OnPopupShowed(Play.FakePopup.Create());
        s.run.Run(9f);
        Assert.Equal(2, tutorial.goalHints);
    }

    [Fact]
    public void The_goal_hint_rings_the_stones_off_goals_then_the_empty_goals_and_never_shows_to_a_steady_player()
    {
        using var s = new BoosterScene(FIRST, episode: 1, level: 1);
        s.PassStart();
        s.run.Run(0.2f);
        var tutorial = s.tutorial;
        // A move during the first hand, then a move every second or so.
        s.Key(Key.Down, 0.3f);
        for (var i = 0; i < 20; i++) s.Key(i % 2 == 0 ? Key.Up : Key.Down, 1f);
        Assert.Equal(0, tutorial.goalHints);

        tutorial.RefreshTargetCirclesList();
        var stoneOff = s.BoxAt(3, 1).targetCircle!;
        var emptyGoal = s.level.goalList.Single(g => g.x == 6).targetCircle!;
        Assert.Equal([stoneOff, emptyGoal], tutorial.targetCircles);

        s.run.Run(5f);
        Assert.Equal(1, tutorial.goalHints);
        Assert.Equal(1, ((TargetCircle)stoneOff).plays);
        Assert.Equal(1, ((TargetCircle)emptyGoal).plays);
        Assert.Equal(0, ((TargetCircle)s.BoxAt(3, 2).targetCircle!).plays);
    }

    [Fact]
    public void Any_other_level_has_no_tutorial_and_the_first_shows_it_after_the_guide()
    {
        using (var other = new BoosterScene(FIRST, episode: 1, level: 2))
        {
            other.PassStart();
            other.run.Run(8f);
            Assert.Null(other.tutorial.hand);
            Assert.Equal(0, other.tutorial.swipeHints);
        }

        var messages = JsonSerializer.Serialize(new
        {
            catMessages = new[] { new { item = new { levelNumber = 1, id = "hello", type = "general", sentences = new[] { new { text = "Hi!", emotion = "happy" } } } } },
        });
        using var s = new BoosterScene(FIRST, episode: 1, level: 1, messages: messages);
        s.PassStart();
        s.run.Run(3f);
        Assert.True(s.cat.isShowing);
        Assert.Equal(0, s.tutorial.swipeHints);
        s.Key(Key.Space, 1.2f);
        Assert.False(s.cat.isShowing);
        Assert.Equal(1, s.tutorial.swipeHints);
    }
}
