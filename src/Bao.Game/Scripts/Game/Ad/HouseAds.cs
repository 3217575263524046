using _Project.Scripts.Utils;

namespace _Project.Scripts.Game.Ad;

/// <summary>
/// The game's own interstitials: full-screen cards that invite the player to something else in the game, shipped with
/// it (no network, no tracking). Cards are served in turn. The mode and message let tests make a load fail.
/// </summary>
public sealed class HouseAds
{
    public const string DefaultFailureMessage = "No house card to show";

    private static readonly HouseAdContent[] Cards =
    [
        new(TranslationManager.HouseAdTutorialTitle, TranslationManager.HouseAdTutorialBody, TranslationManager.HouseAdMore),
        new(TranslationManager.HouseAdOnlineTitle, TranslationManager.HouseAdOnlineBody, TranslationManager.HouseAdMore),
    ];

    private int _served;

    public HouseAdMode Mode { get; set; } = HouseAdMode.Serve;

    public string FailureMessage { get; set; } = DefaultFailureMessage;

    public static IReadOnlyList<HouseAdContent> Catalogue => Cards;

    /// <summary>The next card of the catalogue.</summary>
    public HouseAdContent Next() => Cards[_served++ % Cards.Length];
}
