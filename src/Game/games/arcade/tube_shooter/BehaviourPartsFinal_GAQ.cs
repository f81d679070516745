/*
 * Runs one destructible block of the end wall. BehaviourEndLine_GAQ calls Initialize, which rolls
 * a life from the level and must come before hits, since GetTouch ignores a block without a
 * parent. GetTouch then lowers the life through SetLife, which also redraws number and colour, and
 * at zero calls Dead, which reports back to the end line's count.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>One block of the end wall: a big life that pays in full; the star block turns the fire into a fury.</summary>
public class BehaviourPartsFinal_GAQ : Behaviour
{
    public const float DestroyDelay = 3f;

    public Vector2 maxLife;
    public double currentLife;
    public TextMesh? textLife;
    public Material? matObj;
    public GameManager_GAQ? gm;
    public UpgradeManager_GAQ? um;
    public BehaviourEndLine_GAQ? scriptParent;
    public MeshRenderer? m_renderer;
    public ParticleSystem? explosionParticles;
    public GameObject? part;
    public bool isStar;
    public GameObject? starSprite;
    public bool isIndestructible;
    public int tmpMinLife;
    public int tmpMaxLife;
    public int idTween = -1;
    [NoClone] bool dead;
    // Scene-data feedback: the glow of a hit.
    public Color HitFlash;
    [NoClone] int idFlash = -1;

    /// <summary>The life bounds of a block at a level, each product truncated; the upper bound is excluded.</summary>
    public static (int min, int max) LifeBounds(Vector2 maxLife, int level, bool star)
    {
        // With maxLife (10, 20) at level 2, a star block gets 10 + 10 = 20 up to 20 + 20 + 1 = 41,
        // any other 70 up to 141.
        float k = star ? 0.5f : 3f;
        return (Trunc(maxLife.X) + Trunc(maxLife.X * level * k), Trunc(maxLife.Y) + Trunc(maxLife.Y * level * k) + 1);
    }

    /// <summary>
    /// The cap at a quarter of the int range lets LifeBounds add two results without overflow;
    /// negative or non-finite products become 0.
    /// </summary>
    static int Trunc(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, 0f, int.MaxValue / 4) : 0;

    public void Initialize(BehaviourEndLine_GAQ _scriptParent, bool _isStar)
    {
        if (!gm) gm = GameManager_GAQ.Instance;
        if (!um) um = UpgradeManager_GAQ.Instance;
        scriptParent = _scriptParent;
        if (m_renderer) m_renderer!.Material = new Material(matObj ?? m_renderer.SharedMaterial ?? Material.Default);
        int level = LevelPresenter.Shown(gm ? gm!.lvlManager : null);
        (tmpMinLife, tmpMaxLife) = LifeBounds(maxLife, level, _isStar);
        isStar = _isStar;
        if (starSprite) starSprite!.SetActive(_isStar);
        // The inner Max keeps the range from being empty, the outer one keeps the life at 1 or
        // more.
        SetLife(Math.Max(1, Rng.Range(tmpMinLife, Math.Max(tmpMinLife + 1, tmpMaxLife))));
    }

    public void GetTouch(double power) => GetTouch(Vector3.Zero, power);

    public void GetTouch(Vector3 hitPosition, double power)
    {
        // Unset blocks and broken ones take no hits (two cannons can reach a block in one frame).
        if (isIndestructible || dead || !scriptParent || !double.IsFinite(power)) return;
        if (!gm) gm = GameManager_GAQ.Instance;
        // At life 10, a hit of 4 pays 4 and leaves 6; a further hit of 7 breaks the block and pays
        // the 6 left.
        if (currentLife - power > 0d)
        {
            Tween.Cancel(idTween);
            idTween = Tween.Scale(gameObject, Vector3.One * 1.1f, 0.05f).SetOnComplete(Down).Id;
            idFlash = HitGlow.Play(m_renderer, HitFlash, idFlash);
            SetLife(currentLife - power);
            if (gm) gm!.ManagerScoreGame(power, false);
        }
        else
        {
            if (gm) gm!.ManagerScoreGame(currentLife, false);
            SetLife(0d);
            Dead();
            if (isStar && gm) gm!.FuryModeEnd();
        }
    }

    public void SetLife(double _currentLife)
    {
        currentLife = _currentLife;
        if (textLife) textLife!.Text = ValueConvertor.ConvertDoubleToString(currentLife);
        if (m_renderer) m_renderer!.Material.Color = GetColor(currentLife);
    }

    public Color GetColor(double palier)
    {
        var grad = gm ? gm!.grad : null;
        if (grad == null) return Color.White;
        return palier <= tmpMaxLife && tmpMaxLife > 0 ? grad.Evaluate((float)(palier / tmpMaxLife)) : grad.Evaluate(1f);
    }

    public void Dead()
    {
        // Set first, because the object stays for DestroyDelay seconds while the explosion plays
        // and bullets may still reach it.
        dead = true;
        if (part) part!.SetActive(false);
        if (explosionParticles) explosionParticles!.Play();
        if (gm) gm!.PlayBreak();
        Destroy(gameObject, DestroyDelay);
        if (Camera.Main is { } cam && cam && cam.GetComponent<CameraFeedback>() is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateHeavy();
        if (scriptParent) scriptParent!.BlockDestroy();
    }

    public void Down()
    {
        idTween = Tween.Scale(gameObject, Vector3.One, 0.05f).Id;
    }
}
