namespace Varnix.Engine;

/// <summary>Plays sound effects and one music stream.</summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }
    void PlaySound(AudioClip clip, float volume = 1f);
    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);
    void StopMusic();
    void SetMusicVolume(float volume);
    bool MusicPlaying { get; }

    /// <summary>Called once per frame to keep streams fed.</summary>
    void Update();
}

/// <summary>The device used where no sound output exists: it records what would have played.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Available => false;
    public List<string> Played { get; } = new();
    public string? Music { get; private set; }
    public bool MusicPlaying => Music != null;

    public void PlaySound(AudioClip clip, float volume = 1f) => Played.Add(clip.Name);
    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f) => Music = clip.Name;
    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
