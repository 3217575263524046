namespace _Project.Scripts.Game.Model.AI;

/// <summary>The random computer player for the Tanzania rules: any non-empty hole may start a move.</summary>
public class TanzaniaRandomAI : RandomOpponentAI
{
    protected override int MinimumSeeds => 1;
}
