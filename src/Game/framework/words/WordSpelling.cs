using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Framework.Words;

/// <summary>The score of a spelled word.</summary>
public static class SpelledWord
{
    /// <summary>An n-letter word: 7 a letter, the running sum doubled from the fourth letter on; the letters' points play no part.</summary>
    public static int Score(int letters)
    {
        int s = 0;
        for (int i = 0; i < letters; i++)
        {
            s += 7;
            if (i >= 3) s *= 2;
        }
        return s;
    }
}

/// <summary>A letter the player taps to spell a word: a grid cell of the solitaire, a tile of an island.</summary>
public interface ISpellingLetter
{
    QuiddleLetter? DisplayedLetter { get; }
    bool IsSet { get; }
    bool Selected { get; }
    void Select();
    void Deselect();
    /// <summary>Lets go of the letter; nothing visible changes.</summary>
    void RemoveLetter();
    /// <summary>Lets go of the letter and shrinks it away.</summary>
    void ConsumeLetter();
}

/// <summary>
/// Spelling a word from tapped letters, as the solitaire and the letter islands play it: the selection in tap order,
/// the word and its check on every change, its score by length alone, and the send that adds the score, fills the
/// level slider and consumes the letters one by one while the word text shortens from its end.
/// </summary>
public abstract class WordSpelling<TLetter> : Behaviour where TLetter : Behaviour, ISpellingLetter
{
    public Slider? LevelSlider;
    public Text? CurrentScoreDisplayer;
    public Text? CurrentWordDisplayer;
    /// <summary>The score the word would bring, as "+" and the number.</summary>
    public Text? CurrentWordScoreDisplayer;
    public Button? ValidateButton;
    public Transform? LetterGridParent;
    public int m_CurrentScore;
    /// <summary>The selected letters in the order they were tapped.</summary>
    public List<TLetter> SelectedLetters = new();
    public int currentWordScore;
    public int lastCurrentWordScore;
    public int currentWordScoreDisplayerid = -1;
    public bool CurrentWordValid;
    public string currentWordAnimation = "";
    public Color ValidateAvailableColor;
    public Color ValidateUnavailableColor;
    public Image? ValidateButtonImage;
    public GameObject? ValidateHighlightGO;
    public Text? SendText;

    /// <summary>The play-again card, shown once no word can be spelled from the letters left and none can come.</summary>
    public DeadEndCard? EndCard;

    /// <summary>
    /// The longest a sent word's count into the total may run, in seconds: 0.5 s and a 400th of a second a point, or
    /// this where that is longer (a long word's score counts in seconds, not minutes).
    /// </summary>
    public float MostCountSeconds = float.PositiveInfinity;

    /// <summary>A sent word's letters are being consumed: taps wait until the last one has gone.</summary>
    public bool Consuming { get; private set; }

    [NoClone] int sliderTween = -1;
    [NoClone] int lettersChecked = -1;
    [NoClone] readonly StringBuilder left = new();

    /// <summary>Every letter still on the board, to spell from.</summary>
    protected abstract void LettersLeft(StringBuilder into);

