using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>
/// The music player: the first one becomes <see cref="Instance"/>, follows "IsBGMOn" and lives through screen
/// changes; one created later does nothing.
/// </summary>
public sealed class BGM : Component
{
    public const string MusicPath = "sounds/music_loop";
    public const float Volume = 0.45f;

    public static BGM? Instance;

    /// <summary>The device the music streams to.</summary>
    public IAudioDevice? BGMSource;

    public AudioClip? clip;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this) return;
        Instance = this;
        var world = World.Current;
        if (world != null)
        {
            if (Node.Parent == null && Node.Scene != world.Scenes.Persistent) world.Scenes.DontDestroyOnLoad(Node);
            BGMSource = world.Audio;
            clip ??= world.Resources.Load<AudioClip>(MusicPath);
            if (clip == null) Log.Warning($"music: no clip at '{MusicPath}'");
        }
        PlayOrStop();
    }

    /// <summary>Plays when "IsBGMOn" is 1, otherwise stops. The settings panel calls it after a toggle.</summary>
    public void PlayOrStop()
    {
        var audio = BGMSource ?? World.Current?.Audio;
        if (audio == null) return;
        if (PrefStore.GetInt(PrefKeys.Music) == 1)
        {
            if (!audio.MusicPlaying && clip != null) audio.PlayMusic(clip, loop: true, volume: Volume);
        }
        else if (audio.MusicPlaying) audio.StopMusic();
    }

    protected override void OnApplicationQuit() => (BGMSource ?? World.Current?.Audio)?.StopMusic();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
