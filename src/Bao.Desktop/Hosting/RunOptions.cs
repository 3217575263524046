using _Project.Scripts.Game.Model;
using _Project.Scripts.History;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Settings;
using Bao.Engine;

namespace Bao.Desktop.Hosting;

/// <summary>What every host (window, headless, self-play) does alike with the settings before the first scene loads.</summary>
internal static class RunOptions
{
    /// <summary>The game scene's settings of this run: interstitials by --ads or the preference.</summary>
    public static void Apply(LaunchSettings settings, PreferenceStore prefs, DataPaths? paths = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(prefs);
        MatchHistory.Current = paths is not null && KeepsHistory(settings) ? new MatchHistory(paths.HistoryFile, GameLog.Warning) : new MatchHistory();
        GameSceneOptions.Current = new GameSceneOptions { AdsEnabled = settings.Ads || prefs.GetInt(GameSceneOptions.AdsPreference, 0) == 1 };
        _Project.Scripts.Game.Model.Board.BaoBoard.StartCounts = settings.StartBoard;
        MatchDraw.QuietMovesAtStart = settings.QuietMoves;

        // A scripted run without its own data directory is repeatable: English, whatever the machine's language.
        var system = settings.KeepsPreferences ? LanguagePreference.SystemLanguage() : null;
        TranslationManager.CurrentLanguage = LanguagePreference.Resolve(prefs.GetInt(LanguagePreference.Key, LanguagePreference.System), system);
    }

    /// <summary>A player's run keeps its matches, and so does any run given a data folder of its own.</summary>
    public static bool KeepsHistory(LaunchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.SelfPlayMatches is null ? settings.KeepsPreferences : settings.DataDirectory is not null;
    }

    /// <summary>With a log file every usage event is a log line as well; --no-analytics does not stop these.</summary>
    public static IDisposable? LogAnalytics(LaunchSettings settings) =>
        settings.LogFile is null ? null : new Registered(new LogAnalyticsSink());

    /// <summary>Loads the first scene; --tutorial starts the tutorial in the game scene instead.</summary>
    public static void LoadFirstScene(World world, int scene, LaunchSettings settings)
    {
        if (settings.Tutorial)
        {
            GameManager.StartTutorial();
            return;
        }

        if (settings.HotSeat)
        {
            _Project.Scripts.Game.Model.HotSeat.HotSeat.Start();
            return;
        }

        world.LoadScene(scene);
    }

    private sealed class Registered : IDisposable
    {
        private readonly IAnalyticsSink _sink;

        public Registered(IAnalyticsSink sink)
        {
            _sink = sink;
            Analytics.AddSink(sink);
        }

        public void Dispose() => Analytics.RemoveSink(_sink);
    }
}
