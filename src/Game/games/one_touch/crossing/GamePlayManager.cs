using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Crossing;

/// <summary>
/// The crowd crossing: while the screen is held, walkers leave one by one (nearest to the far side first) to cross
/// the current road section; once all were sent, the camera slides on to the next section and the survivors cross
/// it in turn. A walker knocked out by a car leaves the crowd through <see cref="onPlayerDestroyedEvent"/>.
/// </summary>
public class GamePlayManager : Behaviour
{
    public delegate void OnPlayerDestroyed(MovingEntity player);

    public float _delayBetweenPlayersCross = 0.1f;
    public List<MovingEntity> _players = new();
    public List<GameObject> _modules = new();
    public Module? _currentModule;
    public event OnPlayerDestroyed? onPlayerDestroyedEvent;
    public float _timer = 1f;
    public int _currentPlayerIndex;
    public bool _canPlay = true;
    public List<Vector3> _playersEndPos = new();
    public Transform? _cameraTransform;

    public static GamePlayManager? Instance;
    static GamePlayManager() { Runtime.FreshRun += () => Instance = null; }

    public const float WaitBeforeSlide = 1f, SlideTime = 1.5f;

    /// <summary>Whether the section being crossed is the last one of the road.</summary>
    public bool AtLastModule => _modules.Count == 0 || (_currentModule && _modules[^1] == _currentModule!.gameObject);

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        onPlayerDestroyedEvent += RemovePlayerFromActivePlayers;
        _cameraTransform = Camera.Main ? Camera.Main!.transform : null;
    }

    protected override void OnDisable() => onPlayerDestroyedEvent -= RemovePlayerFromActivePlayers;

    protected override void Start()
    {
        if (_currentModule) _players = EntityUtils.SortByDistance(_players, _currentModule!.EndPos.Position);
        InitializePlayersEndPos();
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        HandlePlayersMovement();
        if (_currentPlayerIndex == _players.Count && _canPlay) StartCoroutine(GoToNextModule());
    }

    public static void TriggerOnPlayerDestroyedEvent(MovingEntity player)
    {
        if (Instance) Instance!.onPlayerDestroyedEvent?.Invoke(player);
    }

    public void RemovePlayerFromActivePlayers(MovingEntity player)
    {
        int at = _players.IndexOf(player);
        if (at < 0) return;
        _players.RemoveAt(at);
        if (at < _playersEndPos.Count) _playersEndPos.RemoveAt(at);
        // The index keeps pointing at the first walker not yet sent.
        if (at < _currentPlayerIndex) _currentPlayerIndex--;
    }

    public void HandlePlayersMovement()
    {
        if (!Input.GetMouseButton(0) || _timer < _delayBetweenPlayersCross || !_canPlay || _currentPlayerIndex > _players.Count - 1) return;
        Log.Info("Current Index = " + _currentPlayerIndex + "Player count = " + (_players.Count - 1));
        var walker = _players[_currentPlayerIndex];
        if (walker && _currentPlayerIndex < _playersEndPos.Count) walker.MoveTowardsTarget(_playersEndPos[_currentPlayerIndex]);
        _timer = 0f;
        _currentPlayerIndex++;
    }

    public IEnumerator GoToNextModule()
    {
        _canPlay = false;
        yield return new WaitForSeconds(WaitBeforeSlide);
        _currentPlayerIndex = 0;
        // The road ends at its last section: the camera stays there rather than sliding on past it.
        if (!AtLastModule && _cameraTransform && _currentModule)
        {
            var cam = _cameraTransform!.gameObject;
            Tween.Cancel(cam);
            Tween.Move(cam, _cameraTransform.Position + new Vector3(_currentModule!.ModuleLength, 0f, 0f), SlideTime).SetEase(Ease.InOutQuart);
        }
        yield return new WaitForSeconds(SlideTime);
        if (!AtLastModule)
        {
            int at = _currentModule ? _modules.IndexOf(_currentModule!.gameObject) : -1;
            var next = at + 1 < _modules.Count && _modules[at + 1] ? _modules[at + 1].GetComponent<Module>() : null;
            if (next)
            {
                _currentModule = next;
                _players = EntityUtils.SortByDistance(_players, next!.EndPos.Position);
                InitializePlayersEndPos();
            }
            else Log.Warning("The next road section has no Module");
        }
        _canPlay = true;
    }

    public void InitializePlayersEndPos()
    {
        _playersEndPos.Clear();
        foreach (var p in _players) _playersEndPos.Add(p ? GetEndPos(p.transform) : Vector3.Zero);
    }

    public Vector3 GetEndPos(Transform player) => player.Position + player.Forward * (_currentModule ? _currentModule!.ModuleLength : 0f);

    public void IncreaseTimer() => _timer += Time.DeltaTime;
}
