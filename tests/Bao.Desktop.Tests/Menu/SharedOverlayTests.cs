/*
 * Opens the menu scene once per test, past the splash, then clicks by object name and reads
 * volumes, images, canvases and the log. The overlays, the sounds and the game type are reached
 * through statics (UIShared.Live, AudioManager.instance, GameManager), so the host must be up
 * before a test touches them. The Escape tests share Press, and they depend on what was opened
 * first, because one press closes one layer.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Menu;

/// <summary>The bar's overlays in the menus: the volume sliders, the game-type switch of the back buttons, and Escape.</summary>
public sealed class SharedOverlayTests : IDisposable
{
    private readonly MenuSceneHost _app = new();

    public SharedOverlayTests() => _app.RunPastSplash();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Single throws on a missing or doubled name, so a wrong sound list fails here and not in a
    /// later comparison.
    /// </summary>
    private Sound Music(string name) => AudioManager.instance!.MusicAudioClips.Single(s => s.name == name);

    [Fact]
    public void The_music_slider_sets_every_music_volume_at_once_without_a_click_and_the_sound_slider_the_effects()
    {
        _app.Click("SettingsButton");
        var clicks = AudioManager.instance!.SoundAudioClips.Single(s => s.name == SceneAudio.ButtonClick).source!;
        // Silences any click sound from opening the settings, so IsPlaying below tells only what
        // moving the sliders does.
        clicks.Stop();

        _app.Object("MusicSlider").GetComponent<Slider>()!.Value = 0f;
        Assert.Equal(0f, Music(SceneAudio.MenuMusic).source!.Volume);
        // The match's music is checked from the menu too: its volume must be set now, not when
        // that track next starts.
        Assert.Equal(0f, Music(SceneAudio.GameMusic).source!.Volume);
        Assert.Equal(SceneAudio.ClickVolume, clicks.Volume);
        Assert.False(clicks.IsPlaying);

        _app.Object("SoundSlider").GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal(0.25f, clicks.Volume);
        Assert.Equal(0f, Music(SceneAudio.MenuMusic).source!.Volume);
        Assert.False(clicks.IsPlaying);
    }

    [Fact]
    public void The_board_page_rims_the_players_rows_in_full_gold_and_the_move_pages_keep_them_faint()
    {
        _app.Click("HowToPlayButton");
        // Pages repeat the hole names, so the page two levels up has to match as well; column 3,
        // row 0 of page 1 is "Hole30" under "Page1".
        Image Hole(int page, int x, int y) =>
            _app.Host.World.Objects.Single(o => o.Name == $"Hole{x}{y}" && o.Transform.Parent?.Parent?.GameObject.Name == $"Page{page}").GetComponent<Image>()!;

        // Rows 0 and 1 are the player's: row 0 is checked for full alpha, row 1 for a thicker rim
        // than row 2 across the line.
        Assert.All(Enumerable.Range(0, 8), x =>
        {
            Assert.Equal(1f, Hole(1, x, 0).BorderColor.A);
            Assert.True(Hole(1, x, 1).BorderWidth > Hole(1, x, 2).BorderWidth);
        });
        Assert.True(Hole(2, 0, 0).BorderColor.A < 1f);
    }

    [Fact]
    public void The_back_buttons_and_the_tutorial_button_follow_the_game_type()
    {
        _app.Click("HowToPlayButton");
        Assert.True(_app.HasButton("BackButtonForSingleplayer") && _app.HasButton("TutorialButton"));
        Assert.False(_app.HasButton("BackButtonForMultiplayer"));

        // Switched while the page is open, so the buttons must change on the event itself and not
        // on the next opening.
        GameManager.SetSinglePlayerGame(false);
        Assert.False(_app.HasButton("BackButtonForSingleplayer") || _app.HasButton("TutorialButton"));
        _app.Click("BackButtonForMultiplayer");
        Assert.False(UIShared.Live!.HowToPlayMenu.Visible);
        Assert.Contains(_app.Host.Log.Lines, l => l.Contains("OnGameTypeChanged:False", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_closes_the_top_overlay_then_the_offer_and_leaves_the_main_menu_alone()
    {
        // The offer is opened first and the page over it, which sets the order in which the
        // presses below must close them.
        _app.MainMenu.ShowTutorialScreen();
        _app.Click("HowToPlayButton");
        Press();
        Assert.False(UIShared.Live!.HowToPlayMenu.Visible);
        Assert.False(GameManager.IsGamePaused());
        // Escape must report the same event as the back button, so the two ways out count alike.
        Assert.Contains(Analytics.BackToGameFromHowToPlayButton, _app.Events.Names);
        Assert.True(_app.CanvasOn("TutorialPopup"));

        Press();
        Assert.False(_app.CanvasOn("TutorialPopup"));

        // With nothing left to close, the press must neither change the scene nor quit the
        // program.
        Press();
        Assert.Equal(MenuScene.Index, _app.ActiveScene);
        Assert.True(_app.CanvasOn("MainMenu"));
        Assert.False(_app.Host.World.QuitRequested);
    }

    [Theory]
    [InlineData("StatisticsButton", "StatisticsScreen")]
    [InlineData("HotSeatButton", "HotSeatSetup")]
    [InlineData("HistoryButton", "HistoryScreen")]
    public void Escape_closes_the_menus_own_dialogs(string opener, string dialog)
    {
        _app.Click(opener);
        Assert.True(_app.CanvasOn(dialog));

        Press();
        Assert.False(_app.CanvasOn(dialog));
        Assert.True(_app.CanvasOn("MainMenu"));
        Assert.Equal(MenuScene.Index, _app.ActiveScene);
    }

    /// <summary>
    /// Sends one Escape and runs two frames, so its effect is in place before the caller's checks.
    /// </summary>
    private void Press()
    {
        _app.Host.PressKey(Key.Escape);
        _app.Host.Step(2);
    }
}
