/*
 * Checks when the tutorial offer opens and what the game makes of a preferences file that is
 * damaged or edited by hand. The first test starts the menu twice on one file to show that the
 * offer is remembered; the second writes the file before the host reads it.
 */
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Menu;

/// <summary>The tutorial offer of a first run, and the stored preferences it depends on, as a player's file may hold them.</summary>
public sealed class FirstRunTests
{
    [Fact]
    public void The_offer_opens_3_s_after_the_first_start_and_never_again()
    {
        using var prefs = new TempFile("prefs.json");
        using (var first = new MenuSceneHost(prefs.Path))
        {
            // The two runs bracket the moment: still closed at 2.9 s, open by 3.1 s.
            first.Host.RunSeconds(2.9f);
            Assert.False(first.CanvasOn("TutorialPopup"));
            first.Host.RunSeconds(0.2f);
            Assert.True(first.CanvasOn("TutorialPopup"));
            Assert.Equal(1, first.Events.Count(Analytics.ShowTutorialWindow));
        }

        using var second = new MenuSceneHost(prefs.Path);
        second.Host.RunSeconds(5f);
        Assert.False(second.CanvasOn("TutorialPopup"));
        // Each host records into its own sink, so this counts the second start alone.
        Assert.Equal(0, second.Events.Count(Analytics.ShowTutorialWindow));
    }

    /// <summary>
    /// Each row gives the file, whether the offer opens, and the AdStep left. Keys are judged one
    /// by one: 7 is no valid PassedTutorial, so the offer opens, yet the AdStep beside it stays 3,
    /// while -5 and 2.5 become 0. Text that breaks off, or a bare null, loses both keys.
    /// </summary>
    [Theory]
    [InlineData("""{"PassedTutorial": 7, "AdStep": 3}""", true, 3)]
    [InlineData("""{"PassedTutorial": -1, "AdStep": -5}""", true, 0)]
    [InlineData("""{"PassedTutorial": "yes", "AdStep": 4}""", true, 4)]
    [InlineData("""{"PassedTutorial": 1, "AdStep": 2.5}""", false, 0)]
    [InlineData("""{"PassedTutorial": 1, "AdStep": 6, "Extra": [1]}""", false, 6)]
    [InlineData("""{"PassedTutorial": 1, "AdStep": """, true, 0)]
    [InlineData("""null""", true, 0)]
    public void A_hand_edited_preferences_file_is_reported_and_each_bad_key_falls_back_to_its_default(string content, bool offered, int adStep)
    {
        using var prefs = new TempFile("prefs.json");
        File.WriteAllText(prefs.Path, content);
        using var app = new MenuSceneHost(prefs.Path);
        app.Host.RunSeconds(3.5f);

        Assert.Equal(offered, app.CanvasOn("TutorialPopup"));
        // Holds for all rows: the file had 1 already, or opening the offer stored it.
        Assert.Equal(1, app.Host.World.Prefs.GetInt(StoredPreferences.PassedTutorial));
        Assert.Equal(adStep, app.Host.World.Prefs.GetInt(StoredPreferences.AdStep));
        Assert.Contains(app.Host.Log.Lines, l => l.Contains("Warning", StringComparison.Ordinal) && l.Contains("prefs.json", StringComparison.Ordinal) || l.Contains("outside", StringComparison.Ordinal));
        Assert.Equal(0, app.Host.World.Log.UnhandledErrors);
    }
}
