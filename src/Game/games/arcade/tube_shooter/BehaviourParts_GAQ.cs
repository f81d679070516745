using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// One part of a ring: its life grows with the level, each point a shot takes off is money, and at 0 it
/// breaks (a star part sets off a fury). A crash into a live part ends the run unless the ship is protected.
/// </summary>
public class BehaviourParts_GAQ : Behaviour
{
    public const float MoneyTextTime = 0.3f, DestroyDelay = 3f;
    static readonly Vector3 MoneyTextOffset = new(0f, 2f, -1f), MoneyTextDrift = new(0f, 0f, -1f);

    public Vector2 partLifeAmplitude;
    public int currentLife;
    public TextMesh? textLife;
    public Material? matObj;
    public GameManager_GAQ? gm;
    public UpgradeManager_GAQ? um;
    public BehaviourObstacles_GAQ? scriptParent;
    public MeshRenderer? m_renderer;
    public ParticleSystem? explosionParticles;
    public ParticleSystem? hitParticles;
    public GameObject? part;
    public bool isStar;
    public GameObject? starSprite;
    public bool isIndestructible;
    public int indexPart = -1;
    public int tmpMinLife;
    public int tmpMaxLife;
    public int lifeMax;
    public int idTween = -1;
    public bool isDead;
    // Scene-data feedback: the glow of a hit.
    public Color HitFlash;
    [NoClone] int idFlash = -1;

    /// <summary>m = multiplier^(level − 1) as a single-precision product: the level's life bounds.</summary>
    public static (int min, int max) LifeBounds(int level, int basic, float multiplier)
    {
        float m = 1f;
        // Past a few hundred levels the product has run out of range (or stopped moving) anyway.
        for (int i = 1; i < level && i < 4096 && float.IsFinite(m) && m != 0f && multiplier != 1f; i++) m *= multiplier;
        return (CeilToInt(m * basic), CeilToInt(m * basic * 4f));
    }

    static int CeilToInt(float v) => float.IsFinite(v) ? (int)Math.Clamp(Math.Ceiling((double)v), 0d, int.MaxValue / 2) : int.MaxValue / 2;

    public void Initialize(BehaviourObstacles_GAQ _scriptParent, Vector2 _obstacleLifeAmplitude, int _index, bool star, bool low)
    {
        if (!gm) gm = GameManager_GAQ.Instance;
        if (!um) um = UpgradeManager_GAQ.Instance;
        scriptParent = _scriptParent;
        indexPart = _index;
        partLifeAmplitude = _obstacleLifeAmplitude;
        OwnMaterial();
        int level = LevelPresenter.Shown(gm ? gm!.lvlManager : null);
        (tmpMinLife, tmpMaxLife) = LifeBounds(level, gm ? gm!.ShipBasicDPO : 7, gm ? gm!.LevelDifficultyMultiplier : 1.25f);
        int life = star || low
            ? tmpMinLife - Rng.Range(0, 4)
            : CeilToInt(Rng.Range(0.25f, 1f) * tmpMaxLife) + Rng.Range(0, 9);
        if (life < 1) life = 1;
        currentLife = lifeMax = life;
        isStar = star;
        if (starSprite) starSprite!.SetActive(star);
        SetLife(life);
    }

    void OwnMaterial()
    {
        if (!m_renderer) return;
        m_renderer!.Material = new Material(matObj ?? m_renderer.SharedMaterial ?? Material.Default);
    }

    public void InitialiseIndestructible()
    {
        isIndestructible = true;
        OwnMaterial();
        if (starSprite) starSprite!.SetActive(false);
        if (textLife) textLife!.Text = "NO";
        if (m_renderer) m_renderer!.Material.Color = Color.Black;
    }

    public void GetTouch(int power, bool earnMoney) => GetTouch(Vector3.Zero, power, earnMoney);

    public void GetTouch(Vector3 hitPosition, int power, bool earnMoney)
    {
        // A part already broken takes no second hit: two cannons can reach it in one frame.
        if (isIndestructible || isDead) return;
        var ship = BehaviourShip_GAQ.Instance;
        if (ship && ship!.isDead) return;
        if (!gm) gm = GameManager_GAQ.Instance;
        if ((long)currentLife - power >= 1)
        {
            if (earnMoney && FeedbackManager.Instance is { } fb && fb)
            {
                var at = hitPosition == Vector3.Zero ? transform.Position : hitPosition;
                // Up from a part before the ship is the ring's middle, clear of every number round it: the pop stays
                // there (coming a little toward the camera) instead of drifting up onto the numbers of the parts above.
                fb.Show3DFeedBack("+$" + Math.Min(power, currentLife).Format(), at + MoneyTextOffset, MoneyTextDrift, MoneyTextTime, fb.DefaultFeedbackColor, 1f, null);
            }
            if (hitParticles) hitParticles!.Emit(Math.Min(power, 25));
            idFlash = HitGlow.Play(m_renderer, HitFlash, idFlash);
            Tween.Cancel(idTween);
            idTween = earnMoney
                ? Tween.Scale(gameObject, new Vector3(1.15f, 1.15f, 1f), 0.05f).SetOnComplete(Down).Id
                : Tween.Scale(gameObject, new Vector3(0.85f, 0.85f, 1f), 0.25f).SetEase(Ease.OutBack).SetOnComplete(Down).Id;
            SetLife(currentLife - power);
            if (earnMoney && gm) gm!.ManagerScoreGame(power, false);
        }
        else
        {
            if (earnMoney && gm) gm!.ManagerScoreGame(currentLife, false);
            SetLife(0);
            Dead(true);
            if (isStar && gm) gm!.FuryMode();
        }
    }

    public void SetLife(int _currentLife)
    {
        currentLife = _currentLife;
        if (textLife) textLife!.Text = ValueConvertor.ConvertDoubleToString(currentLife);
        var c = GetColor(currentLife);
        if (m_renderer) m_renderer!.Material.Color = c;
        if (hitParticles) hitParticles!.StartColor = c;
    }

    public Color GetColor(double palier)
    {
        var grad = gm ? gm!.grad : null;
        if (grad == null) return Color.White;
        if (palier >= tmpMaxLife) return grad.Evaluate(1f);
        if (palier <= tmpMinLife) return grad.Evaluate(0f);
        return grad.Evaluate((float)(palier / tmpMaxLife));
    }

    public void Dead(bool first)
    {
        isDead = true;
        if (part) part!.SetActive(false);
        if (explosionParticles) explosionParticles!.Play();
        if (gm) gm!.PlayBreak();
        Destroy(gameObject, DestroyDelay);
        if (!first) return;
        if (scriptParent) scriptParent!.killOther(this, indexPart, lifeMax);
        if (Camera.Main is { } cam && cam && cam.GetComponent<CameraFeedback>() is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateHeavy();
    }

    public void Down()
    {
        idTween = Tween.Scale(gameObject, Vector3.One, 0.05f).Id;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead || !collision.GameObject.CompareTag("Player")) return;
        var ship = collision.GameObject.GetComponentInParent<BehaviourShip_GAQ>();
        if (!ship || ship!.isDead) return;
        if (!gm) gm = GameManager_GAQ.Instance;
        if (!ship.ShieldActivate)
        {
            if (gm) gm!.Die();
            ship.Die();
        }
        else
        {
            Dead(false);
            if (isStar && gm) gm!.FuryMode();
        }
    }
}
