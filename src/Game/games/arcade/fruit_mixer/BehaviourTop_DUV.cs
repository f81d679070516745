using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>The blender's lid: dropped when the recipe is complete, guided onto the mouth when it lands near it.</summary>
public class BehaviourTop_DUV : Behaviour
{
    public const float GuideTime = 0.5f;

    public float distanceToAccept = 2f;
    public bool alreadyCol;

    protected override void Start()
    {
        if (LevelManager.Instance is LvlManager_DUV levels && levels && levels.currentMixerScript is { } mixer && mixer)
            mixer.couvercle = gameObject;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (alreadyCol || !collision.gameObject.CompareTag("Mixer")) return;
        var mixer = collision.gameObject.GetComponent<BehaviourMixer_DUV>();
        if (mixer == null) return;
        alreadyCol = true;
        var top = mixer.posTop ? mixer.posTop!.Position : mixer.transform.Position;
        var d = new Vector2(transform.Position.X - top.X, transform.Position.Z - top.Z).Length();
        if (d >= distanceToAccept)
        {
            mixer.StartMix();
            return;
        }
        // Guided, the lid is carried rather than pushed about, and it stays put on the mouth while the blender runs.
        var rb = GetComponent<Rigidbody>();
        if (rb) rb!.IsKinematic = true;
        var from = transform.Rotation;
        Tween.Value(gameObject, 0f, 1f, GuideTime).SetOnUpdate((float t) => transform.Rotation = Quaternion.Slerp(from, Quaternion.Identity, t));
        Tween.Move(gameObject, top, GuideTime).SetOnComplete(() =>
        {
            if (mixer) mixer.StartMix();
        });
    }
}
