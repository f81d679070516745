using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// A chest on its island: the pointer that circles it, the count of good taps still to do, one enemy drawn from its
/// candidates, and the opening (padlock off, lid up, coins and halo) once the count is done.
/// </summary>
public class BehaviourChest_ZUN : Behaviour
{
    public bool StartChest;
    public GameObject? parentElements;
    public GameObject? player;
    public List<BehaviourEnemy_ZUN> listEnemy = new();
    public BehaviourEnemy_ZUN? currentEnemy;
    public int sensRotation = 1;
    public TextMesh? counterText;
    public Vector2 minMaxToDo;
    public int currentCountToDo;
    public Vector2 StepAmplitude;
    public LevelManager_ZUN? lvlM;
    public GameManager_ZUN? gm;
    public HUDManager_ZUN? hudM;
    public GameObject[] listToHide = Array.Empty<GameObject>();
    public bool isFirst;
    /// <summary>
    /// Whether the counter shows only while the chest rests with taps left to count: not as it drops in, nor at "0"
    /// once open (by default it shows throughout).
    /// </summary>
    public bool CounterOnlyAtRest;
    public float hauteurSpawn = 10f;
    public Vector3 posInitialeLocal;
    public bool explosion;
    public float timeEndChest = 2f;
    public GameObject? TopChest;
    public Rigidbody? cadenasRigd;
    public ParticleSystem? explosionCadenas;
    public ParticleSystem? openingHaloParticles;
    public ParticleSystem? openingCoinsParticles;
    public int normalTap = 1;
    public int perfectTap = 2;
    public bool finish;
    public int startingCounterValue;
    public int idShake = -1;

    const float FallTime = 0.8f, GrowTime = 1f, UsableDelay = 1f;
    /// <summary>How far above its rest a chest drops in from.</summary>
    public float FallHeight = 25f;
    const float ShakeStep = 0.005f, ShakeTime = 0.05f;
    const float LidAngle = 125f, LidTime = 0.5f;

    int Level => LevelPresenter.Shown(lvlM);

    protected override void Start()
    {
        lvlM = LevelManager.Instance as LevelManager_ZUN;
        gm = GameManager_ZUN.Instance;
        hudM = HUDManager_ZUN.Instance;
        if (hudM) hudM!.InitTitle(Level + 1);

        foreach (var e in listEnemy)
        {
            if (!e) continue;
            e.scriptChest = this;
            e.gameObject.SetActive(false);
        }
        if (listEnemy.Count > 0)
        {
            currentEnemy = listEnemy[Rng.Range(0, listEnemy.Count)];
            if (currentEnemy) currentEnemy!.gameObject.SetActive(true);
        }
        else Log.Warning("Chest " + Name + " has no enemy");

        SetCounter(0, Rng.Range((int)minMaxToDo.X, (int)minMaxToDo.Y + 1));

        if (!isFirst)
        {
            transform.Position += Vector3.UnitY * hauteurSpawn;
            foreach (var go in listToHide) if (go) go.SetActive(false);
            var s = transform.LocalScale;
            transform.LocalScale = new Vector3(s.X, 0.2f, s.Z);
        }
    }

    protected override void Update()
    {
        if (!StartChest || !player) return;
        float speed = gm ? gm!.CurrentRotationSpeed : 0f;
        player!.transform.Rotate(0f, speed * sensRotation * Time.DeltaTime, 0f);
    }

    /// <summary>Judges one tap against the current enemy's zones; false is a miss.</summary>
    public bool CheckTap()
    {
        if (!currentEnemy || !player) return false;
        int amount = currentEnemy!.CheckTap(player!.transform.Forward);
        if (amount == 0) return false;
        Shake();
        if (SetCounter(amount, -1))
        {
            StartChest = false;
            ChestSuccess();
        }
        return true;
    }

