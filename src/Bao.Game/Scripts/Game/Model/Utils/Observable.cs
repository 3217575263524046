namespace _Project.Scripts.Game.Model.Utils;

public class Observable
{
    // Duplicates are kept on purpose: an observer added twice is notified twice and must be removed twice.
    protected readonly List<IObserver> observers = [];

    public void AddObserver(IObserver observer) => observers.Add(observer);

    public void RemoveObserver(IObserver observer) => observers.Remove(observer);

    public void Notify(object[] parameters)
    {
        // Iterate over a snapshot so that an observer may add or remove observers from inside OnNotify.
        foreach (var observer in observers.ToArray())
        {
            observer.OnNotify(parameters);
        }
    }
}
