using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;
using static Game.Games.HoopTower.HoopTowerUI;

namespace Game.Games.HoopTower;

// The bonus level: its stars and hoop in the world, and the bonus popup's views on the kit.
public static partial class HoopTowerSceneShop
{
    /// <summary>The bonus level's star rows and hoop, the popup's three views and the success panel's bonus button.</summary>
    public static void AddBonusLevel(BonusLevel_QAV bonus, UIController ui)
    {
        var spawn = new GameObject("StarSpawn", bonus.transform);
        spawn.transform.Position = new Vector3(10f, 4.6f, 5.45f);
        bonus.posSpawn = spawn.transform;
        bonus.star = Runtime.Current.BuildTemplate("BonusStar", root =>
        {
            root.Tag = "Star";
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = 0.35f;
            trigger.IsTrigger = true;
            var star = root.AddComponent<BehaviourStar_QAV>();
            var model = new GameObject("Model", root.transform);
            var sr = model.AddComponent<SpriteRenderer>();
            sr.Sprite = StarIcon;
            sr.Color = new Color(1f, 0.85f, 0.1f);
            sr.Size = new Vector2(0.6f, 0.6f);
            star.ModelGO = model;
        });
        var hoopGo = new GameObject("BonusHoop", bonus.transform);
        hoopGo.transform.Position = new Vector3(0f, 3.5f, 5.45f);
        var ringMat = new Material(new Color(1f, 0.4f, 0.9f), "BonusRing");
        HoopTowerScenes.MeshObj("Ring", hoopGo.transform, Mesh.Torus(HoopTowerScenes.RingRadius, 0.075f, 40, 12), ringMat, Vector3.Zero, Vector3.Zero, Vector3.One);
        // A tinted board with a rim and a target square in the ring's colour: it reads against the sky behind it.
        var boardSize = new Vector3(2.5f, 1.7f, 0.12f);
        var board = HoopTowerScenes.MeshObj("Board", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), new Material(new Color(1f, 0.82f, 0.95f), "BonusBoard"),
            new Vector3(0f, 0.85f, HoopTowerScenes.RingRadius + 0.12f), Vector3.Zero, boardSize);
        board.Tag = "BackHoop";
        board.AddComponent<BoxCollider>(); // a ball that hits the board bounces off it, as off the tower's
        HoopTowerScenes.MeshObj("BoardRim", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), ringMat,
            new Vector3(0f, 0.85f, HoopTowerScenes.RingRadius + 0.15f), Vector3.Zero, boardSize + new Vector3(0.3f, 0.3f, -0.04f));
        HoopTowerScenes.MeshObj("BoardFrame", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), ringMat,
            new Vector3(0f, 0.6f, HoopTowerScenes.RingRadius + 0.05f), Vector3.Zero, new Vector3(0.9f, 0.65f, 0.02f));
        HoopTowerScenes.MeshObj("BoardFrameIn", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), board.GetComponent<MeshRenderer>()!.SharedMaterial!,
            new Vector3(0f, 0.6f, HoopTowerScenes.RingRadius + 0.045f), Vector3.Zero, new Vector3(0.78f, 0.53f, 0.02f));
        // The hoop stands on the floor: a pole behind the board, a foot on the ground.
        var poleMat = new Material(new Color(0.3f, 0.32f, 0.4f), "BonusPole");
        float poleZ = HoopTowerScenes.RingRadius + 0.45f, poleTop = 1.5f;
        float poleBottom = -hoopGo.transform.Position.Y;
        HoopTowerScenes.MeshObj("Pole", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cylinder), poleMat,
            new Vector3(0f, (poleTop + poleBottom) / 2f, poleZ), Vector3.Zero, new Vector3(0.22f, (poleTop - poleBottom) / 2f, 0.22f));
        HoopTowerScenes.MeshObj("Foot", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cylinder), poleMat,
            new Vector3(0f, poleBottom + 0.05f, poleZ), Vector3.Zero, new Vector3(1.2f, 0.05f, 1.2f));
        var score = hoopGo.AddComponent<BoxCollider>();
        score.IsTrigger = true;
        score.Center = new Vector3(0f, -0.4f, 0f);
        score.Size = new Vector3(HoopTowerScenes.RingRadius * 1.1f, 0.25f, HoopTowerScenes.RingRadius * 1.1f);
        bonus.hoop = hoopGo.AddComponent<BehaviourHoopBonus_QAV>();

        foreach (var p in ui.UIPanels)
        {
            if (p is UIPanel_Popup_BonusLevel_QAV popup) BonusViews(popup);
            if (p is HUD_Success_QAV success)
            {
                // Under the main button, in the meter row: the quiet second way on.
                var b = ScreenLayout.Secondary(success.transform, "BONUS LEVEL", Purple, PlayIcon);
                var reward = b.gameObject.AddComponent<RewardedLevelBonusSuccess>();
                b.OnClick.AddListener(reward, nameof(RewardedLevelBonusSuccess.ButtonReward));
            }
        }
    }

    /// <summary>
    /// The bonus popup's three views over the bonus level: the offer (PLAY BONUS, or no thanks), the throws left in
    /// the button row during the throws, and the summary of the stars caught with CONTINUE. Its banner slides along
    /// the headline row, above the rows of stars.
    /// </summary>
    static void BonusViews(UIPanel_Popup_BonusLevel_QAV popup)
    {
        var t = popup.transform;
        popup.BANNER_GO = BonusBanner(t);

        var entry = View(t, "Offer");
        var play = ScreenLayout.MainButton(entry.transform, "PLAY BONUS", Purple, PlayIcon);
        var rb = play.gameObject.AddComponent<RB_BonusLevel_Popup>();
        rb.popupPanel = popup;
        play.OnClick.AddListener(() => { if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("BonusLevel_Play", rb); });
        var no = ScreenLayout.Secondary(entry.transform, "No thanks");
        no.OnClick.AddListener(popup, nameof(UIPanel_Popup_BonusLevel_QAV.NoThanks));
        popup.NoThanksButton = no.gameObject;

        var gameplay = View(t, "Throws");
        ThrowsLeft(gameplay.transform, popup);

        // The summary dims the level behind it; its lines keep clear of the hoop (above) and the ball (below).
        var end = View(t, "End");
        Image(end, ScreenLayout.Dim, raycast: true);
        Strong(ScreenLayout.Banner(end.transform, "STARS CAUGHT", Color.White, row: 3, size: ScreenLayout.HeadingSize));
        var caught = ScreenLayout.Area(end.transform, "Caught", Rect.MinMax(340f, ScreenLayout.CardArea.Center.Y - 75f, 740f, ScreenLayout.CardArea.Center.Y + 75f));
        Picture(caught.transform, "Star", new Vector2(0.3f, 0.5f), new Vector2(120f, 120f), ScreenLayout.Gold, StarIcon);
        popup.countStars = Strong(Label(caught.transform, "0", new Vector2(0.65f, 0.5f), 120f, Color.Yellow, new Vector2(240f, 150f)));
        ScreenLayout.MainButton(end.transform, "CONTINUE", Orange).OnClick.AddListener(popup, nameof(UIPanel_Popup_BonusLevel_QAV.Continue));
        popup.entryMenbers = entry;
        popup.gamePlayMenbers = gameplay;
        popup.endMenbers = end;
        end.SetActive(false);
    }

    /// <summary>The popup's title, moved onto a banner that slides in along the headline row.</summary>
    static GameObject BonusBanner(Transform popup)
    {
        var size = new Vector2(ScreenLayout.Width, 130f);
        var holder = Node("BannerHolder", popup);
        ScreenLayout.At(holder, ScreenLayout.Width * 0.5f, ScreenLayout.HeadlineRowY, size);
        var banner = Node("Banner", holder.transform);
        Place(banner, new Vector2(0.5f, 0.5f), size);
        banner.AddComponent<Image>().Color = new Color(0.42f, 0.1f, 0.58f, 0.9f);
        if (popup.Find("Text") is { } title && title.GetComponent<Text>() is { } titleText)
        {
            title.SetParent(banner.transform, false);
            Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(1000f, 130f));
            titleText.Color = Color.White;
            Strong(titleText);
        }
        return banner;
    }

    /// <summary>"BALLS LEFT n" on a pill in the button row, under the ball in hand and away from the stars.</summary>
    static void ThrowsLeft(Transform view, UIPanel_Popup_BonusLevel_QAV popup)
    {
        var left = ScreenLayout.Area(view, "BallsLeft", Rect.MinMax(310f, ScreenLayout.ButtonRowY - 55f, 770f, ScreenLayout.ButtonRowY + 55f));
        Image(left, ScreenLayout.Ink, Rounded);
        Label(left.transform, "BALLS LEFT", new Vector2(0.38f, 0.5f), 44f, Color.White, new Vector2(300f, 70f));
        if (!popup.countBall) return;
        popup.countBall!.transform.SetParent(left.transform, false);
        Place(popup.countBall.gameObject, new Vector2(0.82f, 0.5f), new Vector2(120f, 100f));
        popup.countBall.FontSize = 70f;
        Strong(popup.countBall);
    }

    static GameObject View(Transform parent, string name)
    {
        var go = Node(name, parent);
        Stretch(go);
        return go;
    }
}
