using Bao.Engine;

namespace _Project.Scripts.Game.Model.Utils;

/// <summary>Decides who begins a match: the local player always in the tutorial, else by a fair coin.</summary>
public class TurnGenerator
{
    public virtual bool Generate() => GameManager.IsTutorialMode() || GameRandom.Range(0, 2) == 0;
}
