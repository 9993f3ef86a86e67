using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;

namespace VarnixGlyph.Boot;

/// <summary>
/// A screen that exercises every kind of drawing the game relies on, to judge the renderer by eye: 9-sliced and
/// filled images, rotated, scaled and mirrored sprites, a mask, a polyline, and a line of text in every script the
/// game ships. Its pictures are made in code so that it needs no asset.
/// </summary>
public static class DevShowcase
{
    public const string SceneName = "DevShowcase";

    public static readonly (string Language, string Text)[] Samples =
    {
        ("English", "Find every word!"),
        ("Deutsch", "ÄÖÜß äöü Größe"),
        ("Polski", "ĄŁŻ ąłż Źdźbło"),
        ("Čeština", "ĚŘŮ ěřů Příliš"),
        ("Русский", "Привет, мир"),
        ("ไทย", "ภาษาไทย ปี่ ฟ้า ฝั่ง น้ำ ที่"),
        ("にほんご", "ひらがな こんにちは"),
    };

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("Canvas");
        var bg = canvas.AddChild("Background");
        bg.Stretch();
        bg.AddComponent(new Image { Color = Color.FromHex("#F4EEDF"), RaycastTarget = false });

        var rounded = new Sprite(RoundedRect(96, 36), new Rect(0, 0, 96, 96), "rounded", new Vector4(40, 40, 40, 40));
        var circle = new Sprite(Disc(128), "disc");
        var star = new Sprite(Star(160), "star");
        var arrow = new Sprite(Arrow(128), "arrow");
        var checker = Checker(8, 8);
        checker.Smooth = false;

