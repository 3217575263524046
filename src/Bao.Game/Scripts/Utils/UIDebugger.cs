using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.Utils;

/// <summary>For diagnosis: the name of the element of the user interface that every press lands on goes to the log.</summary>
public class UIDebugger : Component
{
    protected override void Update()
    {
        if (World.Current is not { } world || !world.Input.PrimaryDown)
        {
            return;
        }

        if (world.GetSystem<UiSystem>().CurrentSelected is { } selected)
        {
            GameLog.Info("UI Debugger: " + selected.Name);
        }
    }
}
