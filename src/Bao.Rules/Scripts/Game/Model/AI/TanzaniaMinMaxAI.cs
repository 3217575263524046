using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI;

/// <summary>
/// Depth-limited minimax with alpha-beta pruning for the Tanzania rules. The computer (rows 2 and 3) maximizes its
/// seed count minus the local player's.
/// </summary>
public class TanzaniaMinMaxAI : AIInterface
{
    public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(difficulty, 1);
        var root = GenerateTreeWithSuccessValues(containsHoles, difficulty);

        // The root's value rises only when a child exceeds it, so the first child holding it was searched exactly and
        // every earlier child is worse: ties go to the earliest move in generation order.
        foreach (var child in root.children)
        {
            if (child.SuccessValue == root.SuccessValue)
            {
                return ((child.GetI(), child.GetJ()), child.GetDirection());
            }
        }

        throw new InvalidOperationException();
    }

    public GameFlowNode GenerateTreeWithSuccessValues(ContainsHoles containsHoles, int depth)
    {
        var root = new GameFlowNode(containsHoles, 0, 0, -1);
        root.SuccessValue = minimax_alphabeta(root, depth, int.MinValue, int.MaxValue, true);
        return root;
    }

    public virtual int minimax_alphabeta(GameFlowNode gameFlowNode, int depth, int alpha, int beta, bool maximizingPlayer)
    {
        ArgumentNullException.ThrowIfNull(gameFlowNode);
        int value;
        if (depth <= 0)
        {
            value = gameFlowNode.GetHeuristicValue();
        }
        else
        {
            // Children are made as the loop reaches them: those after a cut-off are never simulated.
            var children = gameFlowNode.GenerateChildrenInOrder(isPlayer: !maximizingPlayer);
            if (maximizingPlayer)
            {
                value = int.MinValue;
                foreach (var child in children)
                {
                    value = Math.Max(value, minimax_alphabeta(child, depth - 1, alpha, beta, false));
                    if (value >= beta)
                    {
                        break;
                    }

                    alpha = Math.Max(alpha, value);
                }
            }
            else
            {
                value = int.MaxValue;
                foreach (var child in children)
                {
                    value = Math.Min(value, minimax_alphabeta(child, depth - 1, alpha, beta, true));
                    if (value <= alpha)
                    {
                        break;
                    }

                    beta = Math.Min(beta, value);
                }
            }
        }

        gameFlowNode.SuccessValue = value;
        return value;
    }
}
