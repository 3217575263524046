/*
 * Lets Observable call back its registered objects, handing each the same array.
 */
namespace _Project.Scripts.Game.Model.Utils;

public interface IObserver
{
    void OnNotify(object[] parameters);
}
