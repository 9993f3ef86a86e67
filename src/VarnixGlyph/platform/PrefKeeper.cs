using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// Lives for the whole process and keeps the preference store's files in shape: a checkpoint whenever the game goes
/// to the background (the window loses focus), and the daily backup, looked at once a minute of play.
/// </summary>
public sealed class PrefKeeper : Component
{
    private const float CheckEvery = 60f;
    private float sinceCheck;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        PrefStore.Checkpoint();
        PrefVault.BackupIfDue(DateTime.UtcNow);
    }

    protected override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < CheckEvery) return;
        sinceCheck = 0;
        PrefVault.BackupIfDue(DateTime.UtcNow);
    }
}
