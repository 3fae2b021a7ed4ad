/*
 * Plays the guide's messages through the real level scene and checks what the player sees, what
 * the profile remembers and what a booster introduction hands out. Message files are built as JSON
 * text and passed to BoosterScene, whose scripted clicks, keys and run time drive the guide. What
 * outlasts a scene is the static profile, so tests on repeat visits carry the list of seen ids
 * from one scene into the next. The last two tests read message files through a resource store
 * instead: broken ones from a temp folder, then the shipped ones.
 */
using System.Text.Json;
using Thornquay.Boosters;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>Which message the guide says, how the player goes through it, and what an introduction gives.</summary>
public class CatGuideTests
{
    /// <summary>
    /// The character starts at (1, 1) with a free cell below it, so a single Down tells whether the
    /// player has control again.
    /// </summary>
    private const string ROOM = "########/#@ $  .#/#      #/########";

    /// <summary>
    /// Property names become the JSON keys, so renaming one changes the file the guide's parser
    /// receives.
    /// </summary>
    private static object Message(int level, string id, string type, params (string text, string emotion)[] sentences) => new
    {
        item = new { levelNumber = level, id, type, sentences = sentences.Select(x => new { x.text, x.emotion }).ToArray() },
    };

    private static string File(params object[] messages) => JsonSerializer.Serialize(new { catMessages = messages });

    /// <summary>
    /// Both messages are for level 4, the level BoosterScene opens by default, so only their order
    /// decides between them. The second sentence of "four" names an emotion that has no picture.
    /// </summary>
    private static readonly string _twoAtFour = File(
        Message(4, "early", "general", ("Not me.", "happy")),
        Message(4, "four", "general", ("Hello there, witch.", "happy"), ("A second line.", "no-such-face")));

    [Fact]
    public void The_last_message_of_a_level_is_said_once_per_player_and_again_after_a_reset()
    {
        List<string> seen;
        using (var s = new BoosterScene(ROOM, messages: _twoAtFour))
        {
            s.PassStart();
            var cat = s.cat;
            Assert.True(cat.isShowing);
            Assert.Equal("four", cat.currentCatMessage!.item.id);
            Assert.Equal(LevelState.Paused, s.level.GetLevelState());
            Assert.True(s.level.screenFading!.gameObject.activeSelf);
            // Other sounds of the scene are recorded too, so the list is filtered before checking
            // for exactly one meow.
            Assert.Equal(["meow"], s.sounds.Where(n => n is CatModule.MEOW_SOUND).ToList());

            // The first sentence, typed out; the face of its emotion.
            s.run.Run(1f);
            // The text holds the full sentence from the start of typing, so it is the ended
            // transition that shows the typing is over.
            Assert.Equal("Hello there, witch.", cat.catMessage!.text);
            Assert.False(cat.transitionInProgress);
            Assert.Same(cat.catAvatarDatas.Single(d => d.emotion == "happy").avatarGO, cat.catAvatar!.gameObject);

            // An emotion without a picture shows the default face.
            s.Key(Key.Space);
            Assert.Equal("A second line.", cat.catMessage.text);
            Assert.Same(cat.defaultAvatarGO, cat.catAvatar.gameObject);
            // Lets the second sentence finish typing, so that Enter closes the guide instead of
            // meeting a transition still in progress.
            s.run.Run(1f);
            s.Key(Key.Enter, 0.3f);
            Assert.False(cat.isShowing);
            Assert.False(cat.catWrap!.gameObject.activeSelf);
            Assert.Equal(LevelState.Normal, s.level.GetLevelState());
            Assert.Equal(["four"], User.userInfo.seenCatMessages);
            s.Key(Key.Down, 0.3f);
            Assert.Equal((1, 2), (s.level.player!.x, s.level.player.y));
            // Copied out because the next scene sets up the same static profile anew.
            seen = [.. User.userInfo.seenCatMessages];
        }

        using (var again = new BoosterScene(ROOM, messages: _twoAtFour, profile: u => u.seenCatMessages = [.. seen]))
        {
            again.PassStart();
            Assert.False(again.cat.isShowing);
            Assert.Equal(LevelState.Normal, again.level.GetLevelState());
        }

        using var reset = new BoosterScene(ROOM, messages: _twoAtFour, profile: u =>
        {
            // The id goes in before the reset, so its absence afterwards is the reset's doing. The
            // level is set again after it because the messages belong to level 4.
            u.seenCatMessages = ["four"];
            User.ResetUserData();
            u.currentLevel = 4;
        });
        reset.PassStart();
        Assert.True(reset.cat.isShowing);
    }

