using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.MainMenu.Model;
using Bao.Engine;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// What the game scene is loaded for: who the opponent is, whether the match is rated, the tutorial. The menu that
/// starts a match hands it with the scene load (<see cref="Load"/>), the way a screen is pushed with what it needs, and
/// the scene's installer binds it; nothing in the game scene asks the menu's objects. A match the room server starts
/// on both devices gets it from the lobby beforehand (<see cref="PrepareForRoom"/>).
/// </summary>
public sealed record MatchSetup
{
    public MatchOpponentKind Opponent { get; init; }

    /// <summary>The scene opens with the tutorial (which then plays on against the computer).</summary>
    public bool Tutorial { get; init; }

    /// <summary>The bot's or the other person's profile, for the names and the rating; none against the computer or at one table.</summary>
    public User? OpponentUser { get; init; }

    /// <summary>The server rates the match: against the bot or a person.</summary>
    public bool Rated => Opponent is MatchOpponentKind.Bot or MatchOpponentKind.Person;

    /// <summary>The search depth the bot plays with; the computer's depth follows its level.</summary>
    public static int BotDepth => ComputerLevels.HardDepth;

    public static MatchSetup AgainstComputer { get; } = new() { Opponent = MatchOpponentKind.Computer };

    public static MatchSetup TutorialMatch { get; } = new() { Opponent = MatchOpponentKind.Computer, Tutorial = true };

    public static MatchSetup AtOneTable { get; } = new() { Opponent = MatchOpponentKind.HotSeat };

    public static MatchSetup AgainstBot(User bot) => new() { Opponent = MatchOpponentKind.Bot, OpponentUser = bot };

    public static MatchSetup AgainstPerson(User? person) => new() { Opponent = MatchOpponentKind.Person, OpponentUser = person };

    /// <summary>Loads the game scene for this match.</summary>
    public void Load() => Scenes.Load(GameManager.GameSceneIndex, this);

    /// <summary>Hands this set-up to the game scene the room server will load on this device.</summary>
    public void PrepareForRoom()
    {
        if (World.Current is { } world)
        {
            world.NextSceneArgument = this;
        }
    }

    /// <summary>
    /// The set-up the game scene was loaded with; a load that brought none (a test's, or a start from the command line)
    /// is read from the mode flags: two devices, one table, or the computer. It is never a bot match: only the lobby
    /// that has the bot in it starts one.
    /// </summary>
    public static MatchSetup ForLoadedScene() => ForLoadedScene(World.Current ?? throw new InvalidOperationException("No world is running"));

    /// <inheritdoc cref="ForLoadedScene()"/>
    public static MatchSetup ForLoadedScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.SceneArgument is MatchSetup handed)
        {
            return handed;
        }

        if (!GameManager.GetSinglePlayerGame())
        {
            return AgainstPerson(null);
        }

        return HotSeat.HotSeat.Active ? AtOneTable : GameManager.IsTutorialMode() ? TutorialMatch : AgainstComputer;
    }
}
