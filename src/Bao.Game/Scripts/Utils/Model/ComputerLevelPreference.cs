using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// The level of "Play against the computer", kept between runs. A player who never chose one plays the default level,
/// so an untouched installation keeps the computer it always had.
/// </summary>
public static class ComputerLevelPreference
{
    public const string Key = StoredPreferences.ComputerLevel;

    public static ComputerLevel Current
    {
        get
        {
            var stored = Prefs.GetInt(Key, (int)ComputerLevels.Default);
            return Enum.IsDefined((ComputerLevel)stored) ? (ComputerLevel)stored : ComputerLevels.Default;
        }

        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "unknown level");
            }

            Prefs.SetInt(Key, (int)value);
        }
    }
}