    [Fact]
    public void A_click_during_the_slide_finishes_it_and_one_during_the_typing_shows_the_whole_sentence()
    {
        using var s = new BoosterScene(ROOM, messages: _twoAtFour);
        // Right after the start: the panel is still sliding in.
        s.run.Run(Level.START_DELAY + 0.1f);
        var cat = s.cat;
        Assert.True(cat.transitionInProgress);
        // A settle time of 0 adds no waiting after the click, so the panel at its resting place of
        // 0 comes from the click and not from the slide running out. Typing then starts, which
        // keeps the transition in progress.
        s.Tap(cat.catPanel!.GetComponent<Thornquay.Platform.Ui.Image>()!, 0f);
        Assert.Equal(0f, cat.catWrap!.anchoredPosition.X, 3);
        Assert.Equal("Hello there, witch.", cat.catMessage!.text);
        Assert.True(cat.transitionInProgress);
        Assert.True(cat.catMessage.maxVisibleCharacters < cat.catMessage.text.Length);

        s.ClickDimmedArea(0f);
        Assert.False(cat.transitionInProgress);
        // int.MaxValue lifts the limit on visible characters. The sentence index stays 0 here;
        // only the next click, with no transition left to finish, moves it to 1.
        Assert.Equal(int.MaxValue, cat.catMessage.maxVisibleCharacters);
        Assert.Equal(0, cat.currentSentenceNumber);
        s.ClickDimmedArea(0f);
        Assert.Equal(1, cat.currentSentenceNumber);
    }

    [Theory]
    // kind, stock before → look after, stock after.
    [InlineData("broom_intro", 0, BoosterLook.Empty, 1)]
    [InlineData("rewind_intro", 0, BoosterLook.Empty, 11)]
    [InlineData("rewind_intro", 2, BoosterLook.Normal, 2)]
    [InlineData("boxspell_intro", 0, BoosterLook.Empty, 1)]
    public void An_introduction_unlocks_its_booster_and_gives_the_first_supply_once(string type, int before, BoosterLook look, int after)
    {
        var messages = File(Message(4, "intro", type, ("Here you go.", "wink")));
        // Reads the static profile at each call, so the same function serves both scenes below.
        int Stock() => type switch { "broom_intro" => User.userInfo.brooms, "rewind_intro" => User.userInfo.rewinds, _ => User.userInfo.boxSpells };
        List<string> seen;
        using (var s = new BoosterScene(ROOM, messages: messages, profile: u => u.rewinds = type == "rewind_intro" ? before : 0))
        {
            Booster booster = type switch { "broom_intro" => s.broom, "rewind_intro" => s.rewind, _ => s.boxspell };
            // Rewinds in stock are enough for a normal look before any introduction; with none the
            // booster starts locked.
            Assert.Equal(before > 0 ? BoosterLook.Normal : BoosterLook.Locked, booster.look);
            s.PassStart();
            s.run.Run(1f);
            // One second types out the only sentence, so a single Space ends the message.
            s.Key(Key.Space, 0.3f);
            Assert.False(s.cat.isShowing);
            Assert.Equal(look, booster.look);
            Assert.True(booster.boosterBtn!.interactable);
            Assert.Equal(after, Stock());
            seen = [.. User.userInfo.seenCatMessages];
        }

        // Seen: the next start says nothing and gives nothing, even with the stock spent.
        using var next = new BoosterScene(ROOM, messages: messages, profile: u =>
        {
            u.seenCatMessages = seen;
            u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
        });
        next.PassStart();
        Assert.False(next.cat.isShowing);
        // The new profile starts with no stock, so a repeated introduction would show here as 1 or
        // 11 instead of 0.
        Assert.Equal(0, Stock());
    }

