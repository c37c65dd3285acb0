using Varrek.Game.Progress;

namespace Varrek.Game.Home;

/// <summary>Wipes the player's progress, keeps the settings, and starts again from the home scene.</summary>
public static class ProgressReset
{
    /// <summary>
    /// Deletes every stored preference but the settings, flushes, removes the live progress store (its in-memory
    /// copies would otherwise write the old energy and guns back) and loads the home scene, whose new store seeds
    /// the defaults of a first start.
    /// </summary>
    public static void ResetAll()
    {
        var floats = new Dictionary<string, float>();
        var ints = new Dictionary<string, int>();
        foreach (var key in GameSettings.Keys)
        {
            if (!Prefs.HasKey(key)) continue;
            if (key is GameSettings.MasterVolumeKey or GameSettings.EffectsVolumeKey or GameSettings.LookSensitivityKey)
                floats[key] = Prefs.GetFloat(key, 1f);
            else
                ints[key] = Prefs.GetInt(key, 0);
        }
        Prefs.DeleteAll();
        foreach (var (k, v) in floats) Prefs.SetFloat(k, v);
        foreach (var (k, v) in ints) Prefs.SetInt(k, v);
        Prefs.Save();
        Log.Info("SETTINGS: progress reset; the settings are kept.");

        var store = DataSaveManager.Instances;
        if (store != null)
        {
            store.enabled = false;
            Object.Destroy(store.gameObject);
            DataSaveManager.Instances = null;
        }
        Time.timeScale = 1f;
        SceneManager.LoadScene(0);
    }
}
