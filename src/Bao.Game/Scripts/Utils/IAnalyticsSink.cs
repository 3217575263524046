namespace _Project.Scripts.Utils;

/// <summary>Where usage events go: a file, an analytics service, a test's memory.</summary>
public interface IAnalyticsSink
{
    /// <summary>A custom event with no parameters, named by one of the <see cref="Analytics"/> constants or a turn line.</summary>
    void CustomEvent(string eventName);

    /// <summary>Tutorial progress: -1 when a tutorial starts, the step numbers as they are passed, -2 when completed.</summary>
    void TutorialProgress(int step);
}