    /// <summary>
    /// Each row pairs a file with a part of the error it must cause. Null writes no file, the
    /// second row is not JSON, and the others are valid JSON with the wrong content: an object in
    /// place of the list, an empty sentence list, a level number given as text.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ this is not json", "cannot be used")]
    [InlineData("""{"catMessages": {"item": 3}}""", "cannot be used")]
    [InlineData("""{"catMessages": [{"item": {"levelNumber": 4, "id": "x", "type": "general", "sentences": []}}]}""", "no sentences")]
    [InlineData("""{"catMessages": [{"item": {"levelNumber": "four", "id": "x", "type": "general", "sentences": [{"text": "a"}]}}]}""", "cannot be used")]
    public void A_missing_or_malformed_message_file_leaves_the_guide_silent_with_one_error(string? file, string reason)
    {
        using var assets = new TempFolder();
        // The file of whichever language is current.
        if (file is not null) assets.Write(CatMessages.ResourceFor(LanguageManager.currentLanguage) + ".json", file);
        var before = ResourceStore.current;
        ResourceStore.current = new ResourceStore(assets.path) { placeholderForMissing = false };
        try
        {
            // packagedMessages keeps the guide's own loader, which BoosterScene otherwise replaces
            // with one that returns null. The scene is disposed before the finally block restores
            // the store, and the temp folder goes last.
            using var s = new BoosterScene(ROOM, packagedMessages: true);
            s.PassStart();
            Assert.False(s.cat.isShowing);
            Assert.Equal(LevelState.Normal, s.level.GetLevelState());
            Assert.False(s.level.screenFading!.gameObject.activeSelf);
            var error = Assert.Single(s.f.errors, e => e.StartsWith("Guide messages", StringComparison.Ordinal));
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
        finally
        {
            ResourceStore.current = before;
        }
    }

    [Fact]
    public void The_shipped_files_hold_the_same_messages_in_every_language_with_a_face_for_each_emotion()
    {
        var store = ResourceStore.current;
        var english = CatMessages.Load("en", store)!;
        Assert.Contains(english.catMessages, m => m.item.levelNumber == 1);
        Assert.Equal(3, english.catMessages.Count(m => m.item.type != CatMessages.GENERAL));
        foreach (var lang in new[] { "fr", "de", "it", "pt", "ru", "es" })
        {
            var list = CatMessages.Load(lang, store)!;
            // Compared in order, so a translation may not drop, add or reorder messages, nor split
            // or join sentences. Only the wording may differ.
            Assert.Equal(english.catMessages.Select(m => (m.item.levelNumber, m.item.id, m.item.type, m.item.sentences.Count)),
                list.catMessages.Select(m => (m.item.levelNumber, m.item.id, m.item.type, m.item.sentences.Count)));
            Assert.All(list.catMessages.SelectMany(m => m.item.sentences), x => Assert.False(string.IsNullOrWhiteSpace(x.text)));
        }
        var emotions = english.catMessages.SelectMany(m => m.item.sentences).Select(x => x.emotion).ToHashSet();
        // The first argument is the allowed set: each emotion used must be one the builder knows,
        // and the next check requires a picture for each of those.
        Assert.Subset(CatGuideBuilder.emotions.ToHashSet(), emotions);
        Assert.All(CatGuideBuilder.emotions, e => Assert.True(store.Exists(CatGuideBuilder.CAT_FOLDER + "cat-" + e), e));
        // The introductions wait until a booster helps: never on the first level.
        Assert.All(english.catMessages.Where(m => m.item.type != CatMessages.GENERAL), m => Assert.True(m.item.levelNumber > 1));
    }
}
