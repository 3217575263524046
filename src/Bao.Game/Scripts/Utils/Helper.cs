using System.Collections;
using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>
/// The scene component on which plain model objects run their timed sequences. A sequence runs until it ends, is
/// stopped on this component, or the scene is unloaded.
/// </summary>
public class Helper : Component
{
    public Sequence StartSceneSequence(IEnumerator routine) => StartSequence(routine);
}
