namespace _Project.Scripts.History;

/// <summary>
/// What a review found, kept with the match for its line in the history: the share of the player's moves within a seed
/// of Master's best (0 to 100), the player's costliest move (its index in the match's moves) and the seeds it gave up.
/// </summary>
public sealed record ReviewSummary(int Accuracy, int? MistakeMove, int MistakeSeeds, int CostlyMoves);
