using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The fruit mixer's level manager: draws the recipe (how many pieces the blender needs), builds the blender unit
/// and, once the smoothie is done, brings it forward in front of the turning victory halo.
/// </summary>
public class LvlManager_DUV : LevelManager
{
    public const float ZoomTime = 1f;
    public const float HaloFadeTime = 0.5f;
    public const float HaloTurnTime = 5f;

    public ControllerManager_V2_DUV? controlM;
    public UIController? UIc;
    public GameManager_V2_DUV? gm;
    public HUDManager_DUV? HudM;
    public Transform? posSpawnRecipe;
    public Transform? posEndRecipe;
    public SpriteRenderer? halloVictory;
    public GameObject? mixerTemplate;
    public GameObject? currentMixer;
    public BehaviourMixer_DUV? currentMixerScript;
    public Vector2 FruitNeededPerLevel;
    public int currentFruitRecipe;
    public int currentFruitNeed;

    protected override void Start()
    {
        base.Start();
        controlM = ControllerManager_V2_DUV.Instance;
        UIc = UIController.Instance;
        gm = GameManager_V2_DUV.Instance;
        HudM = HUDManager_DUV.Instance;
        InitVariable();
    }

    public void InitVariable()
    {
        if (halloVictory)
        {
            halloVictory!.gameObject.SetActive(false);
            halloVictory.Color = new Color(1f, 1f, 1f, 0f);
        }
        currentFruitRecipe = 0;
        currentFruitNeed = Rng.Range((int)FruitNeededPerLevel.X, (int)FruitNeededPerLevel.Y + 1);
        CreateRecipe();
    }

    public void CreateRecipe()
    {
        if (currentMixer) Destroy(currentMixer);
        currentMixer = null;
        currentMixerScript = null;
        if (!mixerTemplate) { Log.Error("[LvlManager_DUV] No blender template"); return; }
        var at = posSpawnRecipe ? posSpawnRecipe!.Position : Vector3.Zero;
        currentMixer = Instantiate(mixerTemplate!, at, mixerTemplate!.transform.Rotation);
        foreach (var child in currentMixer.transform.Children)
            if (child.GetComponent<BehaviourMixer_DUV>() is { } mixer)
            {
                currentMixerScript = mixer;
                break;
            }
        if (!currentMixerScript) Log.Error("[LvlManager_DUV] The blender template has no blender among its children");
    }

    /// <summary>One more piece in the blender; true when it completed the recipe and the lid was dropped.</summary>
    public bool ProgressRecipe()
    {
        currentFruitRecipe++;
        if (HudM) HudM!.SetSliderAmount(currentFruitNeed > 0 ? (float)currentFruitRecipe / currentFruitNeed : 1f);
        if (currentFruitRecipe < currentFruitNeed) return false;
        if (gm && gm!.furyMode) return false; // the next piece tries again once the fury is over
        if (gm) gm!.SpawnTop();
        return true;
    }

    /// <summary>The finished smoothie comes forward, and the halo lights up and turns behind it.</summary>
    public void ZoomRecipe()
    {
        if (!currentMixer) return;
        var target = posEndRecipe ? posEndRecipe!.Position : currentMixer!.transform.Position;
        Tween.Move(currentMixer, target, ZoomTime).SetEase(Ease.InOutBack).SetOnComplete(() =>
        {
            if (!halloVictory) return;
            var halo = halloVictory!.gameObject;
            halo.SetActive(true);
            Tween.Value(halo, 0f, 1f, HaloFadeTime).SetOnUpdate((float t) => changeAlpha(t));
            Tween.RotateAroundLocal(halo, Vector3.UnitZ, 360f, HaloTurnTime).SetRepeat(-1);
        });
    }

    public void changeAlpha(float t)
    {
        if (halloVictory) halloVictory!.Color = new Color(1f, 1f, 1f, t);
    }

    public void NextRecipe() { }
}
