/*
 * Tests the Swahili translation on two levels: the text tables and the language choice by
 * themselves, and the menu, match, history and tutorial screens driven through scene hosts. A
 * layout test sets the language in the host's setUp callback, brings up one screen after another
 * and hands the world to Fits, which fails with the texts that TextFit reports as overflowing. The
 * current language is static state on TranslationManager, so Dispose puts English back after each
 * test and the collection declared at the end keeps other tests from running meanwhile. Tests that
 * change further statics restore them themselves.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Game.Model;
using _Project.Scripts.History;
using _Project.Scripts.Shared;
using _Project.Scripts.Shared.HowToPlayMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Menu;
using Bao.Desktop.Tests.Support;
using Bao.Desktop.Tests.Ui;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Tests.Swahili;

/// <summary>The game in Swahili: every text, chosen in the settings or by the system, and every screen still fits.</summary>
[Collection(SwahiliCollection.Name)]
public sealed partial class SwahiliTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it even after a failure, so no
    /// case hands its language on to the next, whichever order they run in.
    /// </summary>
    public void Dispose() => TranslationManager.CurrentLanguage = TranslationManager.EnglishLanguage;

    [Fact]
    public void Every_key_has_a_Swahili_text_with_the_same_placeholders_in_letters_the_font_draws()
    {
        var english = TranslationManager.GetTable(TranslationManager.TableName, TranslationManager.EnglishLanguage)!;
        var swahili = TranslationManager.GetTable(TranslationManager.TableName, SwahiliTable.Language)!;
        // SelectMany takes each text apart into characters, so this is the set of distinct
        // characters in the English texts. It serves as the measure of what can be drawn; the font
        // itself is not examined.
        var englishLetters = english.Keys.SelectMany(english.GetText).ToHashSet();

        // Contains is asked first, so GetText is not called for a key Swahili lacks. Passing here
        // also means the loop below can look up every English key in the Swahili table.
        Assert.DoesNotContain(english.Keys, k => !swahili.Contains(k) || string.IsNullOrWhiteSpace(swahili.GetText(k)));
        // The reverse direction: a key renamed or removed in English must not linger in the
        // Swahili table.
        Assert.DoesNotContain(swahili.Keys, k => !english.Contains(k));
        foreach (var key in english.Keys)
        {
            // Both lists are sorted, so a translation may reorder its placeholders but not drop,
            // add or rename one. A placeholder used twice in English must appear twice in Swahili
            // too.
            Assert.Equal(Placeholders(english.GetText(key)), Placeholders(swahili.GetText(key)));

            // Swahili is written in the plain Latin letters; nothing beyond what the English texts already draw.
            Assert.All(swahili.GetText(key), c => Assert.True(char.IsAsciiLetter(c) || englishLetters.Contains(c), $"'{c}' in {key}"));
        }
    }

    /// <summary>
    /// Each row is the stored preference, the system language and the expected result. "swedish"
    /// begins with "sw" but must give English, so comparing the first two letters is not enough;
    /// region tags have to work with both a hyphen and an underscore. The last two rows set an
    /// explicit choice against a different system language.
    /// </summary>
    [Theory]
    [InlineData(LanguagePreference.System, "sw-TZ", "sw")]
    [InlineData(LanguagePreference.System, "sw_KE.UTF-8", "sw")]
    [InlineData(LanguagePreference.System, "en-GB", "en")]
    [InlineData(LanguagePreference.System, "swedish", "en")]
    [InlineData(LanguagePreference.System, null, "en")]
    [InlineData(LanguagePreference.English, "sw-TZ", "en")]
    [InlineData(LanguagePreference.Swahili, "fr-FR", "sw")]
    public void The_players_choice_comes_before_the_system_language_and_English_is_the_fallback(int stored, string? system, string expected) =>
        Assert.Equal(expected, LanguagePreference.Resolve(stored, system));

    [Fact]
    public void A_text_missing_in_Swahili_is_shown_in_English()
    {
        // The made-up language "xx" has one key only, because the real Swahili table is required
        // to be complete and so offers no gap to fall through. "Menu Quit" comes from this table
        // and "Menu Online Game" has to come from the English one.
        TranslationManager.RegisterTable(new LocalizationTable(TranslationManager.TableName, "xx", new Dictionary<string, string> { ["Menu Quit"] = "Q" }));
        TranslationManager.CurrentLanguage = "xx";
        Assert.Equal("Q", TranslationManager.Translate("Menu Quit"));
        Assert.Equal("Play online", TranslationManager.Translate("Menu Online Game"));
    }

    [Fact]
    public void Choosing_Kiswahili_in_the_settings_rebuilds_the_menu_in_Swahili_and_a_restart_keeps_it()
    {
        using var prefs = new TempFile("prefs.json");
        // The inner block disposes the first host before the second opens the same preferences
        // file, as a closed and restarted game would.
        using (var first = new MenuSceneHost(prefs.Path))
        {
            first.RunPastSplash();
            first.Click("SettingsButton");
            first.Click("LanguageSwahili");
            Assert.Equal(SwahiliTable.Language, TranslationManager.CurrentLanguage);
            first.Host.Step(2);
            Assert.Equal("Cheza dhidi ya kompyuta", ButtonText(first, "SingleGameButton"));
            Assert.Equal("Mipangilio", ButtonText(first, "SettingsButton"));
            // The rebuild has to replace the shared UI object; a second live one beside it would
            // mean the old was left behind.
            Assert.Single(first.Live("UIShared"));
        }

        // A restarted process would not inherit the static language. Without this reset the second
        // host could show Swahili even if the choice had not been saved.
        TranslationManager.CurrentLanguage = TranslationManager.EnglishLanguage;
        using var second = new MenuSceneHost(prefs.Path, startUp: true);
        second.RunPastSplash();
        Assert.Equal(LanguagePreference.Swahili, second.Host.World.Prefs.GetInt(LanguagePreference.Key));
        Assert.Equal("Cheza dhidi ya kompyuta", ButtonText(second, "SingleGameButton"));
        Assert.Equal("Bingwa", ButtonText(second, "LevelButton Master"));

        second.Click("SettingsButton");
        second.Click("LanguageEnglish");
        second.Host.Step(2);
        Assert.Equal("Play against the computer", ButtonText(second, "SingleGameButton"));
    }

    [Fact]
    public void Kiswahili_chosen_over_a_match_is_applied_to_the_whole_match_its_dialogs_the_settings_and_back_in_the_menu()
    {
        using var app = new MenuSceneHost();
        app.Host.World.Prefs.SetInt("PassedTutorial", 1);
        app.RunPastSplash();
        app.Click("SingleGameButton");
        app.Host.Step();
        // The YourTurn text checked further down is only right while the player is on move, so the
        // test waits for that before it changes the language.
        Assert.True(app.Host.RunUntil(() => GameManager.IsMyTurn, 120f));

        app.Click("SettingsButton");
        app.Click("LanguageSwahili");
        app.Host.Step(2);
        // Changing the language must leave the player in the match, not send them back to the
        // menu.
        Assert.Equal(GameManager.GameSceneIndex, app.ActiveScene);
        // Expected texts come straight from a new Swahili table. TranslationManager.Translate
        // would follow the current language and fall back to English, so it could agree with a
        // screen that was never translated.
        string Swahili(string key) => SwahiliTable.Create().GetText(key);
        var shown = new (string Object, string Key)[]
        {
            ("ExitButton", TranslationManager.ExitKey), ("HintButton", "Help Hint"), ("TakeBackButton", "Help Take Back"),
            ("SettingsButton", "Bar Settings"), ("HowToPlayButton", "Bar How To Play"), ("SettingsBackButton", "Overlay Back"),
        };
        foreach (var (name, key) in shown)
        {
            Assert.Equal(Swahili(key), ButtonText(app, name));
        }

        Assert.All(app.Live("Caption"), c => Assert.Equal(Swahili(TranslationManager.SeedsKey), c.GetComponent<Text>()!.Content));
        Assert.Equal(Swahili(TranslationManager.YourTurn), app.Object("TurnText").GetComponent<Text>()!.Content);
        Assert.Contains(app.Host.World.Objects, o => o.GetComponent<Text>()?.Content == Swahili("You"));
        Assert.Contains(app.Host.World.Objects, o => o.GetComponent<Text>()?.Content == Swahili("Settings Music"));
        // The chosen language is the marked one.
        Assert.Equal(UiStyleInk, Label(app, "LanguageSwahili").Color);
        Assert.NotEqual(UiStyleInk, Label(app, "LanguageEnglish").Color);

        app.Click("SettingsBackButton");
        app.Click("ExitButton");
        // The object must be active as well, so a dialog that exists but is hidden does not count.
        Assert.Contains(app.Host.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Content == Swahili(TranslationManager.LeaveMatchBody));
        Assert.Equal(Swahili(TranslationManager.Leave), ButtonText(app, "LeaveButton"));
        app.Click("LeaveButton");
        app.Host.Step();
        app.RunPastSplash();
        Assert.Equal(Swahili("Bar Settings"), ButtonText(app, "SettingsButton"));
        Assert.Equal(Swahili("Bar How To Play"), ButtonText(app, "HowToPlayButton"));
        app.Click("HowToPlayButton");
        Assert.Contains(app.Host.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Content == Swahili("How To Play Title"));
    }

    /// <summary>
    /// The label colour expected on the chosen language's button. It is written out here, so a
    /// different ink colour in the UI needs the same change in this value.
    /// </summary>
    private static readonly Bao.Engine.Color UiStyleInk = Bao.Engine.Color.FromHex("#2b1d12");

    private static Text Label(MenuSceneHost app, string name) => app.Object(name).Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// The sizes differ in shape as well as in scale: 1024x600 is about 1.71 to 1, 1280x720 about
    /// 1.78 to 1 and 1600x1200 only 1.33 to 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1600, 1200)]
    public void In_Swahili_no_text_of_the_menu_or_its_overlays_leaves_its_panel(int width, int height)
    {
        using var app = new MenuSceneHost(setUp: () => TranslationManager.CurrentLanguage = SwahiliTable.Language);
        app.Host.World.ScreenSize = new Vector2(width, height);
        app.RunPastSplash();
        Fits(app.Host.World, "menu");

        app.MainMenu.ShowTutorialScreen();
        app.Host.Step();
        Fits(app.Host.World, "offer");
        // Each overlay is closed before the next one opens, so the name given to Fits matches the
        // screen that is really showing.
        app.Click("NotNowButton");

        // Setting the error directly brings up the dialog without needing a connection that fails.
        app.MainMenu.Error = TranslationManager.Translate("Online Not Available");
        app.Host.Step();
        Fits(app.Host.World, "error");
        app.Click("OkButton");

        app.Click("SettingsButton");
        Fits(app.Host.World, "settings");
        app.Click("SettingsBackButton");

        app.Click("HotSeatButton");
        Fits(app.Host.World, "names for two");
        app.Click("HotSeatBackButton");

        app.Click("StatisticsButton");
        Fits(app.Host.World, "statistics");
        app.Click("StatisticsBackButton");

        app.Click("HowToPlayButton");
        // Page counts from 0, while the name in a failure message counts from 1.
        for (var page = 0; page < HowToPlayMenu.PageCount; page++)
        {
            UIShared.Live!.HowToPlayMenu.Page = page;
            app.Host.Step();
            Fits(app.Host.World, $"how to play {page + 1}");
        }
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1600, 1200)]
    public void In_Swahili_History_and_a_reviewed_replay_fit_their_panels(int width, int height)
    {
        // These two statics outlive the test and Dispose resets only the language, so their values
        // are kept here for the finally block.
        var previous = MatchHistory.Current;
        var nodes = ReplayScreen.ReviewNodes;
        try
        {
            using var app = new MenuSceneHost(setUp: () =>
            {
                TranslationManager.CurrentLanguage = SwahiliTable.Language;
                MatchHistory.Current = new MatchHistory();
                // One match of each listed kind, so that the history rows are measured with the
                // differing texts of all four.
                foreach (var (kind, seed) in new[] { (MatchKind.OnlineBot, 1), (MatchKind.HotSeat, 2), (MatchKind.OnlinePerson, 4), (MatchKind.Computer, 5) })
                {
                    MatchHistory.Current.Add(Bao.Desktop.Tests.History.HistorySamples.Match(seed, kind) with { Review = new ReviewSummary(64, 17, 12, 4) });
                }

                ReplayScreen.ReviewNodes = 5_000;
            });
            app.Host.World.ScreenSize = new Vector2(width, height);
            app.RunPastSplash();
            app.Click("HistoryButton");
            Fits(app.Host.World, "history");

            app.Click("HistoryRow 0");
            app.Host.Step(2);
            var replay = app.Scene.Resolve<ReplayScreen>();
            // The review is awaited in real time, so a stopwatch limits the loop, not game time.
            // The short sleep leaves processor time to other threads between frames. On a timeout
            // the loop simply ends, and reading Review below then fails the test.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (replay.Review is null && clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                app.Host.Step();
                Thread.Sleep(5);
            }

            // First throws when no verdict is costly, so the match opened from row 0 has to
            // contain at least one costly move.
            var costly = replay.Review!.Verdicts.First(v => v.Costly);
            // Goes on until the costly move has been played: with a MoveIndex of 3, the loop still
            // advances at step 3 and stops at step 4.
            while (replay.Step <= costly.MoveIndex)
            {
                replay.Next();
            }

            app.Host.Step();
            Fits(app.Host.World, "replay");
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when the
            // statics are put back. Clearing the replay request keeps a later test from finding
            // this match still asked for.
            MatchHistory.Current = previous;
            ReplayScreen.ReviewNodes = nodes;
            ReplayRequest.Entry = null;
        }
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    public void In_Swahili_the_match_its_dialogs_and_its_end_fit_for_both_kinds_of_match(int width, int height)
    {
        foreach (var hotSeat in new[] { false, true })
        {
            using var game = new GameSceneHost(screen: new Vector2(width, height), hotSeat: hotSeat, setUp: () => TranslationManager.CurrentLanguage = SwahiliTable.Language);
            game.Host.RunSeconds(3.5f);
            // The indicators are told directly whose turn it is, so both texts are measured
            // without playing on until the turn changes.
            foreach (var indicator in game.Host.World.FindAll<_Project.Scripts.Game.View.TurnIndicatorText>())
            {
                indicator.OnIsMyTurnChanged(true);
            }

            game.Host.Step();
            Fits(game.Host.World, "hud, first on move");
            foreach (var indicator in game.Host.World.FindAll<_Project.Scripts.Game.View.TurnIndicatorText>())
            {
                indicator.OnIsMyTurnChanged(false);
            }

            game.Host.Step();
            Fits(game.Host.World, "hud, second on move");

            game.Scene.Resolve<ExitMenu>().Show();
            game.Host.Step();
            Fits(game.Host.World, "exit dialog");
            game.Scene.Resolve<ExitMenu>().Hide();

            foreach (var won in new[] { true, false })
            {
                // Set before each Show, since the second pass would otherwise start from whatever
                // state the first one left.
                game.FinishedScreen.State = FinishedScreen.StateName.ShowingSinglePlayer;
                game.FinishedScreen.Show(won);
                game.Host.Step();
                Fits(game.Host.World, $"end of match, won {won}, hot seat {hotSeat}");
            }

            // Confirms that the pass really ran the kind of match it names; otherwise the hot seat
            // layouts could go unmeasured while the test passes.
            Assert.Equal(hotSeat, HotSeatMatch.Active);
        }
    }

    [Fact]
    public void In_Swahili_every_tutorial_step_fits_its_card()
    {
        using var game = new GameSceneHost(tutorial: true, setUp: () => TranslationManager.CurrentLanguage = SwahiliTable.Language);
        game.Host.RunSeconds(3f);
        var tutorial = game.Scene.Resolve<TutorialManager>();
        // The order matters: the entry at index i is checked against the title of tutorial step i
        // + 1.
        var steps = new[] { tutorial.Step1, tutorial.Step2, tutorial.Step3, tutorial.Step4, tutorial.Step5, tutorial.Step6, tutorial.Step7, tutorial.Step8, tutorial.Step9 };
        for (var i = 0; i < steps.Length; i++)
        {
            // All steps are switched off first, so the texts measured and the title found belong
            // to the one step switched on next.
            foreach (var step in steps)
            {
                step!.SetActive(false);
            }

            steps[i]!.SetActive(true);
            game.Host.Step();
            var title = TranslationManager.Translate(TranslationManager.TutorialStep(i + 1, title: true));
            // Proves that the card is showing in Swahili; an empty screen would have no
            // overflowing text and would pass Fits.
            Assert.Contains(game.Host.World.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Content == title);
            Fits(game.Host.World, $"tutorial step {i + 1}");
        }
    }

    // The hole counts are round chips drawn on the board, not panels (as in the English layout tests).
    private static void Fits(Bao.Engine.World world, string what)
    {
        // The filter relies on the wording of TextFit's reports: a change to how they name an
        // object would bring the hole counts back as failures.
        var problems = TextFit.Overflows(world).Where(p => !p.Contains("(Count,", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, what + ": " + string.Join("; ", problems));
    }

    private static string ButtonText(MenuSceneHost app, string name) =>
        app.Object(name).Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Sorted and with repeats kept: "{b} of {a}, {b}" gives "{a}", "{b}", "{b}".
    /// </summary>
    private static List<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order()];

    /// <summary>
    /// Matches lower-case letters and digits only, so "{0}" and "{name}" count as placeholders,
    /// while "{Name}" and "{0:0.0}" are passed over.
    /// </summary>
    [GeneratedRegex(@"\{[a-z0-9]+\}")]
    private static partial Regex PlaceholderPattern();
}

/// <summary>The language is process-wide: the Swahili tests do not run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SwahiliCollection
{
    /// <summary>
    /// Shared by the collection definition and the test class, since xUnit links the two by this
    /// string alone.
    /// </summary>
    public const string Name = "Swahili";
}
