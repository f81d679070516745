using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>A smoothie colour: the juice's own, then the one of its top, foam and rim.</summary>
#pragma warning disable CS8981 // the scene data's own name for the pair
public struct colors
{
    public Color main;
    public Color second;

    public colors(Color main, Color second) { this.main = main; this.second = second; }
}
#pragma warning restore CS8981

/// <summary>
/// The blender: a trigger inside the jar that swallows the flying pieces and counts them against the recipe,
/// mixes them into a smoothie once the lid is on, and blows up when a bomb gets in.
/// </summary>
public class BehaviourMixer_DUV : Behaviour
{
    public const string FillAmount = "_FillAmount", Tint = "_Tint", TopColor = "_TopColor", FoamColor = "_FoamColor", RimColor = "_RimColor", BottomColor = "_Color";
    public const float FullAmount = -0.95f;
    public const float MixTime = 1.4f;
    public const float EatTime = 0.5f;
    public const float ExplosionForce = 200f;
    public const float ExplosionRadius = 100f;
    public const float ExplodedTimeScale = 0.25f;
    public const float GameOverDelay = 0.5f;
    public const float LidLiftForce = 500f;
    public const float LidLifetime = 1f;
    // Where swallowed pieces come to rest, in the jar's own units: a pile from its floor, inside its walls.
    const float SettleFloor = 0.25f, SettleStep = 0.1f, SettleSpread = 0.6f, SettleTime = 0.3f;
    const int SettleLayers = 10;

    public GameManager_V2_DUV? gm;
    public LvlManager_DUV? lvlM;
    public UIController? uiC;
    public Transform? posTop;
    public List<BehaviourFruit_Cut_DUV> listFruit = new();
    public GameObject? couvercle;
    public GameObject? bottom;
    /// <summary>
    /// What a bomb leaves of the blender (null: nothing, the jar and the base go): the base stays in this material
    /// and the empty jar in <see cref="wreckGlass"/>, the wreck the eye finds under the game-over panel.
    /// </summary>
    public Material? wreckLook, wreckGlass;
    public GameObject? liquid;
    public GameObject? bottomLiquid;
    public Material? liquidMat;
    public Material? bottomLiquidMat;
    public colors[] listColorSmoothies = Array.Empty<colors>();
    public GameObject? parentObj;
    public GameObject? particuleBubble;
    public bool mixing;
    public float timeMix;
    public int tweenScaleMixer = -1;
    public int tweenMoveMixer = -1;
    public int randomColor;
    public float valueAmount = 0.47f;
    public bool smoothieFinish;
    public Vector3 posExplose;
    // Scene-data feedback: the motor while mixing and the chime of a finished smoothie.
    public AudioClip? MixSound, SmoothieSound;
    // Blown up: nothing more goes in, and a lid still being guided on starts no mixing.
    [NoClone] bool exploded;

    public bool Exploded => exploded;

    protected override void Start()
    {
        gm = GameManager_V2_DUV.Instance;
        lvlM = LevelManager.Instance as LvlManager_DUV;
        uiC = UIController.Instance;
        if (liquid && liquid!.GetComponent<MeshRenderer>() is { } juice)
        {
            liquidMat = juice.Material;
            liquidMat.SetFloat(FillAmount, valueAmount);
        }
        if (bottomLiquid)
        {
            if (bottomLiquid!.GetComponent<MeshRenderer>() is { } r) bottomLiquidMat = r.Material;
            bottomLiquid.SetActive(false);
        }
        parentObj = transform.Parent ? transform.Parent!.gameObject : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (smoothieFinish || exploded) return;
        if (other.CompareTag("Fruit")) Swallow(other);
        else if (other.CompareTag("Bombe")) Explode(other);
    }

    void Swallow(Collider other)
    {
        var piece = other.GetComponent<BehaviourFruit_Cut_DUV>();
        if (piece == null || piece.alreadyInMixer) return;
        if (gm) gm!.listThrowObject.Remove(piece.gameObject);
        listFruit.Add(piece);
        piece.alreadyInMixer = true;
        Settle(piece, listFruit.Count - 1);
        if (!mixing && lvlM) mixing = lvlM!.ProgressRecipe();
        if (FeedBackManager_DUV.Instance is { } fb && fb) fb.PlaySplash(piece.transform.Position, piece.color);
    }

