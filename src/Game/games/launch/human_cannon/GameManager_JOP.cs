/*
 * Runs the battle as a loop of timed play and judging. GoToNextRound opens the first round; Update
 * then counts the time and, when it runs out, starts BetweenRounds, which waits, eliminates
 * cannons and either starts the win sequence or opens the next round itself. _hasRoundStarted
 * links the parts: Update counts only while it is true, and the computer cannons read it before
 * they fire.
 */
using System.Collections;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>
/// Rounds of the human-cannon battle: every cannon fires once per round; 2 s after the round's play the
/// cannons whose human did not stick are out, or, when all stuck, the one farthest from the centre. The player
/// wins when only their cannon is left; their own elimination is a game over.
/// </summary>
public class GameManager_JOP : GameManager
{
    public const float WinDelay = 2f;

    /// <summary>
    /// Hides the base class's Instance with one of this type, so cannons reach HasRoundStarted
    /// without a cast.
    /// </summary>
    public static new GameManager_JOP? Instance;

    public ParticleSystem[] _rewardParticles = Array.Empty<ParticleSystem>();
    public GameObject? _playerCanon;
    public UITarget? _uiTarget;
    public List<Canon> _canons = new();
    public int _currentRound;
#pragma warning disable CS0649 // never written, only shown
    public int _scoreP1, _scoreP2;
#pragma warning restore CS0649
    public float _delayBetweenRounds = 2f;
    public float _maxTimeToShoot = 5f;
    public float _timeLeftToShoot = float.PositiveInfinity;
    public bool _hasRoundStarted;
    public float cumul;
    public int _eliminatedPlayers;
    // Scene-data feedback at the win.
    public AudioClip? WinSound;

    [NoClone] bool gameOverSent;

    /// <summary>
    /// A static field outlives a run, so it is cleared on FreshRun and set again in Awake.
    /// </summary>
    static GameManager_JOP() { Runtime.FreshRun += () => Instance = null; }

    public GameObject? PlayerCanon => _playerCanon;
    public List<Canon> Canons => _canons;
    public int CurrentRound => _currentRound;
    public int ScoreP1 => _scoreP1;
    public int ScoreP2 => _scoreP2;
    public bool HasRoundStarted => _hasRoundStarted;
    /// <summary>Seconds of play left in the round; +infinity between rounds.</summary>
    public float TimeLeftToShoot => _timeLeftToShoot;
    public int EliminatedPlayers => _eliminatedPlayers;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    // Replaces the framework's step: the back key does not reload this game.
    protected override void Update()
    {
        if (!_hasRoundStarted) return;
        cumul += Time.DeltaTime;
        _timeLeftToShoot = _maxTimeToShoot - cumul;
        // With 5 s to shoot, a cumul of 5.01 leaves -0.01 and ends the round. BetweenRounds lowers
        // _hasRoundStarted before its first wait, which keeps later frames from starting it again.
        if (_timeLeftToShoot <= 0f) StartCoroutine(BetweenRounds());
    }

    Canon? PlayerCanonComponent => _playerCanon ? _playerCanon!.GetComponent<Canon>() : null;

    public void GoToNextRound()
    {
        Log.Error("GOTONEXT");
        _currentRound++;
        if (UIHandler_JOP.Instance is { } ui && ui) ui.InstantiateRoundText();
        foreach (var canon in _canons)
        {
            if (!canon) continue;
            canon.OnNextRound();
            if (canon is EnemyCanon enemy) enemy.SetNextShootingTime();
        }
        if (_uiTarget is { } cursor && cursor)
        {
            cursor.gameObject.SetActive(true);
            cursor.GoToStartPos();
        }
        _hasRoundStarted = true;
        _timeLeftToShoot = _maxTimeToShoot;
    }

    public IEnumerator BetweenRounds()
    {
        // The clock is reset here, before the wait, so the next round counts from zero.
        _hasRoundStarted = false;
        cumul = 0f;
        _timeLeftToShoot = float.PositiveInfinity;
        bool everyoneHit = true;
        yield return new WaitForSeconds(_delayBetweenRounds);

        foreach (var canon in _canons)
        {
            // Cannons already out are skipped, so each one adds to _eliminatedPlayers only once.
            if (!canon || canon.IsElminated) continue;
            var human = canon.CurrentProjectile;
            if (human) human!.OnRoundEnded();
            if (!human || !human!.HasHitTargetThisRound)
            {
                Eliminate(canon);
                everyoneHit = false;
            }
        }

        if (everyoneHit)
        {
            Canon? farthest = null;
            float best = 0f;
            foreach (var canon in _canons)
            {
                if (!canon || canon.IsElminated || canon.CurrentProjectile is not { } human || !human) continue;
                // The comparison is strict: with distances 1.2, 2.5 and 2.5 the first cannon at
                // 2.5 goes out, and a distance of 0 is never picked.
                if (human.CurrentDistToCenter > best) { best = human.CurrentDistToCenter; farthest = canon; }
            }
            if (farthest != null)
            {
                Eliminate(farthest);
                Log.Error(farthest.Name + " IS TOO FAR AND IS ELIMINATED");
            }
        }

        var player = PlayerCanonComponent;
        bool playerOut = player == null || player.IsElminated;
        // With four cannons this needs three out and the player's still in. If all four miss
        // together the count is 4, so the round ends in a game over instead.
        if (_eliminatedPlayers == _canons.Count - 1 && !playerOut)
        {
            Log.Error("PLAYER HAS WON HAHAHA");
            StartCoroutine(StartWinGameSequence());
            // Leaving here keeps _hasRoundStarted false, so no further round begins during the win
            // sequence.
            yield break;
        }

        // Rounds go on after the player is out; the flag keeps GameOver to a single call.
        if (playerOut && !gameOverSent)
        {
            gameOverSent = true;
            GameOver();
        }
        // Must follow the judging, because OnNextRound drops the human that the loops above read.
        foreach (var canon in _canons) if (canon) canon.OnNextRound();
        _currentRound++;
        if (UIHandler_JOP.Instance is { } ui && ui) ui.InstantiateRoundText();
        _hasRoundStarted = true;
        if (_uiTarget is { } cursor && cursor) cursor.GoToStartPos();
    }

    void Eliminate(Canon canon)
    {
        canon.Eliminate();
        _eliminatedPlayers++;
    }

    public IEnumerator StartWinGameSequence()
    {
        foreach (var ps in _rewardParticles) if (ps) ps.Play();
        Sounds.Play(WinSound);
        yield return new WaitForSeconds(WinDelay);
        LevelSuccess();
    }
}
