using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Grid;

/// <summary>
/// The themed cell look ("Game2", "DailyGame"): a background tile and the letter's key picture. Until the key pictures
/// are loaded the letter is drawn as text on the same tile.
/// </summary>
public class Vthemes : ValueParent
{
    public CanvasGroup? letterCanvasGroup;
    public Image? letterImage;

    /// <summary>Shows the letter as text while its key picture is not loaded.</summary>
    public Label? letterText;

    public Image? LetterBG;

    /// <summary>Background pictures: [0] plain, [1] filled.</summary>
    public Sprite?[] LetterBGSp = new Sprite?[2];

    public static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// The look of a typed, not yet checked letter where the board gives one (the picture crossword: the letter
    /// button's cream tile and its brown letter, so a typed letter reads as the player's own and not as an error);
    /// without it a typed letter is the filled tile with a red letter.
    /// </summary>
    public Sprite? typedSprite;

    public Color typedInk = Red;

    /// <summary>The empty look of the tile (the template's own picture), put back when the letter leaves.</summary>
    public Sprite? emptySprite;

    protected override void Awake() => emptySprite ??= LetterBG?.Sprite;

    public Vthemes()
    {
        fade = 0.5f;
        vsize = 190f;
        istheme = true;
    }

    public override void setValue(string letter, int type)
    {
        if (type == Vtype) return;
        if (letter.Length > 0)
        {
            xingpanl?.SetActive(false);
            ShowLetter(letter);
        }
        switch (type)
        {
            case 1:
                SetBackground(1);
                SetLetterAlpha(1f);
                break;
            case 2:
                ShowTyped();
                break;
            case 3:
                Vtype = 3;
                return;
            case 4:
            case 5:
                SetBackground(0);
                SetLetterAlpha(1f);
                SetLetterColor(Color.White);
                break;
            default:
                SetLetterAlpha(0f);
                SetLetterColor(Color.White);
                if (type == 0) ShowEmptyTile();
                break;
        }
        value = letter;
        Vtype = type;
        ApplyContrast();
    }

    /// <summary>Back to empty; the tile loses its typed look too, so a taken-back letter leaves no trace.</summary>
    public override void RestoreValue()
    {
        ShowEmptyTile();
        if (letterImage != null) letterImage.Sprite = null;
        if (letterText != null) letterText.Text = "";
        SetLetterAlpha(0f);
        SetLetterColor(Color.White);
        value = "";
        Vtype = 0;
        ApplyContrast();
    }

    // ---------------------------------------------------------------- high contrast

    private bool contrastShown;
    private Color normalTileColor;
    private Node? typedMark;

    protected override void OnEnable()
    {
        base.OnEnable();
        Accessibility.Changed += ApplyContrast;
        ApplyContrast();
    }

    protected override void OnDisable()
    {
        Accessibility.Changed -= ApplyContrast;
        base.OnDisable();
    }

    /// <summary>
    /// The high-contrast look of the state: plain tiles in the palette's colours, and a bar under a typed letter so
    /// that typed and found differ by shape too. Turned off, the state's own look comes back.
    /// </summary>
    public void ApplyContrast()
    {
        if (LetterBG == null) return;
        if (!Accessibility.HighContrast)
        {
            if (!contrastShown) return;
            contrastShown = false;
            LetterBG.Color = normalTileColor;
            typedMark?.SetActive(false);
            switch (Vtype)
            {
                case 1: SetBackground(1); SetLetterColor(Color.White); break;
                case 2: SetBackground(1); SetLetterColor(Red); break;
                case 4: case 5: SetBackground(0); SetLetterColor(Color.White); break;
                default: ShowEmptyTile(); SetLetterColor(Color.White); break;
            }
            return;
        }
        if (!contrastShown) normalTileColor = LetterBG.Color;
        contrastShown = true;
        LetterBG.Sprite = null;
        bool typed = Vtype is 2 or 3;
        bool found = Vtype is 1 or 4 or 5;
        LetterBG.Color = typed ? HighContrastPalette.TypedTile : found ? HighContrastPalette.FoundTile : HighContrastPalette.EmptyTile;
        SetLetterColor(typed ? HighContrastPalette.TypedLetter : HighContrastPalette.FoundLetter);
        if (typed) TypedMark().SetActive(true);
        else typedMark?.SetActive(false);
    }

