/*
 * Ties a cell's letter to what the player sees of it. The game calls SetLetter and then Show to
 * deal a letter in; a tap goes back to the game, which owns the spelled word, and ConsumeLetter
 * empties the cell again. Whether a cell is taken depends on displayedLetter alone, not on its
 * visuals.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework.Words;

namespace Game.Games.Puzzle.WordSolitaire;

/// <summary>
/// One cell of the solitaire's grid. The cell stays put; its letter visual flies in from the deck, tilts and
/// pulses while selected, and shrinks away when consumed.
/// </summary>
public class UILetterDisplayer : Behaviour, ISpellingLetter, IHasRotateTween
{
    public GameObject? LetterGO;
    public Color LetterBackgroundSelectedColor;
    public Color LetterBackgroundNormalColor;
    public GameObject? HighlightGO;
    public Image? BackgroundImage;
    public Shadow? BackgroundShadow;
    public Text? LetterDisplayer;
    public Text? ValueDisplayer;
    public QuiddleLetter? displayedLetter;
    public int ltRotateId = -1;
    public bool Selected { get; set; }

    public bool IsSet => displayedLetter != null;
    public QuiddleLetter? DisplayedLetter => displayedLetter;
    int IHasRotateTween.RotateTweenId { get => ltRotateId; set => ltRotateId = value; }

    public void SetLetter(QuiddleLetter letter)
    {
        displayedLetter = letter;
        if (LetterDisplayer) LetterDisplayer!.Value = letter.Letter.ToString();
        if (ValueDisplayer) ValueDisplayer!.Value = letter.Points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ReplaceLetter(QuiddleLetter letter)
    {
        SetLetter(letter);
        Tween.Scale(LetterGO, Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    public void RemoveLetter() => displayedLetter = null;

    public void Select()
    {
        if (HighlightGO) HighlightGO!.SetActive(true);
        if (BackgroundImage) BackgroundImage!.Color = LetterBackgroundSelectedColor;
        if (BackgroundShadow) BackgroundShadow!.Enabled = false;
        Selected = true;
        LetterMotion.Tilt(LetterGO, this);
    }

    public void Deselect()
    {
        if (HighlightGO) HighlightGO!.SetActive(false);
        if (BackgroundImage) BackgroundImage!.Color = LetterBackgroundNormalColor;
        if (BackgroundShadow) BackgroundShadow!.Enabled = true;
        Selected = false;
        LetterMotion.Settle(LetterGO, this);
    }

    public void ToggleSelection()
    {
        // Selected is not flipped here: the game has to keep its list of selected letters in step
        // with the cell.
        if (QuiddleSolitaire.Instance is { } game && game) game.Tapped(this);
    }

    public void ForceSelect()
    {
        if (!IsSet || Selected) return;
        Select();
        Framework.VibrationManager.VibrateSelection();
        if (QuiddleSolitaire.Instance is { } game && game) game.SelectLetter(this);
    }

    public void ConsumeLetter()
    {
        // Cleared before the animation, so IsSet is false at once and the cell does not count as
        // taken while its letter is still shrinking.
        displayedLetter = null;
        LetterMotion.Consume(LetterGO);
    }

    public void HideInstantly()
    {
        if (!LetterGO) return;
        // A tween still running would go on writing the transform and could undo the zero scale.
        Tween.Cancel(LetterGO);
        LetterGO!.transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The letter flies in from the deck, after <paramref name="delay"/> s.</summary>
    public void Show(float delay)
    {
        if (!LetterGO) return;
        var go = LetterGO!;
        Tween.Cancel(go);
        // HideInstantly leaves the scale at zero, so it has to be restored or the letter would fly
        // in unseen.
        go.transform.LocalScale = Vector3.One;
        var deck = UIDeckDisplayer.Instance;
        // Only the letter visual is put on the deck, in world space; the local move to zero below
        // then ends at the centre of its own cell.
        if (deck) go.transform.Position = deck!.transform.Position;
        go.transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(-45f, 45f));
        // Until the delay is over the letter waits on the deck. The opening deal spaces its
        // letters 0.25 s apart and a flight takes 0.24 s, so the fifth letter starts after 1 s,
        // when the fourth has landed.
        Tween.RotateLocal(go, LetterMotion.Nearest(go, Vector3.Zero), 0.24f).SetEase(Ease.OutBack).SetDelay(delay);
        Tween.MoveLocal(go, Vector3.Zero, 0.24f).SetEase(Ease.OutBack).SetDelay(delay);
    }
}
