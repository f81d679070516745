/*
 * Once Burst has called InitTravel and then Move, frees the piece from its fruit and pops it
 * larger; MixIt or Destroy later shrinks it to nothing before removing it.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>One piece of a sliced fruit: it pops out of the fruit, flies its curve and drops into the blender.</summary>
public class BehaviourFruit_Cut_DUV : BehaviourObj_DUV
{
    const float PopGrowth = 0.4f;
    const float PopTime = 0.05f;
    const float ShrinkTime = 0.5f;

    public bool alreadyInMixer;
    public Color color = Color.White;
    public Vector3 normalScale;
    public int idTween = -1;

    public override void Move()
    {
        normalScale = transform.LossyScale;
        gameObject.SetActive(true);
        // Burst destroys the fruit right after its pieces move, and a piece still parented to it
        // would go too.
        transform.SetParent(null, true);
        transform.LocalScale = normalScale;
        SwitchColliders(gameObject, true);
        // Range excludes its upper end, so 1 draw in 3 changes layer.
        if (Rng.Range(1, 4) == 1 && GameManager_V2_DUV.Instance is { } gm && gm) gameObject.Layer = gm.layerFruit;
        idTween = Tween.Scale(gameObject, normalScale + new Vector3(PopGrowth), PopTime).Id;
        base.Move();
    }

    public override void ManagerCollider(bool activate) => SwitchColliders(gameObject, activate);

    /// <summary>Shrinks away, then goes.</summary>
    public void Destroy()
    {
        // A pop still running would write the same scale as the shrink.
        Tween.Cancel(idTween);
        var go = gameObject;
        Tween.Scale(go, Vector3.Zero, ShrinkTime).SetOnComplete(() => { if (go) Destroy(go); });
    }

    public void MixIt() => Destroy();
}