    /// <summary>More letters can still reach the board (a deck to draw from).</summary>
    protected virtual bool MoreLettersMayCome => false;

    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
        WatchForEnd();
    }

    /// <summary>Play has no end in the rules, but it stops where no word can be made: the card says so.</summary>
    void WatchForEnd()
    {
        if (!EndCard || EndCard!.Showing || Consuming || MoreLettersMayCome) { lettersChecked = -1; return; }
        left.Clear();
        LettersLeft(left);
        if (left.Length == lettersChecked) return;
        lettersChecked = left.Length;
        var bank = WordBankManager.Instance;
        if (!bank || bank!.CanSpellAny(left.ToString())) return;
        if (!GoalReached)
        {
            EndCard.Show(EndBanner, m_CurrentScore);
            return;
        }
        EndCard.ShowWin(EndBanner, m_CurrentScore);
        EndCard.Celebrate();
    }

    /// <summary>What the play-again card says over the score.</summary>
    protected virtual string EndBanner => "NO MORE WORDS";

    /// <summary>Play stopped at the game's goal, not stuck short of it: the card celebrates.</summary>
    protected virtual bool GoalReached => false;

    /// <summary>Shows the gameplay panel, if the scene has a panel navigator.</summary>
    protected static void ShowGameplayPanel()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
    }

    // ------------------------------------------------------------------ selection

    /// <summary>A tap on a letter: an empty one clears the selection, a selected one leaves it, any other joins it.</summary>
    protected bool Toggle(TLetter letter)
    {
        if (Consuming) return false;
        if (!letter.IsSet) { ClearSelection(); return false; }
        if (letter.Selected)
        {
            VibrationManager.VibrateSelection();
            DeselectLetter(letter);
            letter.Deselect();
            return false;
        }
        letter.Select();
        VibrationManager.VibrateSelection();
        SelectLetter(letter);
        return true;
    }

    public void SelectLetter(TLetter letter)
    {
        if (!SelectedLetters.Contains(letter)) SelectedLetters.Add(letter);
        UpdateCurrentWord();
    }

    public void DeselectLetter(TLetter letter)
    {
        SelectedLetters.Remove(letter);
        UpdateCurrentWord();
    }

    /// <summary>Lets go of the whole selection without a word of failure (a new word begins elsewhere).</summary>
    protected void DropSelection()
    {
        if (Consuming || SelectedLetters.Count == 0) return;
        foreach (var l in SelectedLetters) l.Deselect();
        SelectedLetters.Clear();
        UpdateCurrentWord();
        lastCurrentWordScore = currentWordScore;
    }

    public void ClearSelection()
    {
        if (Consuming || SelectedLetters.Count == 0) return;
        VibrationManager.VibrateFailure();
        foreach (var l in SelectedLetters) l.Deselect();
        SelectedLetters.Clear();
        UpdateCurrentWord();
        lastCurrentWordScore = currentWordScore;
    }

    // ------------------------------------------------------------------ the word

    protected void UpdateCurrentWord()
    {
        if (!CurrentWordDisplayer) { Log.Error("No word displayer"); return; }
        var sb = new StringBuilder(SelectedLetters.Count);
        foreach (var l in SelectedLetters)
            if (l.DisplayedLetter != null) sb.Append(l.DisplayedLetter.Letter);
        var word = sb.ToString();
        var shown = CurrentWordDisplayer!;
        shown.Value = word;
        ScalePop.Restart(shown.gameObject, 1.1f, 0.05f);

        var bank = WordBankManager.Instance;
        CurrentWordValid = bank && bank!.CheckWord(word);
        bool send = CurrentWordValid && MaySend;
        if (send) EnableValidateButton();
        else DisableValidateButton();

        Tween.Cancel(currentWordScoreDisplayerid);
        if (SelectedLetters.Count == 0 || !send)
        {
            currentWordScore = 0;
            if (CurrentWordScoreDisplayer) CurrentWordScoreDisplayer!.Value = "";
            return;
        }
        currentWordScore = SpelledWord.Score(SelectedLetters.Count);
        currentWordScoreDisplayerid = Tween.Value(gameObject, lastCurrentWordScore, currentWordScore, 0.5f).SetOnUpdate(updateCurrentWordScore).Id;
        lastCurrentWordScore = currentWordScore;
    }

    /// <summary>Whether the selection, once a word, may be sent; a word that may not shows no score.</summary>
    protected virtual bool MaySend => true;

    protected void EnableValidateButton()
    {
        if (ValidateButton) ValidateButton!.Interactable = true;
        if (ValidateHighlightGO) ValidateHighlightGO!.SetActive(true);
        if (ValidateButtonImage) ValidateButtonImage!.Color = ValidateAvailableColor;
    }

    protected void DisableValidateButton()
    {
        if (ValidateButton) ValidateButton!.Interactable = false;
        if (ValidateHighlightGO) ValidateHighlightGO!.SetActive(false);
        if (ValidateButtonImage) ValidateButtonImage!.Color = ValidateUnavailableColor;
    }

    protected void updateCurrentWordScore(float value)
    {
        if (CurrentWordScoreDisplayer) CurrentWordScoreDisplayer!.Value = "+" + MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ sending

    /// <summary>Sends a valid word: its score, the slider's fill, then its letters consumed one every 0.2 s.</summary>
    public void ValidateWord()
    {
        if (!CurrentWordValid || !MaySend || Consuming) return;
        int w = currentWordScore;
        m_CurrentScore += w;
        if (w > 500) VibrationManager.VibrateHeavy();
        else if (w > 300) VibrationManager.VibrateMedium();
        else VibrationManager.VibrateSuccess();
        float from = LevelSlider ? LevelSlider!.Value : m_CurrentScore - w;
        Tween.Cancel(sliderTween);
        sliderTween = Tween.Value(gameObject, from, m_CurrentScore, MathF.Min(0.5f + w / 400f, MostCountSeconds)).SetEase(Ease.OutBack).SetOnUpdate(updateLevelProgress).Id;
        foreach (var l in SelectedLetters)
        {
            l.RemoveLetter();
            l.Deselect();
        }
        OnWordSent(w);
        validateCurrentWordAnimation();
    }

    /// <summary>A word was sent for <paramref name="score"/> points (the scene's own feedback).</summary>
    protected virtual void OnWordSent(int score) { }

    protected void updateLevelProgress(float value)
    {
        if (LevelSlider) LevelSlider!.Value = value;
        if (CurrentScoreDisplayer) CurrentScoreDisplayer!.Value = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
    }

    protected void validateCurrentWordAnimation()
    {
        DisableValidateButton();
        currentWordAnimation = CurrentWordDisplayer ? CurrentWordDisplayer!.Value : "";
        Consuming = true;
        part2();
    }

    /// <summary>One consume step: the first waiting letter goes and the word text loses its last character.</summary>
    protected void part2()
    {
        if (SelectedLetters.Count == 0)
        {
            Consuming = false;
            UpdateCurrentWord();
            AfterConsumed();
            return;
        }
        var first = SelectedLetters[0];
        first.ConsumeLetter();
        SelectedLetters.RemoveAt(0);
        VibrationManager.VibrateLight();
        if (!CurrentWordDisplayer)
        {
            Tween.DelayedCall(gameObject, 0.2f, part2);
            return;
        }
        var shown = CurrentWordDisplayer!;
        Tween.Cancel(shown.gameObject);
        Tween.Scale(shown.gameObject, Vector3.One * 1.25f, 0.1f).SetOnComplete(() =>
        {
            if (currentWordAnimation.Length > 0) currentWordAnimation = currentWordAnimation[..^1];
            if (shown) shown.Value = currentWordAnimation;
            if (shown) Tween.Scale(shown.gameObject, Vector3.One, 0.1f).SetOnComplete(part2);
        });
    }

    /// <summary>Runs once the sent word's last letter has gone (the solitaire's refill).</summary>
    protected virtual void AfterConsumed() { }
}
