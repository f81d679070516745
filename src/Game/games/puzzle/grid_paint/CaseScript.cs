using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// One cell of the grid: a floor, a cube that covers it once painted, and a splash under the landed cube. A start
/// cell carries a number, shows how many cells it can still paint, and keeps the path it has painted.
/// </summary>
public class CaseScript : Behaviour
{
    public enum DragAnimationType { UNFOLD = 0, SLIDE = 1 }

    public enum caseType { None = 0, Main = 1, Busy = 2 }

    /// <summary>The pivot's rest angles: a half turn about the view axis.</summary>
    public static readonly Vector3 RestAngles = new(-180f, -180f, 0f);
    public const float ArriveTime = 0.2f;

    public Vector2 posCase;
    public SpriteRenderer? image;
    public MeshRenderer? floorRenderer;
    public Material? floorMat;
    public TextMesh? textCount;
    public bool startCase;
    public CaseScript? parentCase;
    public List<CaseScript> listCase = new();
    public Color currentColor = Color.White;
    public int maxAmount;
    public int currentAmount;
    public GameManager_FEQ? gm;
    public Transform? parentCube;
    public GameObject? cube;
    public Material? cubeMat;
    public float halfSizeBlock;
    public float halfSizeSprite;
    public Vector3 scaleText = Vector3.One;
    public ParticleSystem? exploseEffect;
    public ParticleSystem? touchFloorEffect;
    public MeshRenderer? splash;
    public bool change;
    public int idProgress = -1;
    public DragAnimationType AnimationType = DragAnimationType.UNFOLD;

    int textTween = -1;
    Vector3 splashAngles;

    // ------------------------------------------------------------------ set-up

    /// <summary>Makes this cell a start cell that paints <paramref name="amount"/> cells in <paramref name="color"/>.</summary>
    public void SetCase(int amount, Color color)
    {
        if (amount <= 0) return;
        ShowCount(amount);
        startCase = true;
        OwnCubeMaterial();
        Paint(color);
        maxAmount = currentAmount = amount;
    }

    protected override void Start()
    {
        gm = GameManager_FEQ.instance;
        image = GetComponentInChildren<SpriteRenderer>(true);
        if (floorRenderer) floorMat = floorRenderer!.Material;
        if (!startCase)
        {
            OwnCubeMaterial();
            Paint(Color.White);
            if (cube) cube!.SetActive(false);
            if (parentCube) parentCube!.EulerAngles = RestAngles;
        }
        if (cube && cube!.GetComponent<MeshFilter>() is { SharedMesh: { } mesh }) halfSizeBlock = mesh.Bounds.Size.X * 0.25f;
        if (image) halfSizeSprite = image!.Size.X * 0.5f;
        if (textCount) scaleText = textCount!.transform.LocalScale;
        if (splash)
        {
            splashAngles = splash!.transform.LocalEulerAngles;
            splash.gameObject.SetActive(false);
        }
    }

    void OwnCubeMaterial()
    {
        if (cube && cube!.GetComponent<MeshRenderer>() is { } r && cubeMat != null) r.SharedMaterial = new Material(cubeMat);
    }

    void Paint(Color color)
    {
        currentColor = color;
        if (floorRenderer) floorRenderer!.Material.Color = color;
        if (cube && cube!.GetComponent<MeshRenderer>() is { } r) r.Material.Color = color;
    }

    void ShowCount(int amount)
    {
        if (!textCount) return;
        textCount!.Text = amount.ToString(CultureInfo.InvariantCulture);
        if (textCount.transform.Parent is { } holder) holder.gameObject.SetActive(true);
    }

    // ------------------------------------------------------------------ painting and clearing one cell

    /// <summary>Paints this cell in <paramref name="color"/> when <paramref name="onIt"/>, else clears a painted cell.</summary>
    public void DetectCollision(Color color, bool onIt)
    {
        if (onIt)
        {
            if (change) return;
            Paint(color);
            if (exploseEffect) { exploseEffect!.StartColor = color; exploseEffect.EndColor = color.WithAlpha(0f); }
            change = true;
            return;
        }
        if (!change) return;
        change = false;
        Paint(Color.White);
        if (cube) cube!.SetActive(false);
        if (idProgress != -1)
        {
            if (parentCube)
            {
                parentCube!.LocalPosition = Vector3.Zero;
                parentCube.EulerAngles = RestAngles;
            }
            if (cube) cube!.transform.LocalPosition = Vector3.Zero;
            Tween.Cancel(idProgress);
            idProgress = -1;
        }
        if (splash) splash!.gameObject.SetActive(false);
        if (exploseEffect) exploseEffect!.Play();
    }

    public void RemoveFromList()
    {
        DetectCollision(Color.White, false);
        parentCase = null;
    }

    // ------------------------------------------------------------------ a start cell's path

    public void Register(CaseScript c, Vector3 axis)
    {
        listCase.Add(c);
        if (AnimationType == DragAnimationType.SLIDE) c.SlideAnimation(axis);
        else c.UnfoldAnimation(axis);
    }