    public bool SetCounter(int amountToRemove, int resetValue)
    {
        if (resetValue != -1)
        {
            currentCountToDo = startingCounterValue = resetValue;
            ShowCount(currentCountToDo);
            if (hudM) hudM!.InitSliderProgress(currentCountToDo, Level + 1);
            return false;
        }
        int shown = Math.Min(amountToRemove, currentCountToDo);
        if (FeedbackManager.Instance is { } fb && fb && player)
            fb.Show3DFeedBack("-" + shown.ToString(CultureInfo.InvariantCulture), player!.transform.Position, new Vector3(0f, 0f, -0.5f), 0.4f, Color.White, 0.4f, null);
        // The slider is given what this chest had taken off before this tap, so it trails by one tap.
        if (hudM) hudM!.SetSliderProgress(startingCounterValue - currentCountToDo, 0.1f);
        currentCountToDo -= amountToRemove;
        if (currentCountToDo > 0)
        {
            ShowCount(currentCountToDo);
            return false;
        }
        currentCountToDo = 0;
        ShowCount(0);
        ShowCounter(false);
        finish = true;
        return true;
    }

    void ShowCount(int n)
    {
        if (counterText) counterText!.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    public void FallChest()
    {
        var go = gameObject;
        // Where it will land, so that a shake during the fall returns it there rather than to a stale place.
        posInitialeLocal = transform.LocalPosition;
        ShowCounter(false);
        transform.Position += Vector3.UnitY * FallHeight;
        Tween.MoveLocalY(go, transform.LocalPosition.Y - FallHeight, FallTime).SetEase(Ease.OutBounce).SetOnComplete(SetPosChest);
        Tween.ScaleY(go, 1f, GrowTime).SetEase(Ease.OutBounce);
    }

    public void SpawnChest()
    {
        foreach (var go in listToHide) if (go) go.SetActive(true);
        // Back down to the place the world build gave it, so that it lands on its island rather than above it.
        transform.Position -= Vector3.UnitY * hauteurSpawn;
        FallChest();
        Invoke(nameof(SetUsableChest), UsableDelay);
    }

    public void SetUsableChest()
    {
        if (lvlM) lvlM!.canStartChest(false);
        posInitialeLocal = transform.LocalPosition;
    }

    void ShowCounter(bool show)
    {
        if (CounterOnlyAtRest && counterText) counterText!.gameObject.SetActive(show && !finish);
    }

    public void SetPosChest()
    {
        posInitialeLocal = transform.LocalPosition;
        ShowCounter(true);
        VibrationManager.VibrateSuccess();
    }

    public void Shake()
    {
        var go = gameObject;
        transform.LocalPosition = posInitialeLocal;
        Tween.MoveLocalX(go, posInitialeLocal.X + ShakeStep, ShakeTime).SetOnComplete(() =>
        {
            if (go) Tween.MoveLocalX(go, posInitialeLocal.X, ShakeTime);
        });
    }

    public void ChestSuccess()
    {
        Tween.Cancel(gameObject);
        transform.LocalPosition = posInitialeLocal;
        if (lvlM) lvlM!.PushCameraBack();
        if (explosion)
        {
            if (cadenasRigd) cadenasRigd!.gameObject.SetActive(false);
            if (explosionCadenas) explosionCadenas!.Play();
        }
        else
        {
            if (explosionCadenas) explosionCadenas!.Play();
            Invoke(nameof(PlayCoins), timeEndChest * 0.25f);
            Invoke(nameof(PlayHalo), timeEndChest * 0.35f);
            if (cadenasRigd)
            {
                var body = cadenasRigd!;
                body.IsKinematic = false;
                body.UseGravity = true;
                body.AddForce(-Vector3.UnitZ * 10f, ForceMode.Impulse);
                body.AddTorque(-Vector3.UnitX * 50f);
                body.AddTorque(Vector3.UnitY * 35f);
            }
            Shake();
        }
        if (TopChest) Tween.RotateLocal(TopChest, new Vector3(LidAngle, 0f, 0f), LidTime).SetEase(Ease.InOutBack);
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateSuccess();
        if (lvlM) lvlM!.PushCameraBack();
        if (hudM) hudM!.ChestOpened(this);
        Invoke(nameof(Progress), timeEndChest);
    }

    public void PlayCoins()
    {
        if (openingCoinsParticles) openingCoinsParticles!.Play();
    }

    public void PlayHalo()
    {
        if (openingHaloParticles) openingHaloParticles!.Play();
    }

    public void Progress()
    {
        if (lvlM) lvlM!.ProgressPlayer();
    }
}
