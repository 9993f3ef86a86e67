using System.Runtime.InteropServices;
using Raylib_cs;
using Varnix.Engine;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Sound effects and one music stream through raylib's mixer. Without a sound device (a server, a CI machine) it says
/// so once and then behaves as the silent device does, so that the game's logic never depends on hardware.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>How many copies of one effect may sound at once (quick taps on letters overlap).</summary>
    private const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public required Sound Main;
        public readonly List<Sound> Aliases = new();
        public bool Broken;
    }

    private readonly SilentAudioDevice silent = new();
    private readonly List<Voices> loaded = new();
    private Music music;
    private bool musicLoaded;
    private GCHandle musicBytes;
    private AudioClip? musicClip;
    private bool musicLoops;

    public RaylibAudioDevice()
    {
        QuietenAlsa();
        // Without a device the mixer's own complaint would repeat ours; it stays quiet for the start only.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("audio: no sound device; sound and music stay silent");
    }

    // The ALSA library writes a line to stderr for every device it probes and cannot open (dozens on a machine
    // without a sound card); whether a device opened is reported once, above.
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    private static void QuietenAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public bool Available { get; }

    public bool MusicPlaying => Available ? musicLoaded : silent.MusicPlaying;

    public void PlaySound(AudioClip clip, float volume = 1f)
    {
        if (!Available) { silent.PlaySound(clip, volume); return; }
        var v = VoicesFor(clip);
        if (v == null) return;
        var sound = v.Main;
        if (Raylib.IsSoundPlaying(sound))
        {
            // The main voice is busy: take a free alias, or make one while there is room.
            sound = default;
            foreach (var a in v.Aliases)
                if (!Raylib.IsSoundPlaying(a)) { sound = a; break; }
            if (sound.Stream.Buffer == 0)
            {
                if (v.Aliases.Count + 1 >= VoicesPerClip) sound = v.Aliases.Count > 0 ? v.Aliases[0] : v.Main;
                else { sound = Raylib.LoadSoundAlias(v.Main); v.Aliases.Add(sound); }
            }
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private Voices? VoicesFor(AudioClip clip)
    {
        if (clip.NativeHandle is Voices known) return known.Broken ? null : known;
        var v = new Voices { Main = default };
        clip.NativeHandle = v;
        var wave = Raylib.LoadWaveFromMemory(clip.Format, clip.Bytes);
        if (wave.Data == null || !Raylib.IsWaveValid(wave))
        {
            Log.Error($"audio: '{clip.Name}' ({clip.Format}) could not be decoded; it stays silent");
            v.Broken = true;
            return null;
        }
        v.Main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        loaded.Add(v);
        return v;
    }

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        if (!Available) { silent.PlayMusic(clip, loop, volume); return; }
        if (musicLoaded && musicClip == clip)
        {
            // Asked again for the tune that is on: keep it going rather than start it over.
            music.Looping = loop;
            musicLoops = loop;
            Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
            return;
        }
        StopMusic();
        // The decoder streams straight from these bytes for as long as the music plays: pin them until it stops.
        musicBytes = GCHandle.Alloc(clip.Bytes, GCHandleType.Pinned);
        var ext = System.Text.Encoding.ASCII.GetBytes(clip.Format + "\0");
        fixed (byte* e = ext)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)musicBytes.AddrOfPinnedObject(), clip.Bytes.Length);
        if (music.Stream.Buffer == 0 || music.FrameCount == 0)
        {
            musicBytes.Free();
            Log.Error($"audio: music '{clip.Name}' ({clip.Format}) could not be decoded; it stays silent");
            return;
        }
        musicLoaded = true;
        musicClip = clip;
        musicLoops = loop;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
    }

    public void StopMusic()
    {
        silent.StopMusic();
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        musicLoaded = false;
        musicClip = null;
        if (musicBytes.IsAllocated) musicBytes.Free();
    }

    public void SetMusicVolume(float volume)
    {
        silent.SetMusicVolume(volume);
        if (musicLoaded) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (!musicLoaded) return;
        Raylib.UpdateMusicStream(music);
        // A tune played once ends by itself; free it so that MusicPlaying tells the truth.
        if (!musicLoops && !Raylib.IsMusicStreamPlaying(music)) StopMusic();
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var v in loaded)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Main);
        }
        loaded.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }
}
