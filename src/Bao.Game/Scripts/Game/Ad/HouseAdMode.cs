namespace _Project.Scripts.Game.Ad;

/// <summary>How the house interstitials answer a load: normally, or (for tests) not loaded in time or failing.</summary>
public enum HouseAdMode
{
    /// <summary>Loads at once from the game's own cards.</summary>
    Serve,

    /// <summary>The load is still under way when the game asks whether it is loaded.</summary>
    NotLoaded,

    /// <summary>The load fails with <see cref="HouseAds.FailureMessage"/>.</summary>
    FailToLoad,
}
