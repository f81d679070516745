using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>The catcher around the play area: a ball that lands here without having scored ends the attempt.</summary>
public class OutOfBounds_QAV : Behaviour
{
    public GameManager_QAV? gm;
    public LevelManager? lvlM;

    protected override void Start()
    {
        gm = GameManager_QAV.Instance;
        lvlM = LevelManager.Instance;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("BasketBall")) return;
        var ball = collision.gameObject.GetComponent<BehaviourBall_QAV>();
        if (ball == null) return;
        if (ball.outofGame)
        {
            Destroy(ball.gameObject);
            return;
        }
        if (!gm) gm = GameManager_QAV.Instance;
        if (!gm) return;
        // Counted once: a rolling ball keeps touching the catcher.
        ball.outofGame = true;
        gm!.BallOut(true, false);
        if (ball.isOnComboMax) gm.PassNextBall(ball.rigd);
        else
        {
            gm.PassNextBall(null);
            Destroy(ball.gameObject);
        }
    }
}
