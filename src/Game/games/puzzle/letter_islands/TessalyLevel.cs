using System.Numerics;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>A row of seven islands, one word each, and the camera that glides from one to the next.</summary>
public class TessalyLevel : Behaviour
{
    public const int IslandCount = 7;
    public const float IslandSpacing = 50f;

    public List<Tessaly> IslandsInLevel = new();
    public int currentIsland;

    [NoClone] int cameraTween = -1;
    [NoClone] Vector3 cameraTarget;

    protected override void Start()
    {
        var bank = WordBankManager.Instance;
        for (int i = 0; i < IslandCount; i++) InitIsland(bank ? bank!.GetRandomWordFixedLength() : "error");
    }

    public void InitIsland(string word)
    {
        Log.Info("Word is : " + word);
        var manager = TessalyManager.Instance;
        if (!manager || !manager!.IslandModel) { Log.Error("No island template"); return; }
        var go = Instantiate(manager.IslandModel!, transform);
        go.SetActive(true);
        var island = go.GetComponent<Tessaly>()!;
        island.InitIsland(word);
        go.transform.LocalPosition = Vector3.UnitZ * IslandSpacing * IslandsInLevel.Count;
        IslandsInLevel.Add(island);
    }

    /// <summary>
    /// Where the view is on its glide to the current island, from where it will rest: zero at rest. The island in
    /// view is the current one moved by this, so it comes up the screen with the camera.
    /// </summary>
    public Vector3 Glide => Tween.IsTweening(cameraTween) && Camera.Main is { } cam && cam ? cam.transform.Position - cameraTarget : Vector3.Zero;

    /// <summary>On to the next island: the camera moves by the step between the two, over 1 s.</summary>
    public void NextIsland()
    {
        currentIsland++;
        if (currentIsland >= IslandsInLevel.Count || currentIsland < 1) return;
        var cam = Camera.Main;
        if (!cam) return;
        var step = IslandsInLevel[currentIsland].transform.Position - IslandsInLevel[currentIsland - 1].transform.Position;
        // From where a glide still running would end, so two quick passes still land on the island.
        var from = Tween.IsTweening(cameraTween) ? cameraTarget : cam!.transform.Position;
        cameraTarget = from + step;
        Tween.Cancel(cameraTween);
        cameraTween = Tween.Move(cam!.gameObject, cameraTarget, 1f).SetEase(Ease.InOutSine).Id;
        IslandFeedback.Passed(IslandsInLevel[currentIsland - 1]);
    }
}
