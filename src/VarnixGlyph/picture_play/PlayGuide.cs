using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The first-play guide: a pointing finger walks a new player through typing the word of slot 1 of level 1. The grid
/// and the letter buttons are lifted above the shade, the buttons show the word's letters dimmed, and the finger
/// lights up and points at the next letter to tap; a tap on the finger taps that button. The guide cannot be left
/// before the word is typed; then "GlyphonGuide_Key" is written and the board is given back.
/// </summary>
public sealed class PlayGuide : tanchuang
{
    public const string TemplateName = "PlayGuide";
    public const string GuideKey = "GlyphonGuide_Key";

    /// <summary>Shade colour while the guide is up, and the board's usual one.</summary>
    public static readonly Color GuideShade = new(0, 0, 0, 0.5019608f);
    public static readonly Color NormalShade = new(0, 0, 0, 0.4117647f);

    /// <summary>The pointing finger (placed by its fingertip).</summary>
    public Node? fingerCanvas;

    /// <summary>The finger's picture, which pulses.</summary>
    public Node? fingerImageRect;

    /// <summary>Where the letter panel goes during the guide.</summary>
    public Node? bottomTrans;

    /// <summary>Where the grid panel goes during the guide.</summary>
    public Node? middleTrans;

    /// <summary>One ring per slot; the selected slot's shows.</summary>
    public Node[] ringObj = Array.Empty<Node>();

    /// <summary>The ring picture, made for each slot of the level.</summary>
    public Func<Node, Node>? ringTemplate;

    public string guideWord = "";

    /// <summary>Next position of the guide word to point at.</summary>
    public int guideWordIndex;

    /// <summary>The letter button the finger points at; -1 none.</summary>
    public int lettrtIndex = -1;

    /// <summary>The slot the guide walks through.</summary>
    public const int GuideSlot = 1;

    /// <summary>The written instruction, between the grid and the letter buttons.</summary>
    public Label? instruction;

    private GlyphonController? game;
    private GameSceneData? data;
    private bool lifted;

    /// <summary>The board starts the guide: 0.2 s later the popup opens at full size, without its opening animation.</summary>
    public static void Open()
    {
        var board = GlyphonController.Live;
        if (board == null) return;
        board.Invoke(() =>
        {
            if (GlyphonController.Live != board || PrefStore.HasKey(GuideKey) || ishaveNowPopup()) return;
            CreatPanelForName(TemplateName, 0f, false);
        }, 0.2f);
    }

    protected override void Start()
    {
        game = GlyphonController.Live;
        data = GameSceneData.Live;
        if (game == null || data == null || data.levelWords.Length == 0)
        {
            Log.Warning("guide: no board to guide; closing");
            Finish();
            return;
        }
        int slot = Math.Min(GuideSlot, data.levelWords.Length - 1);
        data.SelectedIndex = slot;
        guideWord = data.levelWords[slot];
        guideWordIndex = 0;
        DealGuideLetters();

        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = GuideShade;
        Lift();
        PlaceInstruction();
        BuildRings();
        ShowRing(slot);
        fingerImageRect?.AddComponent(new FingerAnim());
        PointNext();
    }

    /// <summary>
    /// The buttons get the guide word's letters in order and random fillers from the level language's own letters,
    /// dimmed, not tappable and not chosen: on level 1 in English K I T T E N and six more.
    /// </summary>
    private void DealGuideLetters()
    {
        var buttons = data!.letterBtnList;
        var alphabet = GlyphonController.FillerAlphabet();
        for (int i = 0; i < buttons.Count; i++)
        {
            var letter = i < guideWord.Length
                ? guideWord[i].ToString()
                : alphabet[SharedRandom.Range(0, alphabet.Length)].ToString();
            var b = buttons[i];
            b.SetLetterBtnTextImage(letter, 0.5f);
            b.SetValue(letter);
            b.SetLetterBtnState(false);
            b.hasBeChose = false;
            b.isHintNotFound = false;
        }
    }

    /// <summary>Grid and letter panels go above the shade, in the same place; the grid's cells ignore taps.</summary>
    private void Lift()
    {
        if (game == null) return;
        Follow(middleTrans, game.middleRect);
        Follow(bottomTrans, game.bottomRect);
        game.valuePanelRect?.SetParent(middleTrans);
        game.letterKeyPanelRect?.SetParent(bottomTrans);
        SetCellTaps(false);
        lifted = true;
    }

