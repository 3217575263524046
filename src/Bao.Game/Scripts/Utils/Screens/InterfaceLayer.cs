namespace _Project.Scripts.Utils.Screens;

/// <summary>Names the game scene's HUD canvas, shown from the match's first frame: <c>ScreenCanvas&lt;InterfaceLayer&gt;</c>.</summary>
public sealed class InterfaceLayer
{
    private InterfaceLayer()
    {
    }
}
