using System.Numerics;
using Engine;

namespace Game.Games.Puzzle.Sheep;

/// <summary>A sub-level piece, the tutorial piece or the pen: where sheep appear (or wander) and its end line.</summary>
public class BehaviourLevel_BIQ : Behaviour
{
    public bool endEnclos;
    public Transform? spawnAera;
    public Vector2 limitX;
    public Vector2 limitZ;
    public GameManager_BIQ? gm;
    public SpriteRenderer? EndLine;
    public TextMesh? textCount;
    public Vector3 posCenter;

    protected override void Start() => gm = GameManager_BIQ.Instance;

    /// <summary>Takes the spawn area's extent from its box collider.</summary>
    public void Init()
    {
        if (!spawnAera || spawnAera!.GetComponent<BoxCollider>() is not { } box || !box)
        {
            posCenter = transform.Position;
            limitX = new Vector2(posCenter.X, posCenter.X);
            limitZ = new Vector2(posCenter.Z, posCenter.Z);
            return;
        }
        var s = box.Bounds.Size;
        var c = box.Center;
        var k = spawnAera.LocalScale;
        posCenter = spawnAera.Position + new Vector3(c.X * k.X, s.Y * k.Y + 0.2f, c.Z * k.Z);
        limitX = new Vector2(posCenter.X - s.X / 2f, posCenter.X + s.X / 2f);
        limitZ = new Vector2(posCenter.Z - s.Z / 2f, posCenter.Z + s.Z / 2f);
    }

    /// <summary>A random point of the area, at the height where sheep appear.</summary>
    public Vector3 GetPosSpawn()
    {
        float x = Rng.Range(limitX.X, limitX.Y);
        return new Vector3(x, posCenter.Y, Rng.Range(limitZ.X, limitZ.Y));
    }

    public void SetColorEndLine(Color color)
    {
        if (EndLine) EndLine!.Color = color;
    }

    public void DisplayCountSheeps(bool display)
    {
        if (textCount) textCount!.gameObject.SetActive(display);
    }

    public void SetCount(int count)
    {
        if (textCount) textCount!.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
