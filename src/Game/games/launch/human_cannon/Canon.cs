using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>
/// A cannon that loads one human per round (a short glide into the barrel) and fires it. This one is the
/// player's: its first press starts the game; the aim cursor fires it.
/// </summary>
public class Canon : Behaviour
{
    public ParticleSystem? _onShootFX;
    public bool _playerCanon;
    public Players _player;
    public float _throwForce;
    public HumanProjectile? _projectileTemplate;
    public HumanProjectile? _currentProjectile;
    public GameObject? _shotSpawn;
    public GameObject? _FXHolder;
#pragma warning disable CS0649 // kept for scene data; no behaviour reads it
    public float _delayBeforeRespawn;
#pragma warning restore CS0649
    public float _setupProjectileTime;
    public PlayerColor _playerColor;
    public SpriteRenderer? _cross;
    public bool IsElminated;
    protected bool _hasShotThisRound;
    // Scene-data feedback: the barrel kicks back and booms on every shot.
    public GameObject? RecoilModel;
    public AudioClip? ShotSound, LoadSound;

    readonly Dictionary<PlayerColor, Color> _colorDic = new()
    {
        [PlayerColor.Red] = new Color(1f, 0f, 0f),
        [PlayerColor.Blue] = new Color(0f, 0f, 1f),
        [PlayerColor.Yellow] = new Color(1f, 0.9215686f, 0.0156863f),
        [PlayerColor.Green] = new Color(0f, 1f, 0f),
        [PlayerColor.Black] = new Color(0f, 0f, 0f),
    };

    [NoClone] Coroutine? loading;
    [NoClone] bool shotWaiting;
    [NoClone] Vector3 waitingDirection;
    [NoClone] float restZ = float.NaN;

    public bool IsPlayerCanon => _playerCanon;
    public HumanProjectile? CurrentProjectile => _currentProjectile;
    public bool HasShotThisRound => _hasShotThisRound;
    /// <summary>A shot was asked for before the human was loaded; it goes off once loading ends.</summary>
    public bool ShotWaiting => shotWaiting;

    public Color ColorOf(PlayerColor color) => _colorDic.TryGetValue(color, out var c) ? c : Color.White;

    protected override void Update()
    {
        if (!_playerCanon) return;
        if (GameManager.Instance is not { } gm || !gm || gm.CurrentGameState != GameState.INITIAL_STATE) return;
        if (!Input.GetMouseButtonDown(0)) return;
        gm.StartSession();
        if (GameManager_JOP.Instance is { } jop && jop) jop.GoToNextRound();
    }

    /// <summary>The player's shot along a direction.</summary>
    public virtual void ThrowProjectile(Vector3 direction)
    {
        // A cannon that is out fires nothing (its last human lies on the ground).
        if (IsElminated) return;
        _hasShotThisRound = true;
        if (WaitForLoading(direction)) return;
        if (_onShootFX is { } fx && fx)
        {
            var at = _FXHolder ? _FXHolder!.transform.Position : transform.Position;
            var clone = Instantiate(fx.gameObject, at, Quaternion.Identity);
            clone.SetActive(true);
            Destroy(clone, 3f);
        }
        Launch(direction * _throwForce);
    }

    /// <summary>True when no human is loaded yet: the shot is kept and fired as soon as one is.</summary>
    protected bool WaitForLoading(Vector3 direction)
    {
        if (_currentProjectile) return false;
        shotWaiting = true;
        waitingDirection = direction;
        return true;
    }

    protected void Launch(Vector3 impulse)
    {
        var human = _currentProjectile!;
        if (human.RagdollController is { } ragdoll && ragdoll)
        {
            ragdoll.EnableRagdoll();
            ragdoll.AddForceToRagdoll(impulse);
        }
        Kick();
    }

    public virtual void OnNextRound()
    {
        if (IsElminated)
        {
            ShowCross();
            return;
        }
        _hasShotThisRound = false;
        _currentProjectile = null;
        shotWaiting = false;
        if (loading != null) StopCoroutine(loading);
        loading = StartCoroutine(RespawnProjectile());
    }

    /// <summary>Out of the game: the cross over the cannon pops up once.</summary>
    public void Eliminate()
    {
        IsElminated = true;
        ShowCross();
    }

    void ShowCross()
    {
        if (_cross is not { } cross || !cross || cross.gameObject.ActiveSelf) return;
        var go = cross.gameObject;
        var size = go.transform.LocalScale;
        go.SetActive(true);
        go.transform.LocalScale = size * 0.2f;
        Tween.Scale(go, size, 0.35f).SetEase(Ease.OutBack);
    }

    public IEnumerator RespawnProjectile()
    {
        Log.Error("Spawning Projectile " + Name);
        if (_projectileTemplate is not { } template || !template || _shotSpawn is not { } spawn || !spawn)
        {
            Log.Warning("[Canon] Nothing to load on " + Name);
            yield break;
        }
        var clone = Instantiate(template.gameObject, transform.Position, transform.Rotation, spawn.transform);
        clone.SetActive(true);
        Tint(clone, ColorOf(_playerColor));
        clone.transform.Up = transform.Forward;
        Sounds.Play(LoadSound);
        float t = 0f;
        while (t < _setupProjectileTime)
        {
            Glide(clone.transform, spawn.transform, t / _setupProjectileTime);
            t += Time.DeltaTime;
            yield return null;
        }
        Glide(clone.transform, spawn.transform, 1f);
        loading = null;
        _currentProjectile = clone.GetComponent<HumanProjectile>();
        if (!_currentProjectile) { Log.Warning("[Canon] The loaded template has no human on " + Name); yield break; }
        _currentProjectile!._player = _player;
        if (shotWaiting)
        {
            shotWaiting = false;
            ThrowProjectile(waitingDirection);
        }
    }

    void Glide(Transform human, Transform spawn, float f)
    {
        human.Position = Vector3.Lerp(transform.Position, spawn.Position, f);
        // Toward the load point's world rotation: its local one, taken as a world rotation, laid the human across the next barrels.
        human.Rotation = Quaternion.Slerp(transform.Rotation, spawn.Rotation, f);
    }

    /// <summary>The shirt of the human (its torso's material and every part that shares it) takes the colour.</summary>
    static void Tint(GameObject human, Color color)
    {
        var torso = FindRenderer(human.transform, RagdollBuilder.Torso) ?? human.GetComponentInChildren<MeshRenderer>(true);
        if (torso is null || torso.SharedMaterial is not { } shirt) return;
        var own = new Material(shirt) { Color = color };
        foreach (var r in human.GetComponentsInChildren<MeshRenderer>(true))
            if (r.SharedMaterial == shirt) r.SharedMaterial = own;
    }

    static MeshRenderer? FindRenderer(Transform root, string name)
    {
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>(true))
            if (r.Name == name) return r;
        return null;
    }

    void Kick()
    {
        Sounds.Play(ShotSound);
        if (RecoilModel is not { } barrel || !barrel) return;
        if (float.IsNaN(restZ)) restZ = barrel.transform.LocalPosition.Z;
        Tween.Cancel(barrel);
        var p = barrel.transform.LocalPosition;
        barrel.transform.LocalPosition = new Vector3(p.X, p.Y, restZ);
        Tween.MoveLocalZ(barrel, restZ - 0.35f, 0.08f).SetEase(Ease.OutQuad).SetLoopPingPong(1);
    }
}
