using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.Driving.Race;

/// <summary>The revive panel's 5-second countdown: a radial fill and a number; at zero the level is lost.</summary>
public class WEJ_ReviveCountDown : Behaviour, IPanelShown
{
    public static WEJ_ReviveCountDown? Instance;

    public int _totalCountDownTime = 5;
    public Image? _radialFillImage;
    public Text? _countDownText;
    public int _countDownLT = -1;

    static WEJ_ReviveCountDown() { Runtime.FreshRun += () => Instance = null; }

    public int CountdownLT => _countDownLT;

    protected override void Awake() => Instance = this;

    [NoClone] bool started;

    // The countdown starts the first time the offer shows over a crashed plane, never from the scene's load: a show
    // of the panel while the plane flies (or before the race) runs no clock that could end the level.
    public void PanelShown()
    {
        if (started || WEJ_Airplane.Instance is { } plane && plane && !plane.IsDead) return;
        started = true;
        _countDownLT = Tween.Value(gameObject, 1f, 0f, _totalCountDownTime).SetOnUpdate(Show).SetOnComplete(OnCountdownEnded).Id;
    }

    void Show(float v)
    {
        if (_radialFillImage) _radialFillImage!.FillAmount = v;
        if (_countDownText) _countDownText!.Value = Label(v);
    }

    public static string Label(float v) => v > 0.8f ? "5" : v > 0.6f ? "4" : v > 0.4f ? "3" : v > 0.2f ? "2" : v > 0f ? "1" : "0";

    void OnCountdownEnded()
    {
        if (UIController.Instance is { } ui && ui)
        {
            ui.HidePanelInstantly(UIPanelName.ASK_REVIVE);
            ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        }
        if (WEJ_UIHandler.Instance is { } hud && hud) hud.OnLevelLost();
    }
}

/// <summary>The revive button: a watched video brings the backup plane in.</summary>
public class GameOverRewardedButton : RewardedButton
{
    public override void EnableButton() => base.EnableButton();

    public override void ShowRewardedVideo(string placementId)
    {
        if (WEJ_ReviveCountDown.Instance is { } countdown && countdown) Tween.Cancel(countdown.CountdownLT);
        base.ShowRewardedVideo(placementId);
    }

    // A watched video always revives, even after an offline reward was collected earlier in the run.
    public override void CollectReward()
    {
        base.CollectReward();
        if (WEJ_GameManager.Instance is { } gm && gm) gm.OnRevive();
    }

    public override void RewardedClosed() { }
}

/// <summary>The success panel's multiplier: a watched video moves on with three times the coins.</summary>
public class RB_RewardMultiplier : RewardedButton
{
    public override void CollectReward()
    {
        if (WEJ_GameManager.Instance is { } gm && gm) gm.NextLevel(true);
    }
}

/// <summary>The revive panel's refusal.</summary>
public class WEJ_NoThanksButton : Behaviour
{
    public void Action()
    {
        if (UIController.Instance is { } ui && ui)
        {
            ui.HidePanel(UIPanelName.ASK_REVIVE);
            ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        }
        if (WEJ_UIHandler.Instance is { } hud && hud) hud.OnLevelLost();
    }
}

public class WEJ_NextLevelButton : Behaviour
{
    public void Action()
    {
        if (WEJ_GameManager.Instance is { } gm && gm) gm.NextLevel(false);
    }
}

public class WEJ_RetryButton : Behaviour
{
    public void Action()
    {
        if (WEJ_GameManager.Instance is { } gm && gm) gm.Retry();
    }
}

/// <summary>The finish line: wins the level for the plane that crosses it, and ranks the planes by how near they are.</summary>
public class WEJ_FinishLine : Behaviour
{
    public static WEJ_FinishLine? Instance;

    public List<WEJ_RankHandler> _rankHandlers = new();
    public Transform? _playerTransform;
    public int previousPlayerRank;
    [NoClone] float[] keys = Array.Empty<float>();

