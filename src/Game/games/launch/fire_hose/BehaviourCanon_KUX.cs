using System.Numerics;
using Engine;

namespace Game.Games.Launch.FireHose;

/// <summary>The hose: looks at its aim point every frame and swings back to rest when the spray stops.</summary>
public class BehaviourCanon_KUX : Behaviour
{
    public const float ResetTime = 0.5f;

    public Transform? targetAim;
    public Vector3 posStart;
    // Scene-data feedback: the nozzle's spray while the hose shoots.
    public ParticleSystem? Spray;

    protected override void Start()
    {
        posStart = transform.Forward * 100f;
        if (targetAim) targetAim!.Position = posStart;
    }

    protected override void Update()
    {
        if (targetAim) transform.LookAt(targetAim!.Position);
        if (Spray)
        {
            bool on = ControlManager_KUX.Instance is { } control && control && control.isShooting;
            Spray!.EmissionEnabled = on;
        }
    }

    public void ResetPos()
    {
        if (!targetAim) return;
        Tween.Move(targetAim!.gameObject, new Vector3(transform.Position.X, posStart.Y, posStart.Z), ResetTime).SetEase(Ease.OutQuad);
    }
}
