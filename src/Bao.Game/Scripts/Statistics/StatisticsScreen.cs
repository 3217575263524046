using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.Statistics;

/// <summary>The menu's statistics screen; its view reads <see cref="MatchStatistics"/> each time it opens.</summary>
public class StatisticsScreen : VisibilityModel
{
}