    static WEJ_FinishLine() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        // Rivals waiting inactive for the start count too.
        _rankHandlers = FindObjectsOfType<WEJ_RankHandler>(true);
        _playerTransform = WEJ_Airplane.Instance is { } plane && plane ? plane.transform : null;
    }

    public void OnOpponentDied(WEJ_RankHandler OpponentThatDied) => _rankHandlers.Remove(OpponentThatDied);

    /// <summary>The ranks now follow the plane brought in by a revive, in place of the destroyed one.</summary>
    public void FollowPlayer(Transform player)
    {
        int at = _rankHandlers.FindIndex(h => !h || h.transform == _playerTransform);
        _rankHandlers.RemoveAll(h => !h || h.transform == _playerTransform);
        if (player.GetComponent<WEJ_RankHandler>() is { } handler && !_rankHandlers.Contains(handler))
            _rankHandlers.Insert(at < 0 ? _rankHandlers.Count : Math.Min(at, _rankHandlers.Count), handler);
        _playerTransform = player;
    }

    public void UpdateRanks()
    {
        _rankHandlers.RemoveAll(h => !h);
        int n = _rankHandlers.Count;
        if (keys.Length < n) keys = new float[n * 2];
        var finish = transform.Position;
        var ahead = transform.Forward;
        for (int i = 0; i < n; i++)
        {
            var p = _rankHandlers[i].transform.Position;
            float d = Vector3.Distance(p, finish);
            // A plane past the line is ahead of every plane still flying to it, the farthest past first.
            keys[i] = Vector3.Dot(p - finish, ahead) > 0f ? -d : d;
        }
        // Insertion sort: stable, so planes at the same distance keep their order.
        for (int i = 1; i < n; i++)
        {
            var h = _rankHandlers[i];
            float k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                _rankHandlers[j + 1] = _rankHandlers[j];
                j--;
            }
            keys[j + 1] = k;
            _rankHandlers[j + 1] = h;
        }
        int playerRank = n + 1;
        for (int i = 0; i < n; i++)
        {
            var h = _rankHandlers[i];
            if (_playerTransform && h.transform == _playerTransform) playerRank = i + 1;
            else h.UpdateRankText(i + 1);
        }
        if (WEJ_UIHandler.Instance is { } hud && hud) hud.UpdateRanktext(playerRank, playerRank != previousPlayerRank);
        previousPlayerRank = playerRank;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<WEJ_Airplane>() is not { } plane || plane.HasFinished) return;
        VibrationManager.VibrateSuccess();
        plane.OnPlayerFinished();
    }
}

/// <summary>The rank label above a plane.</summary>
public class WEJ_RankHandler : Behaviour
{
    public TextMesh? _rankText;
    [NoClone] int shown = -1;

    public void UpdateRankText(int currentRank)
    {
        if (!_rankText || currentRank == shown) return;
        shown = currentRank;
        _rankText!.Text = WEJ_UIHandler.RankText(currentRank);
    }
}

/// <summary>Reads the player's place and the opponents' every frame; it shows nothing.</summary>
public class WEJ_RankDisplayer : Behaviour
{
    public List<Transform> _opponents = new();
    public Transform? _playerTransform;

    protected override void Update()
    {
        if (!_playerTransform) return;
        var player = _playerTransform!.Position;
        foreach (var o in _opponents)
            if (o) _ = Vector3.DistanceSquared(player, o.Position);
    }
}

/// <summary>A coin on the course: the player's plane picks it up once, and it flies into the plane.</summary>
public class WEJ_PickableCoin : Behaviour
{
    public const float FlyTime = 0.15f;

    public GameObject? _onPickedUpFX;
    public bool pickedUp;
    public SphereCollider? _collider;

    protected override void Start() => _collider = GetComponent<SphereCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (pickedUp || other.gameObject.GetComponent<WEJ_Airplane>() is null) return;
        pickedUp = true;
        VibrationManager.VibrateLight();
        if (other.GetComponentInParent<WEJ_Airplane>() is { } plane) plane.OnCoinPickedUp();
        if (WEJ_GameManager.Instance is { } gm && gm && gm.PlayerTransform) transform.SetParent(gm.PlayerTransform, true);
        if (_collider) _collider!.Enabled = false;
        Tween.MoveLocal(gameObject, Vector3.Zero, FlyTime);
        Tween.Scale(gameObject, Vector3.Zero, FlyTime).SetOnComplete(OnShrunk);
    }

    void OnShrunk()
    {
        if (_onPickedUpFX) Instantiate(_onPickedUpFX!, transform.Position, Quaternion.Identity, transform.Parent);
    }
}

/// <summary>The coin total under the wallet's key (the race credits through the wallet itself).</summary>
public class WEJ_CoinManager : Behaviour
{
    public const string TOTAL_COIN_KEY = CurrencyManager.CurrencyAmountKey;

    public static WEJ_CoinManager? Instance;

    public int _currentCoinAmount;

    static WEJ_CoinManager() { Runtime.FreshRun += () => Instance = null; }

    public int CurrentCointAmount => _currentCoinAmount;

    protected override void Awake()
    {
        Instance = this;
        _currentCoinAmount = Prefs.GetAmount(TOTAL_COIN_KEY);
    }

    public void AddCoin(int coinsToAdd)
    {
        _currentCoinAmount = UpgradeManager.Saturate((long)_currentCoinAmount + coinsToAdd);
        Prefs.SetInt(TOTAL_COIN_KEY, _currentCoinAmount);
    }
}

/// <summary>Marks where collected coins gather on the HUD; it has no behaviour.</summary>
public class WEJ_CoinCollecter : Behaviour { }
