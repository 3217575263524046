namespace _Project.Scripts.Game.Ad;

/// <summary>What an interstitial is loaded for. The game asks for nothing in particular: no targeting, no keywords.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest Build() => new();
}
