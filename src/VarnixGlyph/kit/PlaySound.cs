using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>
/// The sound-effect player. The first one becomes <see cref="Psound"/> and lives through screen changes; any later
/// one destroys its own object at once. Sound numbers: 0 click, 1 cell selection, 2 coin, 3 level reward,
/// 4 word confirmed, 5 correct word, 6 wrong word.
/// </summary>
public sealed class PlaySound : Component
{
    public const int Count = 7;

    public static PlaySound? Psound;

    /// <summary>The device the effects play on.</summary>
    public IAudioDevice? AS;

    /// <summary>The clips by sound number, from "sounds/sound0" … "sounds/sound6".</summary>
    public AudioClip?[] soundtype = new AudioClip?[Count];

    protected override void Awake()
    {
        if (Psound != null && !Psound.IsDestroyed && Psound != this)
        {
            Node.Destroy(Node);
            return;
        }
        Psound = this;
        var world = World.Current;
        if (world == null) return;
        if (Node.Parent == null && Node.Scene != world.Scenes.Persistent) world.Scenes.DontDestroyOnLoad(Node);
        AS = world.Audio;
        for (int i = 0; i < Count; i++)
        {
            soundtype[i] ??= world.Resources.Load<AudioClip>("sounds/sound" + i);
            if (soundtype[i] == null) Log.Warning($"sound {i}: no clip at 'sounds/sound{i}'");
        }
    }

    /// <summary>Plays sound <paramref name="type"/> once, only while "Sound" is 1.</summary>
    public void Play(int type)
    {
        if (PrefStore.GetInt(PrefKeys.Sound) != 1) return;
        if (type < 0 || type >= soundtype.Length || soundtype[type] is not { } clip) return;
        (AS ?? World.Current?.Audio)?.PlaySound(clip);
    }

    /// <summary>Plays a sound on the process's player, if there is one.</summary>
    public static void playsound(int type) => Psound?.Play(type);

    protected override void OnDestroy()
    {
        if (Psound == this) Psound = null;
    }
}
