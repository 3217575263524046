using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Resume;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.MainMenu.ResumeOffer;

/// <summary>
/// "Continue your match?" on the first menu of a run, when the last run was closed in the middle of a match against
/// the computer or at one table: the position, who is on move and the level. Continue plays it on from there; the
/// other answer lets it go for good.
/// </summary>
public class ResumeOffer : VisibilityModel
{
    public const string TitleKey = "Resume Title";
    public const string ComputerMineKey = "Resume Computer Mine";
    public const string ComputerTheirsKey = "Resume Computer Theirs";
    public const string TableKey = "Resume Table";
    public const string ContinueKey = "Resume Continue";
    public const string DeclineKey = "Resume Decline";

    /// <summary>The match offered, while the offer is up.</summary>
    public SavedMatch? Match { get; private set; }

    /// <summary>Opens the offer when a match was kept; false (and nothing shown) when none was.</summary>
    public bool Offer()
    {
        Match = SavedMatch.Load();
        if (Match is null)
        {
            return false;
        }

        Show();
        return true;
    }

    /// <summary>The offer's line: what kind of match, its level, who is on move.</summary>
    public string Describe()
    {
        if (Match is not { } match)
        {
            return string.Empty;
        }

        if (match.HotSeat)
        {
            var first = match.FirstName ?? TranslationManager.Translate(HotSeatMatch.PlayerOneKey);
            var second = match.SecondName ?? TranslationManager.Translate(HotSeatMatch.PlayerTwoKey);
            return TranslationManager.Translate(TableKey, new { first, second, name = match.MyTurn ? first : second });
        }

        var level = TranslationManager.Translate(TranslationManager.LevelName(match.Level));
        return TranslationManager.Translate(match.MyTurn ? ComputerMineKey : ComputerTheirsKey, new { level });
    }

    public void Continue()
    {
        if (Match is not { } match)
        {
            Hide();
            return;
        }

        Analytics.CustomEvent("ResumeMatchButton");
        Hide();
        SavedMatch.Pending = match;
        if (match.HotSeat)
        {
            HotSeatMatch.SetNames(match.FirstName, match.SecondName);
            HotSeatMatch.Start();
            return;
        }

        // The match goes on at its own level, which the menu's row then shows too.
        ComputerLevelPreference.Current = match.Level;
        GameManager.SetSinglePlayerGame(true);
        Scenes.Load(GameManager.GameSceneIndex);
    }

    public void Decline()
    {
        Analytics.CustomEvent("DeclineResumeButton");
        SavedMatch.Forget();
        Match = null;
        Hide();
    }
}
