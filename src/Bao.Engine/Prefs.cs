/*
 * Forwards each call to the current world's preference store, looked up anew every time, so all of
 * them throw when there is none.
 */
namespace Bao.Engine;

/// <summary>Persistent integer preferences.</summary>
public static class Prefs
{
    private static PreferenceStore Store => World.Current?.Prefs ?? throw new InvalidOperationException("No world is running");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// Drops any string stored under the key, then saves at once.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
