using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// A tossed object: one of its fruit kinds, or (from level 3, outside fury) the bomb. A tapped fruit bursts into
/// its pieces, each flying its own curve into the blender's mouth.
/// </summary>
public class BehaviourFruit_DUV : BehaviourObj_DUV
{
    /// <summary>Spread of the pieces' landing points around the blender's mouth.</summary>
    public const float LandingRadius = 0.7f;
    const float ShrinkTime = 0.05f;
    const float BombPulseTime = 0.1f;

    public List<Fruit_DUV> listFruit = new();
    public GameObject? Bombe;
    public GameObject? currentFruit;
    public ParticleSystem? mixFruit;
    public Material? matParticule;
    public bool alreadyDestroy;
    public bool firstFruit;
    public bool isBombe;
    public Vector3 d1, d2;
    public Vector2 tmpCircle;

    /// <summary>The kind this object shows (none for a bomb, or before its first frame).</summary>
    public Fruit_DUV? currentKind => currentFruit ? currentFruit!.GetComponent<Fruit_DUV>() : null;

    protected override void Start() => SetFruit();

    public void SetFruit()
    {
        foreach (var kind in listFruit)
            if (kind) kind.gameObject.SetActive(false);
        if (Bombe) Bombe!.SetActive(false);
        var gm = GameManager_V2_DUV.Instance;
        bool gmAlive = gm is { } g && g;
        int level = gmAlive ? gm!.CurrentLevel : LevelManager.Instance is { } lm && lm ? lm.CurrentLevelIndex : 1;
        bool fury = gmAlive && gm!.furyMode;
        int n = listFruit.Count;
        int draw = level < 3 || fury ? Rng.Range(0, n) : Rng.Range(0, n + 1);
        if (draw >= n)
        {
            if (!Bombe) return;
            Bombe!.SetActive(true);
            isBombe = true;
            if (GetComponent<SphereCollider>() is { } own && own) own.Enabled = false;
            return;
        }
        var chosen = listFruit[draw];
        if (!chosen) return;
        currentFruit = chosen.gameObject;
        currentFruit.SetActive(true);
        if (mixFruit)
        {
            // The juice takes the kind's colour at the particle look's own opacity.
            var juice = chosen.color.WithAlpha(matParticule?.Color.A ?? 1f);
            mixFruit!.StartColor = juice;
        }
    }

    /// <summary>Slices the fruit: it shrinks a little, then its pieces fly to points around <paramref name="end"/>.</summary>
    public void TouchFruit(Vector3 end)
    {
        var kind = currentKind;
        Tween.Scale(gameObject, transform.LocalScale - new Vector3(0.1f), ShrinkTime).SetOnComplete(() => Burst(kind, end));
    }

    void Burst(Fruit_DUV? kind, Vector3 end)
    {
        if (kind && kind!.listFruitCut is { } pieces)
        {
            var from = transform.Position;
            foreach (var piece in pieces)
            {
                if (!piece) continue;
                tmpCircle = Rng.InsideUnitCircle * LandingRadius;
                var e = end + new Vector3(tmpCircle.X, 0f, tmpCircle.Y);
                d1 = from + new Vector3(MathX.SafeNormalize(e - from).X, 0.5f, 0.5f);
                d2 = e + new Vector3(MathX.SafeNormalize(from - e).X, 1f, -0.5f);
                piece.color = kind.color;
                piece.InitTravel(from, d1, d2, e);
                piece.Move();
            }
        }
        Destroy(gameObject);
    }

    public override void Move()
    {
        if (isBombe) ScalePop.Play(gameObject, transform.LocalScale - new Vector3(0.1f), BombPulseTime);
        base.Move();
    }

    public override void ManagerCollider(bool activate) => SwitchColliders(isBombe ? Bombe : currentFruit, activate);

    public void MixIt() => DestroyImmediate(gameObject);
}