    /// <summary>
    /// The instruction takes the taller free band: under the letter buttons, or between the grid and the buttons.
    /// </summary>
    private void PlaceInstruction()
    {
        if (instruction == null || middleTrans == null || bottomTrans == null) return;
        float gridBottom = middleTrans.Position.Y - middleTrans.Pivot.Y * middleTrans.Size.Y;
        float lettersTop = bottomTrans.Position.Y + (1f - bottomTrans.Pivot.Y) * bottomTrans.Size.Y;
        float lettersBottom = bottomTrans.Position.Y - bottomTrans.Pivot.Y * bottomTrans.Size.Y;
        float screenBottom = Node.Position.Y - Node.Pivot.Y * Node.Size.Y;
        float below = lettersBottom - screenBottom - 16f, between = gridBottom - lettersTop - 8f;
        var (top, height) = below >= between ? (lettersBottom - 6f, below) : (gridBottom - 4f, between);
        var n = instruction.Node;
        n.SetAnchor(0.5f, 0.5f);
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.SizeDelta = new Vector2(Math.Min(940f, Node.Size.X - 80f), Math.Max(72f, height));
        n.Position = new Vector2(Node.Position.X, top - height * 0.5f);
        n.SetActive(true);
    }

    private static void Follow(Node? holder, Node? place)
    {
        if (holder == null || place == null) return;
        holder.SetAnchor(0.5f, 0.5f);
        holder.Pivot = place.Pivot;
        holder.SizeDelta = place.Size;
        holder.Position = place.Position;
    }

    private void SetCellTaps(bool on)
    {
        if (game?.valueCanvasGroup is not { } cells) return;
        cells.Interactable = on;
        cells.BlocksRaycasts = on;
    }

    private void BuildRings()
    {
        if (ringTemplate == null || data == null) return;
        var rings = new List<Node>();
        foreach (var slot in data.letterValueArrs)
        {
            var ring = ringTemplate(Node);
            ring.SetActive(false);
            if (slot.Length > 0)
            {
                var a = slot[0].Node;
                var b = slot[^1].Node;
                float cell = a.Size.X * a.LossyScale.X;
                var min = Vector2.Min(a.Position, b.Position);
                var max = Vector2.Max(a.Position, b.Position);
                float margin = cell * 0.5f + 18f;
                ring.SetAnchor(0.5f, 0.5f);
                ring.Pivot = new Vector2(0.5f, 0.5f);
                ring.SizeDelta = max - min + new Vector2(margin * 2, margin * 2);
                ring.Position = (min + max) * 0.5f;
            }
            rings.Add(ring);
        }
        ringObj = rings.ToArray();
        // The finger stays in front of the rings.
        fingerCanvas?.SetAsLastSibling();
    }

    private void ShowRing(int slot)
    {
        for (int i = 0; i < ringObj.Length; i++) ringObj[i].SetActive(i == slot);
    }

    /// <summary>
    /// Points at the button of the next letter to type, skipping the positions that already stand in the grid. When
    /// every position is done, or no button is left for a letter, the guide is complete.
    /// </summary>
    public void PointNext()
    {
        if (data == null || closing) return;
        int slot = Math.Min(GuideSlot, data.levelWords.Length - 1);
        var cells = data.letterValueArrs[slot];
        while (guideWordIndex < guideWord.Length && guideWordIndex < cells.Length && cells[guideWordIndex].Vtype is 4 or 5)
            guideWordIndex++;
        if (guideWordIndex >= guideWord.Length)
        {
            Complete();
            return;
        }
        var letter = guideWord[guideWordIndex].ToString();
        var buttons = data.letterBtnList;
        int found = -1;
        for (int i = 0; i < buttons.Count && i < LetterBtn.Count; i++)
            if (buttons[i].value == letter && !buttons[i].hasBeChose)
            {
                found = i;
                break;
            }
        if (found < 0)
        {
            // Nothing left to point at: a guide that cannot go on must not hold the player.
            Log.Warning($"guide: no button for '{letter}' of {guideWord}; the guide ends");
            Complete();
            return;
        }
        guideWordIndex++;
        lettrtIndex = found;
        var button = buttons[found];
        button.hasBeChose = true;
        button.SetLetterBtnTextImage(letter, 1f);
        if (fingerCanvas != null)
        {
            fingerCanvas.SetActive(true);
            fingerCanvas.Position = FingerPoint(button.Node);
        }
    }

    /// <summary>Where the fingertip rests on a button: near its lower edge, a little right, so the letter stays in sight.</summary>
    public static Vector2 FingerPoint(Node button)
    {
        var size = button.Size * new Vector2(button.LossyScale.X, button.LossyScale.Y);
        return button.Position + new Vector2(size.X * 0.12f, -size.Y * 0.38f);
    }

    /// <summary>
    /// The keyboard follows the finger: typing the pointed letter taps its button as the finger would; other letters
    /// are ignored, so a keyboard player cannot get stuck on the first word.
    /// </summary>
    protected override void Update()
    {
        var typed = Input.inputString;
        if (typed.Length > 0) OnTyped(typed);
    }

