using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>One floor of the stack: while the cutter inside its trigger is cutting, it is cut (its colour) or kills the cutter.</summary>
public class FAW_EnemyFloor : Behaviour
{
    bool IsCut;
    public bool IsColorB;
    public List<FAW_Enemy> EnemiesInFloor = new();

    public bool Cut_ => IsCut;

    protected override void OnTriggerStay(Collider other) => TryCut();

    public void TryCut()
    {
        if (FAW_PlayerControl.Instance is not { } cutter || !cutter || !cutter.Cutting) return;
        if (cutter.CanCut(IsColorB)) Cut();
        else cutter.Die();
    }

    public void Cut()
    {
        if (IsCut) return;
        IsCut = true;
        VibrationManager.VibrateLight();
        if (GameManager.Instance is { } gm && gm) gm.AddScore(1);
        foreach (var e in EnemiesInFloor)
            if (e) e.Cut();
    }

    public void SetColorB(bool colorB, Material? material)
    {
        IsColorB = colorB;
        foreach (var e in EnemiesInFloor)
            if (e) e.SetColor(material);
    }

    /// <summary>Authoring: every piece on the floor and under it.</summary>
    public void GetEnemiesInChildren()
    {
        EnemiesInFloor.Clear();
        EnemiesInFloor.AddRange(GetComponentsInChildren<FAW_Enemy>(true));
    }
}

/// <summary>One piece of a floor: cut, it gets a collider and an impulse and falls away.</summary>
public class FAW_Enemy : Behaviour
{
    /// <summary>A cut piece falls along +z, past any kill height: it is switched off once out of sight.</summary>
    public const float FlightTime = 3f;

    public GameObject? ModelGO;
    public MeshRenderer? ModelMesh;
    public Rigidbody? r;
    bool cut;

    public bool IsCut => cut;

    public void Cut()
    {
        if (cut) return;
        cut = true;
        if (ModelGO) ModelGO!.AddComponent<BoxCollider>();
        Invoke(nameof(Gone), FlightTime);
        var m = FAW_EnemyManager.Instance;
        if (!m || !r) return;
        float f = Rng.Range(m!.CutForce_ForwardRange.X, m.CutForce_ForwardRange.Y);
        float u = Rng.Range(m.CutForce_UpRange.X, m.CutForce_UpRange.Y);
        float s = Rng.Range(m.CutForce_RightRange.X, m.CutForce_RightRange.Y);
        var t = transform;
        r!.IsKinematic = false;
        r.AddForce(t.Forward * f + t.Up * u + t.Right * s, ForceMode.Impulse);
        r.UseGravity = true;
    }

    public void Gone() => gameObject.SetActive(false);

    public void SetColor(Material? material)
    {
        if (ModelMesh && material != null) ModelMesh!.SharedMaterial = material;
    }
}

/// <summary>A switch gate: the cutter passing it takes the gate's colour; the gate shrinks away.</summary>
public class FAW_ColorSwitch : Behaviour
{
    public MeshRenderer? MeshA, MeshB;
    bool Active = true;

    public bool IsActive => Active;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Active || !other.CompareTag(FAW_PlayerControl.PlayerTag)) return;
        Active = false;
        if (FAW_PlayerControl.Instance is { } cutter && cutter) cutter.SwitchColor();
        Tween.Scale(gameObject, Vector3.Zero, 0.2f).SetEase(Ease.InOutCubic);
    }

    public void SetColor(bool colorB)
    {
        var m = FAW_EnemyManager.Instance;
        var material = m ? (colorB ? m!.Material_Enemy : m!.Material_ToCut) : null;
        if (material == null) return;
        if (MeshA) MeshA!.SharedMaterial = material;
        if (MeshB) MeshB!.SharedMaterial = material;
    }
}
