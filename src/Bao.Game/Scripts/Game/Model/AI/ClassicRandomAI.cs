namespace _Project.Scripts.Game.Model.AI;

/// <summary>The random computer player for the Classic rules: only holes of two or more seeds may start a move.</summary>
public class ClassicRandomAI : RandomOpponentAI
{
    protected override int MinimumSeeds => 2;
}