    private Node TypedMark()
    {
        if (typedMark != null) return typedMark;
        typedMark = Node.AddChild("TypedMark");
        typedMark.AnchorMin = new Vector2(0.15f, 0.06f);
        typedMark.AnchorMax = new Vector2(0.85f, 0.14f);
        typedMark.SizeDelta = Vector2.Zero;
        typedMark.AddComponent(new Image { Color = HighContrastPalette.TypedMark, RaycastTarget = false });
        return typedMark;
    }

    public override void setValueAndRewardSpecialCoin(string letter, int type)
    {
        if (type == Vtype) return;
        if (type > 0 && isSpecialItem && !starAlreadyReward)
        {
            GameServices.Wallet.GrantFrom(1, Node, 0.2f);
            starAlreadyReward = true;
        }
        setValue(letter, type);
    }

    public override void KeyRightAnimPlay()
    {
        var target = letterCanvasGroup?.Node ?? Node;
        target.KillTweens();
        new Sequence()
            .SetTarget(target)
            .Append(target.ScaleTo(1.1f, 0.3f))
            .AppendCallback(lizi)
            .Append(target.ScaleTo(0.74f, 0.15f))
            .Append(target.ScaleTo(0.92f, 0.15f));
    }

    /// <summary>
    /// A wrong word's typed letters turn to the filled tile with a white letter while the word shakes, and back to
    /// the typed look after; other states are left alone.
    /// </summary>
    public void ShowWrong(bool on)
    {
        if (Vtype != 2) return;
        if (!on)
        {
            ShowTyped();
            return;
        }
        SetBackground(1);
        SetLetterColor(Color.White);
    }

    /// <summary>True while the wrong-word look is shown.</summary>
    public bool ShowsWrong => Vtype == 2 && typedSprite != null && LetterBG?.Sprite != typedSprite;

    private void ShowTyped()
    {
        if (typedSprite != null && LetterBG != null) LetterBG.Sprite = typedSprite;
        else SetBackground(1);
        SetLetterAlpha(1f);
        SetLetterColor(typedSprite != null ? typedInk : Red);
    }

    public override void kuanforyd(bool on) => kuang?.Node.SetActive(on);

    /// <summary>The letter alpha now shown (the letter group's alpha).</summary>
    public float LetterAlpha => letterCanvasGroup?.Alpha ?? 1f;

    /// <summary>The letter tint now shown.</summary>
    public Color LetterColor => letterImage?.Color ?? letterText?.Color ?? Color.White;

    private void ShowLetter(string letter)
    {
        Sprite? sprite = MySprite.KeySpritedir.TryGetValue(letter, out var s) ? s : null;
        if (letterImage != null)
        {
            letterImage.Sprite = sprite;
            letterImage.Enabled = sprite != null;
        }
        if (letterText != null) letterText.Text = sprite == null ? letter : "";
    }

    private void ShowEmptyTile()
    {
        if (LetterBG != null && emptySprite != null) LetterBG.Sprite = emptySprite;
    }

    private void SetBackground(int i)
    {
        if (LetterBG != null && LetterBGSp.Length > i && LetterBGSp[i] != null) LetterBG.Sprite = LetterBGSp[i];
    }

    private void SetLetterAlpha(float a)
    {
        if (letterCanvasGroup != null) letterCanvasGroup.Alpha = a;
    }

    private void SetLetterColor(Color c)
    {
        if (letterImage != null) letterImage.Color = c;
        if (letterText != null) letterText.Color = c;
    }
}
