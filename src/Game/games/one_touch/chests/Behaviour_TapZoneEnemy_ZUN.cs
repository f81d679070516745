using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>One tap zone of an enemy: the way it faces, how close the pointer must be for a perfect or a normal tap, and its hit effect.</summary>
public class Behaviour_TapZoneEnemy_ZUN : Behaviour
{
    public float perfectTolerance;
    public float normalTolerence;
    public ParticleSystem? touchEffect;
    public GameObject? enemy;
    public bool clickable;

    public void PlayEffect()
    {
        if (!touchEffect) return;
        if (enemy) touchEffect!.transform.Position = enemy!.transform.Position;
        touchEffect!.Play();
    }
}
