/*
 * Turns a hand's trigger contact with a hold into a grip: the anchor joint goes to the hold, the
 * hand is placed on it and connected, and the player script is told which anchor now holds.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>On each hand: in flight, a hold the hand meets is grabbed by the hand's anchor joint.</summary>
public class DetectCollisionArms_NOF : Behaviour
{
    public PlayerScript_NOF? parentScript;
    public Rigidbody? rigd;
    public Joint? ancre;
    public Vector3 savePosArm;

    protected override void Start() => rigd = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        // A contact counts during a throw, with the anchor still alive; otherwise nothing moves.
        if (other.gameObject.Tag != "Prise" || parentScript is not { wasThrow: true } player || ancre is not { } anchor || !anchor) return;
        var hold = other.transform.Position;
        var at = hold - new Vector3(0f, 0f, 1f);
        anchor.transform.Position = at;
        savePosArm = at;
        if (rigd is { } hand && hand)
        {
            // The hand is placed on the anchor and stopped before the joint connects, so it brings
            // no offset or speed into the grip.
            hand.Position = savePosArm;
            hand.Velocity = Vector3.Zero;
        }
        anchor.Enabled = true;
        anchor.ConnectedBody = rigd;
        player.SetAttach(anchor);
        FeedBackManager_NOF.instance.IfAlive()?.DIsplayParticuleCatch(at);
        FeedBackManager_NOF.instance.IfAlive()?.Show3DTMPFeedback("+1", at, 1f, Color.White, 1f, null);
    }
}
