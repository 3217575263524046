using Bao.Engine;

namespace _Project.Scripts.Game;

/// <summary>
/// What the board's seeds are made from and where they go: the seed and selection-marker templates, the seeds'
/// parent, and the anchors of the two sidebars (the local player's and the opponent's).
/// </summary>
public sealed record BoardObjects(Template Ball, Template Selection, GameObject Seeds, GameObject MySidebar, GameObject OpponentSidebar);
