namespace _Project.Scripts.Utils.Screens;

/// <summary>Names a scene's root canvas, under which all its screens lie: <c>ScreenCanvas&lt;RootLayer&gt;</c>.</summary>
public sealed class RootLayer
{
    private RootLayer()
    {
    }
}
