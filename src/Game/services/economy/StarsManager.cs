/*
 * Credits stars as cash and runs a timed particle burst. Start converts a stored star count first,
 * then reads what remains under the key into stars, and OnDestroy writes that number back. AddStar
 * pays UpgradeManager and leaves stars unchanged. GiveEnd pays the whole sum at once and arms
 * Update, which only plays the effect.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// The hoop-tower game's entry for star credits (paid into the cash wallet). Once per install it moves the star
/// count of an earlier version ("StarsMovrix") into the wallet.
/// </summary>
public class StarsManager : Behaviour
{
    public static StarsManager? Instance;

    public const string Key_StarsMovrix = "StarsMovrix";
    public const string Key_StarsConverted = "StarsConverted";

    public GameObject? starFeedBack;
    public int stars;
    public Text? starsDisplayer;
    public ParticleSystem? StarPickUp;
    public float lastTime;
    public float timeBetweenStar;
    public bool GiveEndStar;
    public int countSpawnStar;

    static StarsManager() { Runtime.FreshRun += () => Instance = null; }

    public int StarsNumber => stars;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Must come before the read below: the key then holds 0, so OnDestroy does not write the
        // old count back. Without an UpgradeManager the count stays for a later start.
        if (UpgradeManager.Instance && Prefs.GetInt(Key_StarsConverted, 0) == 0) QAV_ConvertStarsToCash();
        stars = Prefs.GetAmount(Key_StarsMovrix);
        if (starsDisplayer) starsDisplayer!.Value = stars.Format();
    }

    protected override void OnDestroy() => Prefs.SetInt(Key_StarsMovrix, stars);

    /// <summary>
    /// Needs a live UpgradeManager; Start checks for it and for the converted flag.
    /// </summary>
    public void QAV_ConvertStarsToCash()
    {
        UpgradeManager.Instance!.AddCash(Prefs.GetAmount(Key_StarsMovrix));
        Prefs.SetInt(Key_StarsMovrix, 0);
        Prefs.SetInt(Key_StarsConverted, 1);
        Prefs.Save();
    }

    public void AddStar(int starsToAdd)
    {
        if (UpgradeManager.Instance) UpgradeManager.Instance!.AddCash(starsToAdd, false);
        else Log.Warning("StarsManager: no UpgradeManager to credit the stars to");
    }

    public void GiveEnd(float time, int nbStar)
    {
        AddStar(nbStar);
        // Keeps zero out of the division below. A time of 2 with 4 stars gives steps of 0.5
        // seconds.
        if (nbStar <= 0) return;
        countSpawnStar = nbStar;
        timeBetweenStar = time / nbStar;
        lastTime = Time.TimeSinceStart;
        GiveEndStar = true;
    }

    protected override void Update()
    {
        if (!GiveEndStar || Time.TimeSinceStart - lastTime <= timeBetweenStar) return;
        Log.Error("lol");
        for (int i = 0; i < 2; i++)
        {
            if (!StarPickUp) break;
            var at = new Vector3(Rng.Range(-3, 2), Rng.Range(-6, 5), 11f);
            Instantiate(StarPickUp!, at, Quaternion.Identity);
        }
        // Counts steps, not particles: 4 stars make 4 steps of two particles each.
        countSpawnStar--;
        lastTime = Time.TimeSinceStart;
        if (countSpawnStar <= 0) GiveEndStar = false;
    }
}
