using System.Globalization;
using System.Text.RegularExpressions;

namespace VarnixGlyph.Content;

/// <summary>
/// `sounds`: synthesises the sound effects (sound0 … sound6, mono) and the music loop (stereo) with sox into
/// assets/sounds as Ogg Vorbis, 44.1 kHz. Everything runs in sox's repeatable mode (-R), so the same command gives
/// the same bytes.
/// </summary>
internal static partial class SoundsCommand
{
    private const int Rate = 44100;
    private const double EffectPeakDb = -3;
    private const double MusicRmsDb = -12;
    /// <summary>Level the mixes are brought to before reverb and filters, so that no stage clips.</summary>
    private const double Headroom = -10;

    /// <summary>How a voice swells and dies away.</summary>
    internal enum Envelope
    {
        /// <summary>Struck: a short rise, then a fall that is even in decibels down to silence at the end.</summary>
        Struck,
        /// <summary>Held: a half-sine rise, held, then a half-sine fall of <see cref="Voice.Release"/> seconds.</summary>
        Held,
    }

    /// <summary>One synthesised tone (or noise) placed in time. Freq2 &gt; 0 makes an exponential sweep.</summary>
    internal sealed record Voice(double Start, double Length, string Wave, double Freq, double GainDb = 0,
        Envelope Envelope = Envelope.Struck, double Attack = 0.002, double Release = 0.05, double Freq2 = 0,
        double RightFreq = 0, string Effects = "");

    /// <summary>A sound: its voices, and the effects applied to their mix before the level is set.</summary>
    internal sealed record Recipe(string Name, string Description, int Channels, Voice[] Voices, string Post);

