/*
 * Runs one level from scene load to scene reload and holds the cash earned in between. Start sets
 * up the levels, the lanes and then the player, and shows the title; public methods then open the
 * ride, add cash and take its result. A win raises the level and, after a delay, shows the panel
 * whose transfer counts the cash into the wallet and reloads the scene. A loss shows its own panel
 * and counts the displayed cash down. The cash counters are tweens on this object, so cancelling
 * its tweens stops a count that is under way.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// The taxi game's flow: builds the level, shows the title, gameplay, success and game-over panels, keeps the
/// ride's cash, animates the progress slider and the passenger's review, and at a won level moves the cash into
/// the coin wallet before the scene reloads for the next level.
/// </summary>
public class KIB_GameManager : Behaviour
{
    public const string LastScoreKey = "Last Score";
    public const float GameOverPanelDelay = 2f;
    public const float SuccessPanelDelay = 2f;
    public const float RetryAfterTransfer = 1.5f;

    public static KIB_GameManager? Instance;

    public CameraBlur? mainCameraBlur;
    /// <summary>
    /// Cash of this ride in whole dollars. The counting animations change only the texts, so this
    /// keeps the full amount for the wallet.
    /// </summary>
    public int currentScore;
    public Text? scoreText;
    public GameObject? fingerTuto;
    public RectTransform? fingerCicle;
    public float tutoAnimationDuration;
    public Slider? progressionSlider;
    public ParticleSystem? levelupParticles;
    public Color sliderColor;
    public Image? nextLevelImage;
    public List<Image> UiCheckpoints = new();
    public Color checkpointReachedColor;
    public int currentCheckpointNumber;
    public Text? finaleScoreText;
    public float finalTransferDuration;
    public GameObject? cashDisplayer;
    public GameObject? cashOutButton;
    public RectTransform? reviewPopup;
    public Text? reviewText;
    public List<string> introTexts = new();
    public List<string> successReviews = new();
    public List<string> gameOverReviews = new();
    public Text? usernameText;
    public Text? successUsernameText;
    public List<string> maleUsernames = new();
    public List<string> femaleUsernames = new();
    public List<Image> stars = new();
    public GameObject? badStars;
    public List<Sprite> maleAvatars = new();
    public List<Sprite> femaleAvatars = new();
    public Image? avatar;
    public Image? successAvatar;
    public float displayReviewAnimDuration;
    public List<string> cityTexts = new();
    public Text? cityText;
    public ParticleSystem? failParticles;
    public ParticleSystem? successParticles;
    /// <summary>
    /// Set by the first accepted transfer. It blocks a second one and also keeps CashOut from
    /// cancelling the tweens that lead to the credit.
    /// </summary>
    public bool cashTransfered;
    public bool cashedOut;
    public bool gameOverPanelDisplayed;
    /// <summary>Seconds of a ride without a lane switch after which <see cref="idleHint"/> shows again (0: never).</summary>
    public float idleHintDelay;
    public GameObject? idleHint;
    /// <summary>The crash panel takes the ride's review card and city label away, so only the result reads over the dim.</summary>
    public bool clearRideCardsAtCrash;

    static readonly Color StarOff = new(0.55f, 0.57f, 0.62f);
    static readonly Color StarBad = new(0.95f, 0.2f, 0.2f);
    [NoClone] bool levelWon;
    /// <summary>
    /// Time at which the idle clock started, or negative while it is stopped.
    /// </summary>
    [NoClone] float idleSince = -1f;

    static KIB_GameManager() { Runtime.FreshRun += () => Instance = null; }

    static int Level => KIB_LaneManager.Level;

    /// <summary>The analytics name of a level: "Level_" and at least three digits.</summary>
    public static string LevelName(int level) => "Level_" + level.Invariant("000");

    // ------------------------------------------------------------------ start

    protected override void Awake()
    {
        Instance = this;
        if (scoreText) scoreText!.Value = "$0";
        Time.TargetFrameRate = 60;
        // Sends the card from wherever the scene placed it to its hidden height, where it waits
        // for DisplayNewReviewPopUp.
        HideReviewPopup();
    }

    protected override void Start()
    {
        if (KIB_LevelManager.Instance is { } levels && levels) levels.Initialize();
        // Must come before the player's set-up, because building the lanes assigns the player's
        // current checkpoint and lane. It also calls back into InitializeLevel through Instance,
        // which Awake has set by now.
        if (KIB_LaneManager.Instance is { } lanes && lanes) lanes.Initialize();
        else Log.Error("KIB_GameManager: no lane manager in the scene");
        if (KIB_Player.Instance is { } player && player) player.Initialize();
        DisplayTuto();
        if (cashDisplayer) cashDisplayer!.SetActive(true);
        if (idleHint) idleHint!.SetActive(false);
    }

    protected override void Update()
    {
        if (!idleHint || idleHintDelay <= 0f) return;
        var player = KIB_Player.Instance;
        // Driving, free to switch and not switching: the idle clock runs; anything else starts it again.
        bool idle = player && player!.canMove && player.canSwitch && !player.isSwitchingLane && !player.isCrashed && !player.checkpointSuccess;
        if (!idle) idleSince = -1f;
        else if (idleSince < 0f) idleSince = Time.TimeSinceStart;
        // With a delay of 4, a clock started at 10 s shows the hint from 14 s on. The first frame
        // that is not idle hides it and makes the wait start over.
        bool show = idle && Time.TimeSinceStart - idleSince >= idleHintDelay;
        // Switches the object only when its state has to change, not on every frame.
        if (idleHint!.ActiveSelf != show) idleHint.SetActive(show);
    }

    void DisplayTuto()
    {
        ShowPanel(UIPanelName.TITLE_SCREEN);
        FingerAnimation();
    }

    // made once: the hint loops for as long as the tutorial shows
    [NoClone] Action? fingerCircle, fingerAgain;

    /// <summary>
    /// Plays the pop and hands over to FingerCircle, which leads back here, so the two repeat until
    /// this check finds no fingerTuto. Without a circle the pop simply follows itself.
    /// </summary>
    void FingerAnimation()
    {
        if (!fingerTuto) return;
        ScalePop.Play(fingerTuto!, 1.25f, tutoAnimationDuration).SetOnComplete(fingerCircle ??= FingerCircle);
    }

    void FingerCircle()
    {
        if (fingerCicle) Tween.Alpha(fingerCicle!.gameObject, 0.7f, 0.5f * tutoAnimationDuration).SetLoopPingPong(1).SetOnComplete(fingerAgain ??= FingerAnimation);
        else FingerAnimation();
    }

    /// <summary>
    /// The lane manager calls this once the number of lanes is settled. The slider's range is that
    /// number, so ChangeSlider expects values from 0 to lanesNumber.
    /// </summary>
    public void InitializeLevel(int lanesNumber)
    {
        if (progressionSlider)
        {
            progressionSlider!.Max = lanesNumber;
            progressionSlider.Value = 0f;
        }
        Analytics.Progression(ProgressionStatus.Start, LevelName(Level));
    }

    // ------------------------------------------------------------------ ride

    public void DisplayGameplayPanel()
    {
        // ShowCoins has an effect only if the cash was held back under the title. The intro text
        // and the city label are chosen by the level index, not by chance.
        ShowPanel(UIPanelName.GAMEPLAY);
        if (KIB_LaneManager.Instance is { } lanes && lanes) lanes.ShowCoins();
        DisplayIntroPopup();
        if (cityText && cityTexts.Count > 0) cityText!.Value = LevelTheme.Cycle(cityTexts, Level);
    }

    public void LaunchGame()
    {
        if (UIController.Instance is { } ui && ui) ui.HidePanel(UIPanelName.TITLE_SCREEN);
        if (cashDisplayer) cashDisplayer!.SetActive(false);
    }

    /// <summary>
    /// Rewrites the text from the new total. A negative amount is simply taken off, with no floor
    /// at zero.
    /// </summary>
    public void Score(int scoreToAdd)
    {
        currentScore += scoreToAdd;
        if (scoreText) scoreText!.Value = "$" + currentScore.Invariant();
    }

    // ------------------------------------------------------------------ review popup

    public void DisplayIntroPopup()
    {
        // An empty list leaves the text as the scene has it; the avatar and the single star are
        // still set.
        if (introTexts.Count > 0) UpdateReviewPopup(LevelTheme.Cycle(introTexts, Level));
        if (reviewText) reviewText!.transform.LocalScale = Vector3.One;
        UpdateAvatar();
        UpdateReviewStars(1, false);
    }

    /// <summary>
    /// The card is in view at y -100, and HideReviewPopup parks it at y 180.
    /// </summary>
    public void DisplayNewReviewPopUp() => SlideReview(new Vector3(0f, -100f, 0f), Ease.OutBack);

    public void HideReviewPopup() => SlideReview(new Vector3(0f, 180f, 0f), Ease.Linear);

    void SlideReview(Vector3 to, Ease ease)
    {
        if (!reviewPopup) return;
        var rt = reviewPopup!;
        var from = new Vector3(rt.AnchoredPosition, 0f);
        // Two slides running at once would both write the position, so the earlier one ends here.
        // The new one starts from the position just read, which avoids a jump when it interrupts a
        // slide.
        Tween.Cancel(rt.gameObject);
        Tween.Value(rt.gameObject, from, to, displayReviewAnimDuration).SetEase(ease)
            .SetOnUpdate((Vector3 p) => rt.AnchoredPosition = new Vector2(p.X, p.Y));
    }

    public void UpdateAvatar()
    {
        var player = KIB_Player.Instance;
        // Level 3 at checkpoint 0 gives 3, which is odd, so the female lists are used; checkpoint
        // 1 gives 4 and the male ones. The same index picks the picture and the name, so they
        // change together, on the ride card and on the success panel alike.
        int i = Level + (player && player!.currentCheckpoint ? player.currentCheckpoint!.checkpointId : 0);
        bool female = i % 2 != 0;
        var pictures = female ? femaleAvatars : maleAvatars;
        var names = female ? femaleUsernames : maleUsernames;
        if (pictures.Count > 0)
        {
            var picture = LevelTheme.Cycle(pictures, i);
            if (avatar) avatar!.Sprite = picture;
            if (successAvatar) successAvatar!.Sprite = picture;
        }
        if (names.Count > 0)
        {
            var name = LevelTheme.Cycle(names, i);
            if (usernameText) usernameText!.Value = name;
            if (successUsernameText) successUsernameText!.Value = name;
        }
    }

    public void UpdateReviewPopup(string text)
    {
        if (!reviewText) return;
        reviewText!.Value = text;
        // Ends a pop still running on the text, so that two of them do not work on the same scale.
        Tween.Cancel(reviewText.gameObject);
        ScalePop.Play(reviewText.gameObject, 1.2f, 0.1f);
    }

    public void DisplaySuccessPopup()
    {
        // Pick gives null for an empty list; the old text then stays, while the stars still
        // change.
        if (KIB_LaneManager.Pick(successReviews) is { } review) UpdateReviewPopup(review);
        UpdateReviewStars(5, false);
    }

    public void DisplayFailPopup()
    {
        // Chosen as in DisplaySuccessPopup. No star is lit, and the game-over flag turns the first
        // one red instead.
        if (KIB_LaneManager.Pick(gameOverReviews) is { } review) UpdateReviewPopup(review);
        UpdateReviewStars(0, true);
        failParticles?.Play();
    }

    /// <summary>
    /// Sets the stars back to grey and upright, then lights the first nbStarsToDisplay of them. A
    /// number above the list's length is cut to it, and 0 lights none. Missing entries are passed
    /// over.
    /// </summary>
    public void UpdateReviewStars(int nbStarsToDisplay, bool gameOver)
    {
        foreach (var star in stars)
        {
            if (!star) continue;
            star.Color = StarOff;
            star.transform.LocalRotation = Quaternion.Identity;
        }
        for (int k = 0; k < nbStarsToDisplay && k < stars.Count; k++)
        {
            var star = stars[k];
            if (!star) continue;
            star.Color = checkpointReachedColor;
            // Also removes a spin or the game-over pulse that an earlier call left on this star.
            Tween.Cancel(star.gameObject);
            ScalePop.Play(star.gameObject, 1.5f, 0.1f);
        }
        // Has to follow the loop above, whose Cancel would take the spin away again. 720 degrees
        // in one second are two full turns.
        if (nbStarsToDisplay >= 5)
            foreach (var star in stars)
                if (star) Tween.RotateAroundLocal(star.gameObject, Vector3.UnitZ, 720f, 1f);
        if (gameOver && stars.Count > 0 && stars[0])
        {
            stars[0].Color = StarBad;
            Tween.Scale(stars[0].gameObject, new Vector3(1.5f), 0.5f).SetLoopPingPong(-1);
        }
    }

    // ------------------------------------------------------------------ progress

    public void ChangeSlider(int value, float translationTime)
    {
        if (!progressionSlider) return;
        var slider = progressionSlider!;
        // The new slide starts from the value on show: a call that interrupts a move from 2 to 3
        // at 2.4 goes on from 2.4, without a jump and without a second tween writing the slider.
        Tween.Cancel(slider.gameObject);
        Tween.Value(slider.gameObject, slider.Value, value, translationTime).SetOnUpdate(UpdateSlider);
    }

    void UpdateSlider(float value)
    {
        if (progressionSlider) progressionSlider!.Value = value;
    }

    /// <summary>
    /// An id outside the list is ignored, so a checkpoint without an icon only goes unmarked.
    /// </summary>
    public void ReachNewCheckpoint(int currentCheckpointId)
    {
        if (currentCheckpointId >= 0 && currentCheckpointId < UiCheckpoints.Count && UiCheckpoints[currentCheckpointId])
            UiCheckpoints[currentCheckpointId].Color = checkpointReachedColor;
    }

    // ------------------------------------------------------------------ end of the level

    public void Success()
    {
        // A level is won once: a second call would raise the level index twice.
        if (levelWon) return;
        levelWon = true;
        // Comes before LevelUp because Level is read live: the report must name the level just
        // won, not the next one.
        Analytics.Progression(ProgressionStatus.Complete, LevelName(Level));
        if (KIB_LevelManager.Instance is { } levels && levels) levels.LevelUp();
        successParticles?.Play();
        levelupParticles?.Play();
        Sounds.Play(s => s.LevelSuccess);
        if (nextLevelImage) nextLevelImage!.Color = sliderColor;
        // The method is looked up by name, so it has to stay free of parameters.
        Invoke(nameof(DisplaySuccessPanel), SuccessPanelDelay);
        // A win leaves the ride's cash under this key, while GameOver writes 0 there.
        Prefs.SetInt(LastScoreKey, currentScore);
    }

    public void DisplaySuccessPanel()
    {
        ShowPanel(UIPanelName.LEVEL_SUCCESS);
        CashOut();
        if (cashDisplayer) cashDisplayer!.SetActive(true);
    }

    /// <summary>
    /// Fixes the amount shown on the success panel. It passes once, and not after a transfer has
    /// begun, since the Cancel below would stop that transfer before it reaches the wallet.
    /// </summary>
    void CashOut()
    {
        if (cashedOut || cashTransfered) return;
        cashedOut = true;
        Tween.Cancel(gameObject);
        if (finaleScoreText) finaleScoreText!.Value = "$" + currentScore.Invariant();
    }

    /// <summary>The cash-out button: the level's cash counts into the wallet, then the next level loads.</summary>
    public void TransferCash()
    {
        // A second press (a double tap) must not start a second transfer and credit the cash twice.
        if (cashTransfered) return;
        cashTransfered = true;
        if (cashOutButton)
        {
            // The button is switched off as well as shrunk, so it cannot be pressed during the 0.2
            // s it is still visible.
            if (cashOutButton!.GetComponent<Button>() is { } button && button) button.Interactable = false;
            Tween.Scale(cashOutButton, Vector3.Zero, 0.2f);
        }
        Sounds.Play(s => s.BuyUpgrade);
        float d = finalTransferDuration;
        // Both counts share their duration and easing, so one text gains what the other loses:
        // with 120 in the wallet and 30 in cash, they show $135 and $15 halfway.
        Tween.Value(gameObject, 0f, currentScore, d).SetEase(Ease.InOutSine).SetOnUpdate(UpdateCurrentCash);
        // Only this count carries the completion, so the wallet is credited once, after the
        // numbers have come to rest. Cancelling this object's tweens before then would keep the
        // credit from happening.
        Tween.Value(gameObject, currentScore, 0f, d).SetEase(Ease.InOutSine).SetOnUpdate(UpdateFinalScore).SetOnComplete(SaveFinalCash);
    }

    /// <summary>
    /// Writes the label only. totalCurrency stays as it is until SaveFinalCash, so the cash is not
    /// counted twice.
    /// </summary>
    void UpdateCurrentCash(float value)
    {
        if (CurrencyManager.Instance is { } wallet && wallet && wallet.currencyAmountText is { } text && text)
            text.Value = "$" + (wallet.totalCurrency + value).Invariant("0");
    }

    void UpdateFinalScore(float value)
    {
        if (finaleScoreText) finaleScoreText!.Value = "$" + value.Invariant("0");
    }

    /// <summary>
    /// The actual credit, made from currentScore and not from the animated value. A missing wallet
    /// is logged and the reload still follows, so the flow does not stop on the success panel.
    /// </summary>
    void SaveFinalCash()
    {
        if (CurrencyManager.Instance is { } wallet && wallet) wallet.AddCurrency(currentScore);
        else Log.Error("KIB_GameManager: no coin wallet to credit " + currentScore.Invariant());
        Invoke(nameof(Retry), RetryAfterTransfer);
    }

    /// <summary>
    /// Leaves the level index alone, unlike Success, and stores 0 as the last score. The panel
    /// waits so that the crash can be seen first.
    /// </summary>
    public void GameOver()
    {
        Invoke(nameof(DisplayGameOverPanel), GameOverPanelDelay);
        Prefs.SetInt(LastScoreKey, 0);
        Analytics.Progression(ProgressionStatus.Fail, LevelName(Level));
    }

    public void DisplayGameOverPanel()
    {
        if (mainCameraBlur) mainCameraBlur!.Enabled = true;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAME_OVER, false);
        gameOverPanelDisplayed = true;
        if (clearRideCardsAtCrash)
        {
            HideReviewPopup();
            if (cityText) cityText!.gameObject.SetActive(false);
        }
        // Clears the counters on this object before the new one starts; cancelling afterwards
        // would remove the count-down itself.
        Tween.Cancel(gameObject);
        // Counts down the text alone: a ride worth 30 runs from $30 to $0 while currentScore stays
        // 30.
        Tween.Value(gameObject, currentScore, 0f, finalTransferDuration).SetEase(Ease.OutSine).SetOnUpdate(UpdateCurrentScore);
    }

    void UpdateCurrentScore(float value)
    {
        if (scoreText) scoreText!.Value = "$" + value.Invariant("0");
    }

    /// <summary>
    /// Reloading builds the level anew through Awake and Start. After a win the index has already
    /// been raised, so the next level comes up.
    /// </summary>
    public void Retry() => ScreenLayout.Reload();

    /// <summary>
    /// A missing controller is logged and the caller goes on, so the game's state still advances
    /// without its panels.
    /// </summary>
    static void ShowPanel(UIPanelName name)
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(name);
        else Log.Error("KIB_GameManager: no UIController to show " + name);
    }
}
