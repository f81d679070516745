/*
 * Runs the blocks a swinging player hits and the pattern pieces that hold them. A contact reaches
 * the block's collision handler, which loosens the body and, when the player made it, takes one of
 * two paths: a friendly block is primed, tweened to white and then exploded, while an enemy block
 * calls the player's death. Kind and material are set per block or pushed down by a group, with
 * the materials taken from the spawn manager. The remaining types hold a pattern's length and
 * small authoring helpers.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// One block of a pattern: any contact knocks it loose; the player's touch primes a friendly block (one point, then
/// it whitens and bursts) and an enemy block kills the player and freezes where it is.
/// </summary>
public class QOT_Breakable : Behaviour
{
    /// <summary>Contacts in the first moments after loading are blocks settling on each other.</summary>
    public const float SettleTime = 0.3f;
    /// <summary>
    /// Start compares the level index with this: an enemy block is deactivated at index 2 and stays
    /// at index 3.
    /// </summary>
    const int FirstLevelWithEnemies = 3;

    public bool IsEnemy;
    public bool Primed;
    public bool Destroyed;
    public ParticleSystem? m_SelfExplosionParticles;
    public Rigidbody? m_SelfRigidbody;
    public Collider? m_SelfCollider;
    public MeshRenderer? m_SelfMeshRenderer;
    Vector3 defaultPosition;
#pragma warning disable CS0169 // kept with the block's fields; nothing reads it
    bool scored;
#pragma warning restore CS0169

    protected override void Start()
    {
        defaultPosition = transform.Position;
        if (LevelManager.Instance is { } levels && levels && levels.CurrentLevelIndex < FirstLevelWithEnemies && IsEnemy)
            gameObject.SetActive(false);
    }

    /// <summary>
    /// The kind is set even when no material is given; a null material leaves the renderer as it
    /// was. Blocks given the same shared material change together when that material is recoloured.
    /// </summary>
    public void Initialize(bool enemy, Material? material)
    {
        IsEnemy = enemy;
        if (m_SelfMeshRenderer && material != null) m_SelfMeshRenderer!.SharedMaterial = material;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Time.TimeSinceLevelLoad < SettleTime) return;
        // Comes before the tag test, so a knock from another block loosens this one too. The
        // random push acts along x only.
        if (m_SelfRigidbody)
        {
            m_SelfRigidbody!.UseGravity = true;
            m_SelfRigidbody.AddForce(new Vector3(Rng.Range(-20f, 20f), 0f, 0f));
        }
        var other = collision.gameObject;
        // Contacts with anything but the player end here, with the block loosened but neither
        // primed nor deadly.
        if (other.CompareTag(gameObject.Tag) || !other.CompareTag(QOT_PlayerControlHinge.PlayerTag)) return;
        if (!IsEnemy)
        {
            Prime();
            return;
        }
        if (QOT_PlayerControlHinge.Instance is { } player && player) player.Die();
        // Takes back the gravity switched on above; a kinematic body no longer answers to forces,
        // so the block stays put.
        if (m_SelfRigidbody)
        {
            m_SelfRigidbody!.IsKinematic = true;
            m_SelfRigidbody.UseGravity = false;
        }
    }

    public void Prime()
    {
        // The flag is set before the score is added, so several contacts during the whitening
        // still give one point.
        if (Primed) return;
        VibrationManager.VibrateLight();
        Primed = true;
        if (GameManager.Instance is { } gm && gm) gm.AddScore(1);
        if (IsEnemy) return;
        // The burst waits for the 0.25 second tween to complete; a block without a renderer has
        // nothing to whiten and bursts at once.
        if (m_SelfMeshRenderer) Tween.Color(m_SelfMeshRenderer!.gameObject, Color.White, 0.25f).SetOnComplete(Explode);
        else Explode();
    }

    public void Explode()
    {
        if (Destroyed) return;
        Destroyed = true;
        if (m_SelfExplosionParticles) m_SelfExplosionParticles!.Play();
        // The object stays active and only its renderer and collider are switched off, which lets
        // the particles started above play out.
        if (m_SelfMeshRenderer) m_SelfMeshRenderer!.Enabled = false;
        if (m_SelfRigidbody)
        {
            m_SelfRigidbody!.IsKinematic = true;
            m_SelfRigidbody.Velocity = Vector3.Zero;
        }
        if (m_SelfCollider) m_SelfCollider!.Enabled = false;
    }

    // ------------------------------------------------------------------ authoring

    public void SetEnemy() => Initialize(true, QOT_SpawnManager.Instance is { } s && s ? s.EnemyBreakableColor : null);

    public void SetFriendly() => Initialize(false, QOT_SpawnManager.Instance is { } s && s ? s.NormalBreakableColor : null);

    public void FindReferences()
    {
        m_SelfRigidbody = GetComponent<Rigidbody>();
        m_SelfMeshRenderer = GetComponent<MeshRenderer>();
        m_SelfExplosionParticles = GetComponent<ParticleSystem>();
        m_SelfCollider = GetComponent<Collider>();
    }

    public void AddExplosionForceToNeighboors()
    {
        const float radius = 2f;
        foreach (var c in Physics.OverlapSphere(transform.Position, radius))
        {
            if (c.AttachedRigidbody is not { } body || !body) continue;
            Log.Info("addexpl : " + c.Name);
            // Forces do not move a kinematic body, so this has to be cleared before the explosion
            // force is added.
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(10f, transform.Position, radius);
        }
    }
}

/// <summary>Blocks of a pattern that share one kind, friendly or enemy.</summary>
public class QOT_BreakableGroup : Behaviour
{
    public bool IsEnemy;
    public List<QOT_Breakable> BreakablesInGroup = new();

    public void SetEnemy()
    {
        IsEnemy = true;
        InitGroup();
    }

    public void SetFriendly()
    {
        IsEnemy = false;
        InitGroup();
    }

    public void InitGroup()
    {
        var spawn = QOT_SpawnManager.Instance;
        // Looked up once for the whole group. Without a spawn manager it is null, and the blocks
        // then change kind but keep their material.
        var material = spawn ? (IsEnemy ? spawn!.EnemyBreakableColor : spawn!.NormalBreakableColor) : null;
        foreach (var b in BreakablesInGroup)
            if (b) b.Initialize(IsEnemy, material);
    }

    public void FindChildren()
    {
        // The list is cleared first so that a second run does not enter the blocks twice; the true
        // argument takes in inactive children as well.
        BreakablesInGroup.Clear();
        BreakablesInGroup.AddRange(GetComponentsInChildren<QOT_Breakable>(true));
    }
}

/// <summary>The root of a pattern template: how much of the corridor it takes along z.</summary>
public class QOT_LevelPattern : Behaviour
{
    public float PatternLength = 10f;
    public bool ShowBoxInScene = true;

    /// <summary>Authoring: a little drag on every block body of the pattern.</summary>
    public void DEBUG_ChangeDrag()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(true)) body.Drag = 0.5f;
    }
}

/// <summary>A decor strip whose pieces alternate between two materials.</summary>
public class QOT_DecorCurve : Behaviour
{
    public Material? A, B;

    public void AlternateMaterial()
    {
        int i = 0;
        foreach (var m in GetComponentsInChildren<MeshRenderer>(true))
        {
            // The index moves on even when the chosen material is missing, so pieces 0, 2, 4
            // belong to A and 1, 3, 5 to B whichever of the two is set.
            var material = i++ % 2 == 0 ? A : B;
            if (material != null) m.SharedMaterial = material;
        }
    }
}
