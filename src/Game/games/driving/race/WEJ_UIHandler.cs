/*
 * Keeps the race HUD in step with the game. Level texts are written once in Start, while coins and
 * progress are polled from WEJ_GameManager in Update. Rank changes are pushed in through
 * UpdateRanktext, and the end panels are filled by the win and loss events that Awake subscribes
 * to. Coins and rank remember the value last shown, so their texts are rewritten only on a change.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// The race HUD: level texts, the progress bar to the finish line, the live coin count and the player's rank; the
/// end panels' coin texts are written when the framework's game manager ends the level.
/// </summary>
public class WEJ_UIHandler : Behaviour
{
    public static WEJ_UIHandler? Instance;

    public Text? _currentLevelText;
    public Text? _rankText;
    public Slider? _levelProgressSlider;
    public Text? _currentCoinNumber;
    public Text? _currentLevelSlider;
    public Text? _nextLevelSlider;
    public Text? _coinRecoltedOnGameOver;
    public Text? _currentLevelSucessText;
    public Text? _coinRecoltedTextOnWin;
    public float _animationTime = 0.15f;
    public float _delayAfterAnimation;
    public float _scaleDownTime = 0.25f;
    public float _scaleMult = 2f;
    public int currentPlayerRank;
    /// <summary>
    /// Starts at -1, which no coin count matches, so the first Update writes the text even for 0
    /// coins.
    /// </summary>
    [NoClone] int shownCoins = -1;
    [NoClone] int shownRank = -1;

    static WEJ_UIHandler() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        // The events are static and outlive this object; OnDestroy must remove the same handlers,
        // or they would still be called on a destroyed HUD.
        GameManager.OnLevelWon += OnLevelWon;
        GameManager.OnLevelLost += OnLevelLost;
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelWon -= OnLevelWon;
        GameManager.OnLevelLost -= OnLevelLost;
    }

    /// <summary>
    /// Turns a destroyed manager into a real null, because ?. and ?? don't use the engine's own
    /// liveness test.
    /// </summary>
    static WEJ_GameManager? Gm => WEJ_GameManager.Instance is { } gm && gm ? gm : null;

    /// <summary>Coins picked up in this level; none without a race manager.</summary>
    public int CoinsThisLevel => Gm?.CurrentCollectedCoinsThisLevel ?? 0;

    protected override void Start()
    {
        int level = LevelPresenter.ShownLevel;
        string index = level.ToString(CultureInfo.InvariantCulture);
        Write(_currentLevelText, LevelPresenter.Label(level));
        Write(_currentLevelSlider, index);
        // The highest integer is shown unchanged, since adding 1 would overflow to a negative
        // level.
        Write(_nextLevelSlider, (level == int.MaxValue ? level : level + 1).ToString(CultureInfo.InvariantCulture));
        Write(_currentLevelSucessText, LevelPresenter.Label(level) + " \n COMPLETE! ");
    }

    protected override void Update()
    {
        var gm = Gm;
        int coins = CoinsThisLevel;
        // Handled before the manager check below, so the counter shows 0 even without a race
        // manager. The remembered count changes only when there is a text to write to.
        if (coins != shownCoins && _currentCoinNumber)
        {
            shownCoins = coins;
            _currentCoinNumber!.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
        if (gm == null || !_levelProgressSlider) return;
        var state = gm.CurrentGameState;
        if (state is GameState.IN_GAME or GameState.IN_GAME_REVIVED)
        {
            // Once the plane has finished, the bar holds its last value until success fills it.
            if (WEJ_Airplane.Instance is { } plane && plane && !plane.HasFinished) _levelProgressSlider!.Value = gm.CurrentLevelProgression;
        }
        else if (state == GameState.LEVEL_SUCCESS) _levelProgressSlider!.Value = 1f;
    }

    public void OnLevelWon() => Write(_coinRecoltedTextOnWin, CoinsThisLevel.ToString(CultureInfo.InvariantCulture));

    public void OnLevelLost() => Write(_coinRecoltedOnGameOver, CoinsThisLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>The player's rank; a change pops the rank text.</summary>
    public void UpdateRanktext(int currentRank, bool rankChanged)
    {
        // Stored before the text is checked, so the rank stays readable without a rank text.
        currentPlayerRank = currentRank;
        if (!_rankText) return;
        if (rankChanged)
        {
            var go = _rankText!.gameObject;
            // Ends a pop still in progress, so two scale tweens don't pull at the same object.
            Tween.Cancel(go);
            // Copied now, so the return tween uses the values from when the pop began.
            float down = _scaleDownTime, delay = _delayAfterAnimation;
            // With the default values the text doubles in 0.15 seconds, then springs back to
            // normal size in 0.25.
            Tween.Scale(go, Vector3.One * _scaleMult, _animationTime)
                .SetOnComplete(() => Tween.Scale(go, Vector3.One, down).SetEase(Ease.OutBack).SetDelay(delay));
        }
        // Compared separately from rankChanged, so the first rank is written even when it arrives
        // without a pop.
        if (currentRank != shownRank)
        {
            shownRank = currentRank;
            _rankText!.Value = RankText(currentRank);
        }
    }

    /// <summary>A rank with its suffix: 1ST, 2ND, 3RD, and TH for every other rank (4TH, 11TH, 21TH).</summary>
    public static string RankText(int rank) => rank.ToString(CultureInfo.InvariantCulture) + rank switch
    {
        1 => "ST",
        2 => "ND",
        3 => "RD",
        _ => "TH",
    };

    static void Write(Text? text, string value)
    {
        if (text) text!.Value = value;
    }
}