    /// <summary>Clears every cell painted after <paramref name="c"/> (all of them when it is not on the path).</summary>
    public void UnRegister(CaseScript c, bool spareItself)
    {
        int from = listCase.IndexOf(c) + 1;
        if (!spareItself && from > 0) from--;
        while (listCase.Count > from)
        {
            var last = listCase[from];
            currentAmount++;
            if (gm) gm!.ManageCounterPaint(1);
            last.RemoveFromList();
            listCase.RemoveAt(from);
        }
        RefreshCount();
    }

    /// <summary>Clears the whole path; the start cell can paint its full number again.</summary>
    public void Reset()
    {
        bool cleared = false;
        while (currentAmount < maxAmount)
        {
            currentAmount++;
            if (gm) gm!.ManageCounterPaint(1);
            if (listCase.Count > 0)
            {
                listCase[^1].RemoveFromList();
                listCase.RemoveAt(listCase.Count - 1);
            }
            cleared = true;
        }
        if (cleared) VibrationManager.VibrateMedium();
        RefreshCount();
    }

    void RefreshCount()
    {
        if (!textCount) return;
        Tween.Cancel(textTween);
        textTween = -1;
        textCount!.transform.LocalScale = scaleText;
        textCount.Text = currentAmount.ToString(CultureInfo.InvariantCulture);
        if (currentAmount != 0) textCount.gameObject.SetActive(true);
    }

    public bool Have(CaseScript c) => listCase.Contains(c);
    public bool CanExpend() => currentAmount > 0;
    public bool IsFull() => currentAmount == 0;
    public bool IsEmpty() => currentAmount == maxAmount;

    /// <summary>One more cell painted: the count drops, with a light tap, or a medium one for the last cell.</summary>
    public void Expend()
    {
        currentAmount--;
        if (currentAmount == 0) VibrationManager.VibrateMedium();
        else VibrationManager.VibrateLight();
        if (gm) gm!.ManageCounterPaint(-1);
        if (!textCount) return;
        var text = textCount!;
        Tween.Cancel(textTween);
        textTween = Tween.Scale(text.gameObject, Vector3.Zero, 0.05f).SetOnComplete(() =>
        {
            text.Text = currentAmount.ToString(CultureInfo.InvariantCulture);
            if (currentAmount > 0) textTween = Tween.Scale(text.gameObject, scaleText, 0.05f).Id;
            else
            {
                textTween = -1;
                text.gameObject.SetActive(false);
                text.transform.LocalScale = scaleText;
            }
        }).Id;
    }

    // ------------------------------------------------------------------ the cube's arrival

    /// <summary>
    /// The cube stands over the previous cell and turns half a turn about the edge the two cells share, landing on
    /// this one. The axis is the world axis of the turn, from <see cref="ControllerManager_FEQ.CheckDirection"/>.
    /// </summary>
    public void UnfoldAnimation(Vector3 axis)
    {
        if (!parentCube || !cube) return;
        var (pivot, block) = EdgeOffsets(axis);
        parentCube!.LocalPosition += pivot;
        cube!.transform.LocalPosition += block;
        cube.SetActive(true);
        Tween.Cancel(idProgress);
        idProgress = Tween.RotateAround(parentCube.gameObject, axis, 180f, ArriveTime).SetOnComplete(Landed).Id;
    }

    /// <summary>Where the pivot goes (onto the shared edge) and where the cube goes in the pivot's turned frame.</summary>
    (Vector3 pivot, Vector3 block) EdgeOffsets(Vector3 axis)
    {
        float hs = halfSizeSprite, hb = halfSizeBlock;
        if (axis.X > 0f) return (new Vector3(0f, -hs, 0f), new Vector3(0f, hb, 0f));
        if (axis.X < 0f) return (new Vector3(0f, hs, 0f), new Vector3(0f, -hb, 0f));
        if (axis.Y > 0f) return (new Vector3(hs, 0f, 0f), new Vector3(-hb, 0f, 0f));
        if (axis.Y < 0f) return (new Vector3(-hs, 0f, 0f), new Vector3(hb, 0f, 0f));
        return (Vector3.Zero, Vector3.Zero);
    }

    void Landed()
    {
        idProgress = -1;
        if (parentCube)
        {
            parentCube!.LocalPosition = Vector3.Zero;
            parentCube.EulerAngles = RestAngles;
        }
        if (cube) cube!.transform.LocalPosition = Vector3.Zero;
        if (touchFloorEffect)
        {
            touchFloorEffect!.StartColor = currentColor;
            touchFloorEffect.Play();
        }
        if (!splash) return;
        // The kept angles are the ones set at building: angles read back after a turn may come in another triple.
        splash!.transform.LocalEulerAngles = new Vector3(Rng.Range(0, 360), splashAngles.Y, splashAngles.Z);
        splash.gameObject.SetActive(true);
        splash.Material.Color = currentColor;
    }

    /// <summary>The cube slides in from the previous cell.</summary>
    public void SlideAnimation(Vector3 axis)
    {
        if (!parentCube || !cube) return;
        var (pivot, _) = EdgeOffsets(axis);
        parentCube!.LocalPosition += 2f * pivot;
        cube!.SetActive(true);
        Tween.Cancel(idProgress);
        idProgress = Tween.MoveLocal(parentCube.gameObject, Vector3.Zero, ArriveTime).Id;
    }
}