    /// <summary>
    /// A swallowed piece leaves the physics: it sinks onto the pile inside the jar and rides the jar's shake, so the
    /// lid and the shaking walls never squeeze a pile of bodies.
    /// </summary>
    void Settle(BehaviourFruit_Cut_DUV piece, int index)
    {
        var go = piece.gameObject;
        if (go.GetComponent<Rigidbody>() is { } rb && rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        piece.ManagerCollider(false);
        go.transform.SetParent(transform, true);
        var at = go.transform.LocalPosition;
        float rest = SettleFloor + SettleStep * Math.Min(index, SettleLayers);
        var to = new Vector3(Math.Clamp(at.X, -SettleSpread, SettleSpread), Math.Min(at.Y, rest), Math.Clamp(at.Z, -SettleSpread, SettleSpread));
        Tween.MoveLocal(go, to, SettleTime).SetEase(Ease.InQuad);
    }

    /// <summary>Gives the swallowed pieces back to the physics, for the blast to throw them.</summary>
    void Release()
    {
        foreach (var piece in listFruit)
        {
            if (!piece) continue;
            Tween.Cancel(piece.gameObject);
            piece.transform.SetParent(null, true);
            piece.ManagerCollider(true);
            if (piece.GetComponent<Rigidbody>() is { } rb && rb) rb.IsKinematic = false;
        }
    }

    // ------------------------------------------------------------------ mixing

    /// <summary>The lid is on: the juice rises in the smoothie's colour while the blender shakes.</summary>
    public void StartMix()
    {
        if (exploded || smoothieFinish) return;
        Tween.Value(parentObj ? parentObj : gameObject, valueAmount, FullAmount, MixTime).SetOnUpdate((float t) => FillSmoothie(t));
        SetColorMixer();
        Shake();
        if (gm) gm!.RemoveFruit();
        timeMix = MixTime / Math.Max(1, listFruit.Count);
        Invoke(nameof(MixFruit), timeMix);
        Sounds.Play(MixSound);
    }

    public void SetColorMixer()
    {
        if (listColorSmoothies.Length == 0) return;
        randomColor = Rng.Range(0, listColorSmoothies.Length);
        var c = listColorSmoothies[randomColor];
        if (liquidMat != null)
        {
            liquidMat.SetColor(Tint, c.main);
            liquidMat.SetColor(TopColor, c.second);
            liquidMat.SetColor(FoamColor, c.second);
            liquidMat.SetColor(RimColor, c.second);
        }
        if (bottomLiquidMat != null) bottomLiquidMat.SetColor(BottomColor, c.main);
        if (bottomLiquid) bottomLiquid!.SetActive(true);
    }

    void Shake()
    {
        if (!parentObj) return;
        var unit = parentObj!;
        tweenScaleMixer = Tween.Scale(unit, unit.transform.LocalScale - new Vector3(0.04f, 0.02f, 0.04f), 0.04f).SetLoopPingPong(18).Id;
        // Turns by amounts about its own z: a tip one way, a rattle both ways, and back upright.
        tweenMoveMixer = Tween.RotateAroundLocal(unit, Vector3.UnitZ, -3f, 0.02f).SetOnComplete(() =>
        {
            if (!unit) return;
            Tween.RotateAroundLocal(unit, Vector3.UnitZ, 6f, 0.04f).SetLoopPingPong(16).SetOnComplete(() =>
            {
                if (unit) Tween.RotateAroundLocal(unit, Vector3.UnitZ, 3f, 0.02f);
            });
        }).Id;
    }

    public void FillSmoothie(float t) => liquidMat?.SetFloat(FillAmount, t);

    /// <summary>Eats the swallowed pieces one by one; once they are gone the smoothie is done and the level won.</summary>
    public void MixFruit()
    {
        if (listFruit.Count > 0)
        {
            var piece = listFruit[0];
            listFruit.RemoveAt(0);
            if (piece) piece.Destroy();
            Invoke(nameof(MixFruit), timeMix);
            return;
        }
        if (couvercle && couvercle!.GetComponent<Rigidbody>() is { } lid && lid)
        {
            lid.IsKinematic = false;
            lid.AddForce(new Vector3(0f, LidLiftForce, 0f), ForceMode.Force);
            Invoke(nameof(DestroyCouvercle), LidLifetime);
        }
        if (lvlM) lvlM!.ZoomRecipe();
        if (particuleBubble) particuleBubble!.SetActive(true);
        if (HUDManager_DUV.Instance is { } hud && hud) hud.InitSuccessPanel();
        if (uiC) uiC!.ShowPanel(UIPanelName.LEVEL_SUCCESS, true);
        mixing = false;
        smoothieFinish = true;
        VibrationManager.VibrateSuccess();
        Sounds.Play(SmoothieSound);
        if (FeedBackManager_DUV.Instance is { } fb && fb) fb.PlayConfetti();
    }

    public void DestroyCouvercle()
    {
        if (couvercle) Destroy(couvercle);
    }

    // ------------------------------------------------------------------ the bomb

    void Explode(Collider bomb)
    {
        exploded = true;
        CancelInvoke();
        Tween.Cancel(tweenScaleMixer);
        Tween.Cancel(tweenMoveMixer);
        var tossed = GetObj(bomb.transform);
        if (gm)
        {
            gm!.listThrowObject.Remove(bomb.gameObject);
            if (tossed) gm.listThrowObject.Remove(tossed!.gameObject);
        }
        foreach (var c in GetComponents<Collider>())
            if (!c.IsTrigger) c.Enabled = false;
        if (GetComponent<MeshRenderer>() is { } glass)
        {
            if (wreckLook != null && wreckGlass != null) glass.SharedMaterial = wreckGlass;
            else glass.Enabled = false;
        }
        if (liquid) liquid!.SetActive(false);
        if (bottomLiquid) bottomLiquid!.SetActive(false);
        if (bottom) Wreck(bottom!);
        posExplose = (posTop ? posTop!.Position : transform.Position) - new Vector3(0f, 2f, 0f);
        Time.TimeScale = ExplodedTimeScale;
        Release();
        foreach (var piece in listFruit)
            if (piece && piece.GetComponent<Rigidbody>() is { } rb) rb.AddExplosionForce(ExplosionForce, posExplose, ExplosionRadius);
        if (couvercle && couvercle!.GetComponent<Rigidbody>() is { } lid)
        {
            lid.IsKinematic = false;
            lid.AddExplosionForce(ExplosionForce, posExplose, ExplosionRadius);
        }
        if (FeedBackManager_DUV.Instance is { } fb && fb) fb.PlayExplosionBomb();
        if (tossed) Destroy(tossed!.gameObject);
        if (gm) gm!.StopGame();
        mixing = false;
        Invoke(nameof(GameOver), GameOverDelay);
    }

    void Wreck(GameObject baseUnit)
    {
        if (wreckLook == null) { baseUnit.SetActive(false); return; }
        foreach (var mr in baseUnit.GetComponentsInChildren<MeshRenderer>()) mr.SharedMaterial = wreckLook;
        // The blades go with the jar: only the burnt base stays.
        foreach (var t in baseUnit.transform.Children)
            if (t.GetComponent<MeshRenderer>() == null) t.gameObject.SetActive(false);
    }

    public void GameOver()
    {
        if (couvercle) Destroy(couvercle);
        CleanMixer();
        Time.TimeScale = 1f;
        if (uiC) uiC!.ShowPanel(UIPanelName.GAME_OVER, true);
    }

    public void CleanMixer()
    {
        liquidMat?.SetFloat(FillAmount, valueAmount);
        foreach (var piece in listFruit)
            if (piece) piece.Destroy();
        listFruit.Clear();
    }

    /// <summary>The nearest object at or above <paramref name="t"/> that is a tossed object.</summary>
    public static BehaviourFruit_DUV? GetObj(Transform? t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GetComponent<BehaviourFruit_DUV>() is { } f && f) return f;
        return null;
    }
}