    public void OnTyped(string text)
    {
        foreach (var ch in text)
        {
            if (data == null || closing || lettrtIndex < 0 || lettrtIndex >= data.letterBtnList.Count) return;
            if (GlyphonController.TypedLetter(ch) is { } letter && letter == data.letterBtnList[lettrtIndex].value)
                OnFingerClick();
        }
    }

    /// <summary>A tap on the finger taps the button it points at, as the player would, and moves on.</summary>
    public void OnFingerClick()
    {
        if (data == null || closing || lettrtIndex < 0 || lettrtIndex >= data.letterBtnList.Count) return;
        data.letterBtnList[lettrtIndex].OnLetterBtnClick();
        PointNext();
    }

    private void Complete()
    {
        PrefStore.SetInt(GuideKey, 1);
        tyback();
    }

    /// <summary>The back key closes the guide only once it is complete.</summary>
    public override void tyback()
    {
        if (!PrefStore.HasKey(GuideKey) || closing) return;
        Finish();
    }

    private void Finish()
    {
        closing = true;
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = NormalShade;
        GiveBack();
        if (fingerCanvas != null && !fingerCanvas.IsDestroyed) Node.Destroy(fingerCanvas);
        if (nowList.Count <= 1) ShareClass.zhepanlset(false);
        else Node.SetActive(false);
    }

    /// <summary>
    /// The panels go home and the buttons are tappable again. A button whose letter is on its way to the grid (or
    /// typed there) keeps the state its tap gave it.
    /// </summary>
    private void GiveBack()
    {
        if (!lifted || game == null) return;
        lifted = false;
        if (game.valuePanelRect is { IsDestroyed: false } grid && game.middleRect is { IsDestroyed: false } middle) grid.SetParent(middle);
        if (game.letterKeyPanelRect is { IsDestroyed: false } letters && game.bottomRect is { IsDestroyed: false } bottom) letters.SetParent(bottom);
        SetCellTaps(true);
        if (data == null) return;
        foreach (var b in data.letterBtnList)
        {
            if (b.Alpha == 0f) continue;
            b.SetLetterBtnState(true);
            b.SetLetterBtnTextImage(b.value, 1f);
            b.hasBeChose = false;
        }
    }

    protected override void OnDisable()
    {
        // Hidden some other way (another popup lowering the shade, the screen closing): the board keeps its panels.
        if (lifted)
        {
            if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = NormalShade;
            GiveBack();
        }
        base.OnDisable();
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>Over the whole screen: the holders the panels are lifted into, and the finger on top.</summary>
    public static Node Build()
    {
        var art = ScreenKit.Set("guide");
        var root = new Node(TemplateName);
        root.Stretch();
        var guide = new PlayGuide();
        guide.middleTrans = root.AddChild("middleTrans");
        guide.bottomTrans = root.AddChild("bottomTrans");
        var ringSprite = art.Get("guide_ring");
        guide.ringTemplate = parent =>
        {
            var n = parent.AddChild("ring");
            n.AddComponent(new Image { Sprite = ringSprite, Type = ImageType.Sliced, RaycastTarget = false, Color = ringSprite != null ? Color.White : new Color(1f, 0.8f, 0.24f, 0.5f) });
            return n;
        };

        var finger = root.AddChild("fingerCanvas");
        finger.SetAnchor(0.5f, 0.5f);
        finger.SizeDelta = new Vector2(10, 10);
        finger.SetActive(false);
        var sprite = art.Get("guide_finger");
        var image = finger.AddChild("fingerImageRect");
        image.SetAnchor(0.5f, 0.5f);
        // The fingertip is the picture's pivot, so the finger is placed and pulses around the point it touches.
        image.Pivot = new Vector2(0.40f, 0.95f);
        image.SizeDelta = new Vector2(128, 163);
        image.AnchoredPosition = Vector2.Zero;
        image.AddComponent(new Image { Sprite = sprite, Color = sprite != null ? Color.White : Color.FromHex("#FFF6E4"), RaycastTarget = true });
        ScreenKit.Clickable(image, guide.OnFingerClick);
        guide.fingerCanvas = finger;
        guide.fingerImageRect = image;

        var line = ScreenKit.TableText(root, "instruction", "Game", "GuideTypeLetter", "Tap the letter the finger points to, or type it.",
            38f, new Vector2(940, 100), Color.White);
        line.MinFontSize = 30f;
        line.LineSpacing = 0.92f;
        line.ShadowColor = Color.FromHex("#00000099");
        line.ShadowOffset = new Vector2(0, -3);
        line.RaycastTarget = false;
        line.Node.SetActive(false);
        guide.instruction = line;

        root.AddComponent(guide);
        return root;
    }
}