        AddLabel(canvas, "Title", "Renderer check", 72, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 110), Color.FromHex("#3B2A6B"));

        // Row 1: 9-sliced panels of different sizes share one small picture.
        var row1 = Panel(canvas, "Sliced", rounded, new Vector2(40, -190), new Vector2(480, 200), Color.FromHex("#FFFFFF"));
        AddLabel(row1, "Caption", "9-slice", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 80), Color.FromHex("#3B2A6B"));
        Panel(canvas, "SlicedSmall", rounded, new Vector2(560, -190), new Vector2(140, 200), Color.FromHex("#7C5CE0"));
        Panel(canvas, "SlicedWide", rounded, new Vector2(740, -230), new Vector2(300, 120), Color.FromHex("#F2A541"));

        // Row 2: filled images.
        var bar = canvas.AddChild("FillBar");
        Place(bar, new Vector2(40, -440), new Vector2(480, 48));
        bar.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, Color = Color.FromHex("#D9D2C3"), PixelsPerUnitMultiplier = 1.6f });
        var barFill = bar.AddChild("Fill");
        barFill.Stretch();
        barFill.AddComponent(new Image { Color = Color.FromHex("#4CAF7A"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.65f });
        var live = new Texture2D(8, 1, null, "live") { Smooth = false };
        var liveNode = canvas.AddChild("LivePicture");
        Place(liveNode, new Vector2(880, -400), new Vector2(160, 40));
        liveNode.AddComponent(new Image { Sprite = new Sprite(live, "live") });
        var vbar = canvas.AddChild("FillVertical");
        Place(vbar, new Vector2(560, -430), new Vector2(60, 180));
        vbar.AddComponent(new Image { Color = Color.FromHex("#4C8DDB"), Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 0.4f });
        var radial = canvas.AddChild("FillRadial");
        Place(radial, new Vector2(680, -400), new Vector2(180, 180));
        radial.AddComponent(new Image { Sprite = circle, Color = Color.FromHex("#E0567A"), Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.7f });

        // Row 3: rotated, scaled and mirrored sprites, and a pixel-art picture that must stay crisp.
        var spin = canvas.AddChild("Spinner");
        Place(spin, new Vector2(60, -660), new Vector2(160, 160));
        spin.AddComponent(new Image { Sprite = star, Color = Color.FromHex("#F2A541") });
        var big = canvas.AddChild("Scaled");
        Place(big, new Vector2(270, -680), new Vector2(100, 100));
        big.LocalScale = new Vector3(1.6f, 1.6f, 1);
        big.AddComponent(new Image { Sprite = star, Color = Color.FromHex("#7C5CE0") });
        var right = canvas.AddChild("Arrow");
        Place(right, new Vector2(480, -660), new Vector2(128, 128));
        right.AddComponent(new Image { Sprite = arrow, Color = Color.FromHex("#3B2A6B") });
        var left = canvas.AddChild("ArrowMirrored");
        Place(left, new Vector2(620, -660), new Vector2(128, 128));
        left.LocalScale = new Vector3(-1, 1, 1);
        left.AddComponent(new Image { Sprite = arrow, Color = Color.FromHex("#3B2A6B") });
        var pixels = canvas.AddChild("Checker");
        Place(pixels, new Vector2(800, -650), new Vector2(160, 160));
        pixels.Rotation = 12;
        pixels.AddComponent(new Image { Sprite = new Sprite(checker, "checker") });

        // Row 4: a scroll view (its viewport is a mask) listing the languages, and a swipe-like polyline.
        var list = canvas.AddChild("LanguageList");
        Place(list, new Vector2(40, -880), new Vector2(460, 200));
        list.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, Color = Color.FromHex("#2E2A47") });
        var scroll = list.AddComponent(new ScrollView { Vertical = true, Horizontal = false });
        var content = scroll.Content!;
        var column = content.AddComponent(new VerticalLayoutGroup { Spacing = 6, Padding = new Padding(24, 24, 16, 16), ControlChildWidth = true, ForceExpandWidth = true });
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        foreach (var name in LanguageNames)
        {
            var row = content.AddChild("Row " + name);
            row.SizeDelta = new Vector2(400, 56);
            row.AddComponent(new Label { Text = name, FontSize = 40, Color = Color.FromHex("#FFD166"), Alignment = TextAnchor.MiddleLeft, Wrap = false });
        }
        var line = canvas.AddChild("Polyline");
        Place(line, new Vector2(540, -880), new Vector2(500, 200));
        line.AddComponent(new DevShowcasePolyline
        {
            Points = { new(-220, -70), new(-110, 70), new(0, -60), new(90, 60), new(220, -40) },
            Width = 22,
            // Translucent on purpose: overlapping pieces of the line would show as darker knots.
            Color = Color.FromHex("#E0567A").WithAlpha(0.6f),
        });

        // Texts: one line per shipped script, language name on the left.
        float y = -1130;
        foreach (var (lang, text) in Samples)
        {
            AddLabel(canvas, "Lang " + lang, lang, 40, new Vector2(0, 1), new Vector2(40 + 110, y), new Vector2(220, 90), Color.FromHex("#8A7FA8"), TextAnchor.MiddleLeft);
            AddLabel(canvas, "Text " + lang, text, 60, new Vector2(0, 1), new Vector2(280 + 380, y), new Vector2(760, 90), Color.FromHex("#2B2140"), TextAnchor.MiddleLeft);
            y -= 96;
        }

        // A button whose label counts taps, for scripted runs.
        var button = Panel(canvas, "TapButton", rounded, new Vector2(0, 0), new Vector2(420, 130), Color.FromHex("#7C5CE0"));
        button.SetAnchor(0.5f, 0);
        button.AnchoredPosition = new Vector2(0, 110);
        var caption = AddLabel(button, "Caption", "Tap me", 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 110), Color.White);
        int taps = 0;
        var chime = Tone("chime", 0.18f, new[] { 880f, 1320f }, decay: 18f);
        var title = canvas.Find("Title")!;
        button.AddComponent<Button>().OnClick += () =>
        {
            caption.Text = $"Tapped {++taps}×";
            World.Current?.Audio.PlaySound(chime, 0.6f);
            FlyLetter(canvas, button, title, taps);
            TweenAction.shake(title, null);
        };

        // Music on demand: a soft two-note loop streamed from memory.
        var music = Panel(canvas, "MusicButton", rounded, Vector2.Zero, new Vector2(170, 100), Color.FromHex("#4CAF7A"));
        music.SetAnchor(1, 0);
        music.AnchoredPosition = new Vector2(-110, 110);
        var musicCaption = AddLabel(music, "Caption", "Music", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 90), Color.White);
        var loop = Tone("loop", 2f, new[] { 220f, 277.2f, 329.6f }, decay: 0.8f);
        music.AddComponent<Button>().OnClick += () =>
        {
            var audio = World.Current?.Audio;
            if (audio == null) return;
            if (audio.MusicPlaying) audio.StopMusic();
            else audio.PlayMusic(loop, loop: true, volume: 0.4f);
            musicCaption.Text = audio.MusicPlaying ? "♪ on" : "Music";
        };

        // A scale sequence of 0.2 + 0.25 + 0.2 s on the big star, repeated after a pause.
        big.LocalScale = new Vector3(1.6f, 1.6f, 1);
        new Sequence()
            .Append(big.ScaleTo(1.9f, 0.2f).SetEase(Ease.OutQuad))
            .Append(big.ScaleTo(1.3f, 0.25f).SetEase(Ease.InOutSine))
            .Append(big.ScaleTo(1.6f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(0.6f)
            .SetLoops(-1)
            .SetTarget(big);

        canvas.AddComponent(new DevShowcaseMotion { Spinner = spin, Radial = radial.GetComponent<Image>(), List = scroll, Live = live });
    }

    /// <summary>The languages the game speaks, each in its own script, for the scrolling list.</summary>
    public static readonly string[] LanguageNames =
    {
        "English", "Deutsch", "Français", "Italiano", "Español", "Nederlands", "Dansk", "Português", "Polski", "Svenska",
        "Magyar", "Čeština", "Norsk", "Suomi", "Русский", "ไทย", "にほんご",
    };

    /// <summary>A copy of a letter that flies along an arc from the button to the title and grows on the way.</summary>
    private static void FlyLetter(Node canvas, Node from, Node to, int taps)
    {
        var letter = canvas.AddChild("FlyingLetter");
        letter.SizeDelta = new Vector2(90, 90);
        letter.Position = from.Position;
        var glyphs = "AÄĄŘЖกあ";
        letter.AddComponent(new Label { Text = glyphs[(taps - 1) % glyphs.Length].ToString(), FontSize = 80, Color = Color.FromHex("#E0567A"), Wrap = false });
        letter.AddComponent(new ArcMove { end = new Vector3(to.Position, 0), size = 130, isbig = true });
    }

    // ---------------------------------------------------------------- layout helpers

    /// <summary>Places a node by its top-left corner, measured from the canvas's top-left (x right, y down negative).</summary>
    private static void Place(Node n, Vector2 topLeft, Vector2 size)
    {
        n.SetAnchor(0, 1);
        n.SizeDelta = size;
        n.AnchoredPosition = new Vector2(topLeft.X + size.X / 2, topLeft.Y - size.Y / 2);
    }

    private static Node Panel(Node parent, string name, Sprite sprite, Vector2 topLeft, Vector2 size, Color color)
    {
        var n = parent.AddChild(name);
        Place(n, topLeft, size);
        n.AddComponent(new Image { Sprite = sprite, Type = ImageType.Sliced, Color = color });
        return n;
    }

    private static Label AddLabel(Node parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = parent.AddChild(name);
        n.SetAnchor(anchor.X, anchor.Y);
        n.AnchoredPosition = pos;
        n.SizeDelta = box;
        return n.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = align, Wrap = false });
    }

    // ---------------------------------------------------------------- sounds made in code

    /// <summary>A chord of sines with an exponential decay, as 16-bit mono WAV bytes at 22 050 Hz.</summary>
    private static AudioClip Tone(string name, float seconds, float[] freqs, float decay)
    {
        const int rate = 22050;
        int n = (int)(rate * seconds);
        var wav = new byte[44 + n * 2];
        void Ascii(int at, string t) { for (int i = 0; i < t.Length; i++) wav[at + i] = (byte)t[i]; }
        void U32(int at, int v) => BitConverter.TryWriteBytes(wav.AsSpan(at, 4), v);
        void U16(int at, short v) => BitConverter.TryWriteBytes(wav.AsSpan(at, 2), v);
        Ascii(0, "RIFF"); U32(4, 36 + n * 2); Ascii(8, "WAVE");
        Ascii(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, 1); U32(24, rate); U32(28, rate * 2); U16(32, 2); U16(34, 16);
        Ascii(36, "data"); U32(40, n * 2);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float v = 0;
            foreach (var f in freqs) v += MathF.Sin(MathF.Tau * f * t);
            // A short fade at both ends keeps the loop and the chime free of clicks.
            float edge = MathF.Min(1, MathF.Min(t, seconds - t) / 0.01f);
            v *= 0.3f / freqs.Length * MathF.Exp(-decay * t) * edge;
            U16(44 + i * 2, (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue));
        }
        return new AudioClip(name, wav, ".wav");
    }

    // ---------------------------------------------------------------- pictures made in code

    /// <summary>Fills a white picture whose alpha is the coverage of a shape, sampled 4 × 4 per pixel. Transparent
    /// pixels stay white so that filtering never darkens the edges.</summary>
    private static Texture2D Coverage(int w, int h, string name, Func<float, float, bool> inside)
    {
        var tex = new Texture2D(w, h, null, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4)) hits++;
                tex.SetPixel(x, y, new Color(1, 1, 1, hits / 16f));
            }
        return tex;
    }

    private static Texture2D RoundedRect(int size, float radius) => Coverage(size, size, "rounded", (x, y) =>
    {
        float cx = Math.Clamp(x, radius, size - radius), cy = Math.Clamp(y, radius, size - radius);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    });

    private static Texture2D Disc(int size) => Coverage(size, size, "disc", (x, y) =>
    {
        float r = size / 2f, dx = x - r, dy = y - r;
        return dx * dx + dy * dy <= r * r;
    });

    private static Texture2D Star(int size) => Coverage(size, size, "star", (x, y) =>
    {
        // A five-pointed star: inside when the radius is under the star's outline at that angle.
        float r = size / 2f, dx = x - r, dy = r - y;
        float a = MathF.Atan2(dy, dx) - MathF.PI / 2;
        float sector = MathF.Tau / 5;
        float t = MathF.Abs(((a % sector) + sector) % sector / sector - 0.5f) * 2; // 1 at a tip, 0 between tips
        float outline = r * (0.42f + 0.53f * t * t);
        return MathF.Sqrt(dx * dx + dy * dy) <= outline;
    });

    private static Texture2D Arrow(int size) => Coverage(size, size, "arrow", (x, y) =>
    {
        float u = x / size, v = y / size;
        bool shaft = u >= 0.1f && u <= 0.55f && v >= 0.38f && v <= 0.62f;
        bool head = u >= 0.5f && u <= 0.92f && MathF.Abs(v - 0.5f) <= (0.92f - u) * 0.9f;
        return shaft || head;
    });

    private static Texture2D Checker(int w, int h)
    {
        var tex = new Texture2D(w, h, null, "checker");
        var a = Color.FromHex("#3B2A6B");
        var b = Color.FromHex("#FFD166");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, ((x + y) & 1) == 0 ? a : b);
        return tex;
    }
}