    // Note frequencies (equal temperament, A4 = 440 Hz).
    private static double Note(string name)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        int octave = name[^1] - '0';
        int semitone = Array.IndexOf(names, name[..^1]);
        if (semitone < 0) throw new ArgumentException(name);
        int midi = 12 * (octave + 1) + semitone;
        return Math.Round(440 * Math.Pow(2, (midi - 69) / 12.0), 3);
    }

    /// <summary>A bell-like note: the tone and two quieter upper partials.</summary>
    private static IEnumerable<Voice> Chime(double start, double length, double f, double gainDb = 0) =>
    [
        new(start, length, "sine", f, gainDb),
        new(start, length * 0.6, "sine", f * 2, gainDb - 11),
        new(start, length * 0.3, "sine", f * 3, gainDb - 19),
    ];

    internal static IReadOnlyList<Recipe> Effects { get; } =
    [
        new("sound0", "button click: a soft, short pop", 1,
        [
            new(0, 0.07, "sine", 1100, Freq2: 380, Attack: 0.001),
            new(0, 0.015, "sine", 2600, -12, Attack: 0.0005),
        ], "highpass 150 lowpass 6000 pad 0 0.02"),

        new("sound1", "cell selected: a light wooden knock", 1,
        [
            new(0, 0.16, "sine", 520, Freq2: 470, Attack: 0.001),
            new(0, 0.05, "sine", 1380, -7, Attack: 0.001),
            new(0, 0.02, "sine", 2950, -14, Attack: 0.0005),
            new(0, 0.025, "brownnoise", 0, -10, Attack: 0.0005, Effects: "bandpass 1800 1.2q"),
        ], "lowpass 5000 pad 0 0.05 reverb 15 60 20"),

        new("sound2", "coin: a bright two-note chime", 1,
        [
            .. Chime(0, 0.12, Note("B5")),
            .. Chime(0.08, 0.55, Note("E6")),
        ], "pad 0 0.3 reverb 30 50 40"),

        new("sound3", "reward / chest open: a rising sparkle arpeggio", 1,
        [
            .. new[] { "G5", "C6", "E6", "G6", "C7", "E7", "G7" }.SelectMany((n, i) => Chime(i * 0.055, 0.5, Note(n), -i * 0.8)),
            new(0.33, 0.45, "sine", Note("C8"), -16, Attack: 0.01),
        ], "pad 0 0.45 reverb 50 40 60"),

        new("sound4", "word confirmed: a quick, light sparkle of a major chord", 1,
        [
            .. Chime(0.00, 0.30, Note("E6"), -2),
            .. Chime(0.045, 0.30, Note("G6"), -3),
            .. Chime(0.09, 0.42, Note("C7"), -4),
            new(0.09, 0.35, "sine", Note("C6"), -14, Attack: 0.01),
        ], "pad 0 0.25 reverb 35 50 45"),

        new("sound5", "correct word: a pleasant rising two-tone", 1,
        [
            new(0, 0.16, "sine", Note("E5"), Envelope: Envelope.Held, Attack: 0.005, Release: 0.08),
            new(0, 0.16, "sine", Note("E5") * 2, -14, Envelope: Envelope.Held, Attack: 0.005, Release: 0.08),
            .. Chime(0.11, 0.4, Note("A5")),
        ], "pad 0 0.2 reverb 30 50 40"),

        new("sound6", "wrong word: a soft low double buzz", 1,
        [
            new(0, 0.13, "sawtooth", 155, -2, Envelope.Held, Attack: 0.012, Release: 0.06, Effects: "lowpass 600"),
            new(0, 0.13, "sine", 155, -4, Envelope.Held, Attack: 0.012, Release: 0.06),
            new(0.17, 0.15, "sawtooth", 140, -2, Envelope.Held, Attack: 0.012, Release: 0.08, Effects: "lowpass 600"),
            new(0.17, 0.15, "sine", 140, -4, Envelope.Held, Attack: 0.012, Release: 0.08),
        ], "lowpass 900 pad 0 0.03"),
    ];

    /// <summary>Seconds of the loop; everything sounding past it is folded back onto its start.</summary>
    internal const double LoopSeconds = 40;
    private const double TailSeconds = 10;

    /// <summary>The music: four pad chords of ten seconds with a soft bass and slow bell notes.</summary>
    internal static Recipe Music { get; } = new("music_loop", "calm ambient loop: pad chords with gentle reverb", 2,
    [
        .. Chord(0, "C3", "E4", "G4", "B4", "D5"),
        .. Chord(10, "A2", "C4", "E4", "G4", "B4"),
        .. Chord(20, "F2", "A3", "C4", "E4", "G4"),
        .. Chord(30, "G2", "B3", "D4", "E4", "A4"),
        .. Bells(0, "G5", "E5", "D5", "B4"),
        .. Bells(10, "E5", "C5", "B4", "G4"),
        .. Bells(20, "A4", "C5", "E5", "G5"),
        .. Bells(30, "D5", "B4", "A4", "E5"),
    ], "lowpass 2600 reverb 70 50 100 100 30");

    private static IEnumerable<Voice> Chord(double start, string bass, params string[] notes)
    {
        const double length = 13.5;
        yield return new(start, length, "sine", Note(bass), -3, Envelope.Held, Attack: 2.5, Release: 5, RightFreq: Note(bass) * 1.001);
        foreach (var n in notes)
        {
            double f = Note(n);
            yield return new(start, length, "sine", f, -6, Envelope.Held, Attack: 3, Release: 5, RightFreq: f * 1.003);
            yield return new(start, length, "triangle", f * 1.002, -17, Envelope.Held, Attack: 3.5, Release: 5, RightFreq: f * 0.998, Effects: "lowpass 1200");
        }
    }

    private static IEnumerable<Voice> Bells(double start, params string[] notes) =>
        notes.Select((n, i) => new Voice(start + 1.25 + i * 2.5, 3, "sine", Note(n), -21, Attack: 0.01, RightFreq: Note(n)));

    public static int Run(string[] args)
    {
        var outDir = Path.Combine(ContentEnvironment.AssetsDir, "sounds");
        Directory.CreateDirectory(outDir);
        var work = ContentEnvironment.FreshWorkDir("sounds");

        foreach (var r in Effects)
        {
            var mix = MixVoices(work, r);
            var outFile = Path.Combine(work, r.Name + ".ogg");
            Sox([mix, "-C", "5", outFile, "gain", "-n", Num(Headroom), .. Split(r.Post), "gain", "-n", Num(EffectPeakDb)]);
            Report(outFile, r.Description);
        }

        // Music: render the loop with its tail, fold the tail back onto the start, then set the loudness.
        var m = Music;
        var raw = MixVoices(work, m);
        var full = Path.Combine(work, "music_full.wav");
        // The silence padded on first lets the reverb ring out past the last note.
        Sox([raw, full, "gain", "-n", Num(Headroom), "pad", "0", Num(TailSeconds), .. Split(m.Post),
             "trim", "0", Num(LoopSeconds + TailSeconds), "gain", "-n", Num(Headroom)]);
        var head = Path.Combine(work, "music_head.wav");
        var tail = Path.Combine(work, "music_tail.wav");
        var loop = Path.Combine(work, "music_loop.wav");
        Sox([full, head, "trim", "0", Num(LoopSeconds)]);
        Sox([full, tail, "trim", Num(LoopSeconds)]);
        Sox(["-m", "-v", "1", head, "-v", "1", tail, loop]);

        // Pads that beat against each other leave a few peaks about 12 dB over the mean; a gentle limiter takes them
        // down so the loudness fits without clipping. It runs over three copies of the loop and keeps the middle one,
        // so its state at the loop point is the same on both sides of it.
        var three = Path.Combine(work, "music_three.wav");
        var limited = Path.Combine(work, "music_limited.wav");
        Sox([loop, loop, loop, three]);
        Sox([three, limited, "compand", "0.002,0.15", "3:-90,-90,-18,-18,-10,-14", "0", "-90",
             "trim", Num(LoopSeconds), Num(LoopSeconds)]);
        double rms = Stats(limited).RmsDb;
        var musicFile = Path.Combine(work, m.Name + ".ogg");
        Sox([limited, "-C", "3", musicFile, "gain", Num(MusicRmsDb - rms)]);
        Report(musicFile, m.Description);

        // Everything rendered: only now replace the shipped files.
        foreach (var name in Effects.Select(e => e.Name).Append(m.Name))
            File.Copy(Path.Combine(work, name + ".ogg"), Path.Combine(outDir, name + ".ogg"), overwrite: true);
        return 0;
    }

    /// <summary>Renders every voice of the recipe to its own file and mixes them; returns the mix (32-bit float WAV).</summary>
    private static string MixVoices(string work, Recipe r)
    {
        var files = new List<string>();
        for (int i = 0; i < r.Voices.Length; i++)
        {
            var v = r.Voices[i];
            var f = Path.Combine(work, $"{r.Name}_{i:D3}.wav");
            Sox(["-n", "-r", Rate.ToString(CultureInfo.InvariantCulture), "-c", r.Channels.ToString(CultureInfo.InvariantCulture),
                 "-b", "32", "-e", "floating-point", f, .. VoiceEffects(v, r.Channels)]);
            files.Add(f);
        }
        var mix = Path.Combine(work, r.Name + "_mix.wav");
        if (files.Count == 1) File.Copy(files[0], mix, overwrite: true);
        else Sox(["-m", .. files, mix]); // each input at 1/n: the sum cannot clip
        return mix;
    }

    /// <summary>The sox effects that synthesise one voice: tone, its own filters, envelope, level and start delay.</summary>
    internal static List<string> VoiceEffects(Voice v, int channels)
    {
        string Freq(double f) => v.Freq2 > 0 ? $"{Num(f)}/{Num(v.Freq2 * f / v.Freq)}" : Num(f);
        var e = new List<string> { "synth", Num(v.Length) };
        var afterSynth = new List<string> { "gain", "-6" }; // room for filter overshoot
        bool noise = v.Wave.EndsWith("noise", StringComparison.Ordinal);
        for (int ch = 0; ch < channels; ch++)
        {
            e.Add(v.Wave);
            if (!noise) e.Add(Freq(ch == 1 && v.RightFreq > 0 ? v.RightFreq : v.Freq));
        }
        e.AddRange(afterSynth);
        e.AddRange(Split(v.Effects));
        if (v.Envelope == Envelope.Struck)
            e.AddRange(["fade", "h", Num(v.Attack), "fade", "l", "0", Num(v.Length), Num(v.Length - v.Attack)]);
        else
            e.AddRange(["fade", "h", Num(v.Attack), Num(v.Length), Num(v.Release)]);
        e.AddRange(["gain", Num(v.GainDb)]);
        if (v.Start > 0) e.AddRange(["pad", Num(v.Start)]);
        return e;
    }

    internal sealed record Measure(double Seconds, int Channels, int SampleRate, double PeakDb, double RmsDb);

    private static void Report(string file, string description)
    {
        var s = Stats(file);
        Console.WriteLine($"sounds: {Path.GetFileName(file)}: {s.Seconds:0.000} s, {s.Channels} ch, {s.SampleRate} Hz, " +
                          $"peak {s.PeakDb:0.0} dBFS, RMS {s.RmsDb:0.0} dBFS, {new FileInfo(file).Length:N0} bytes ({description})");
    }

    internal static Measure Stats(string file)
    {
        var (_, err) = ExternalTool.Run("sox", [file, "-n", "stats"]);
        var (info, _) = ExternalTool.Run("sox", ["--i", file]);
        double Field(string text, string label)
        {
            var m = Regex.Match(text, "^" + Regex.Escape(label) + @"\s+(\S+)", RegexOptions.Multiline);
            if (!m.Success) throw new ContentBuildException($"sox printed no '{label}' for {file}");
            var v = m.Groups[1].Value;
            if (v.Contains(':'))
                return v.Split(':').Aggregate(0.0, (acc, part) => acc * 60 + double.Parse(part, CultureInfo.InvariantCulture));
            return double.Parse(v, CultureInfo.InvariantCulture);
        }
        return new Measure(Field(info, "Duration       :"), (int)Field(info, "Channels       :"), (int)Field(info, "Sample Rate    :"),
            Field(err, "Pk lev dB"), Field(err, "RMS lev dB"));
    }

    /// <summary>Runs sox in repeatable mode (-R: fixed noise seed and stream serial), without dither; a clipped sample anywhere is a build error.</summary>
    private static void Sox(IEnumerable<string> args)
    {
        var (_, err) = ExternalTool.Run("sox", ["-R", "-D", "-V2", .. args]);
        // sox reports some failures (and every clipped sample) on stderr only, with a zero exit status.
        if (err.Contains("clipped", StringComparison.Ordinal) || err.Contains(" FAIL ", StringComparison.Ordinal))
            throw new ContentBuildException("sox: " + err.Trim());
    }

    private static IEnumerable<string> Split(string effects) => effects.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string Num(double d) => Math.Round(d, 6).ToString("0.######", CultureInfo.InvariantCulture);
}
