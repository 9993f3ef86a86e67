using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// One of the twelve letter buttons. Its letter's alpha tells its state: 1 available, 0.5 used (the letter stands
/// in a cell as a revealed or confirmed letter), 0 flying or typed into a cell.
/// </summary>
public sealed class LetterBtn : Component
{
    public const int Count = 12;

    public CanvasGroup? letterImageCanvasGroup;
    public Image? letterImage;

    /// <summary>Shows the letter as text while its key picture is not loaded.</summary>
    public Label? letterText;

    public Button? letterBtn;
    public int letterBtnIndex;

    /// <summary>Particle scale of every letter button: button size ÷ 190.</summary>
    public static float scale = 1f;

    public ParticleBurst? liziobj;

    /// <summary>The button's letter is in use.</summary>
    public bool hasBeChose;

    /// <summary>
    /// A hint took this button's letter while the letter stood typed in a cell: when that letter comes back the
    /// button is used rather than available.
    /// </summary>
    public bool isHintNotFound;

    public string value = "";

    protected override void Awake()
    {
        if (letterBtn != null) letterBtn.OnClick += OnLetterBtnClick;
    }

    /// <summary>A tap on the button (also a typed letter): fly the letter into the first empty cell of the slot.</summary>
    public void OnLetterBtnClick()
    {
        if (Input.touchCount > 1) return;
        var game = GlyphonController.Live;
        if (game == null) return;
        BoardHooks.PlaySound(0);
        var target = game.FirstEmptyCell(out int position);
        if (target == null) return;
        game.AnimCount += 1;
        if (liziobj != null)
        {
            liziobj.Node.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            liziobj.Play();
        }
        SetAlpha(0f);
        hasBeChose = true;
        SetLetterBtnState(false);
        game.FlyLetter(value, game.Lsize, Node, Node, target);
        StartRoutine(ClickAnimEnd(position, target));
    }

    private IEnumerator ClickAnimEnd(int aimValueIndex, ValueParent cell)
    {
        var game = GlyphonController.Live;
        cell.flyingLetter = value;
        cell.setValue(cell.value, 3);
        yield return Wait.Seconds(0.5f);
        if (game == null) yield break;
        game.AnimCount = Math.Max(0, game.AnimCount - 1);
        // The cell knows its button before the word check may send the letter back.
        cell.getIndex = letterBtnIndex;
        cell.setValueAndRewardSpecialCoin(value, 2);
        game.UpdateCurrentStr(value, aimValueIndex, true);
    }

    /// <summary>Sets the letter picture and its alpha.</summary>
    public void SetLetterBtnTextImage(string letter, float alpha)
    {
        Sprite? sprite = MySprite.KeySpritedir.TryGetValue(letter, out var s) ? s : null;
        if (letterImage != null)
        {
            letterImage.Sprite = sprite;
            letterImage.Enabled = sprite != null;
        }
        if (letterText != null) letterText.Text = sprite == null ? letter : "";
        SetAlpha(alpha);
    }

    public void SetValue(string letter) => value = letter;

    public string GetLeterBtnValue() => value;

    public void SetLetterBtnState(bool interactable)
    {
        if (letterBtn != null) letterBtn.Interactable = interactable;
    }

    public bool GetLetterBtnState() => letterBtn?.Interactable ?? false;

    /// <summary>The button is used: its letter stands revealed or confirmed in a cell.</summary>
    public bool GetLetterBtnHasFound() => Alpha == 0.5f;

    /// <summary>The letter alpha now shown.</summary>
    public float Alpha => letterImageCanvasGroup?.Alpha ?? 1f;

    /// <summary>Marks the button used (a revealed or confirmed letter took it).</summary>
    public void MarkUsed()
    {
        SetAlpha(0.5f);
        SetLetterBtnState(false);
        hasBeChose = true;
    }

    /// <summary>A taken-back letter is home: available again, or used when a hint took it meanwhile.</summary>
    public void RestoreBtn()
    {
        if (isHintNotFound)
        {
            MarkUsed();
            isHintNotFound = false;
            return;
        }
        SetAlpha(1f);
        SetLetterBtnState(true);
        hasBeChose = false;
    }

    private void SetAlpha(float a)
    {
        if (letterImageCanvasGroup != null) letterImageCanvasGroup.Alpha = a;
    }
}
