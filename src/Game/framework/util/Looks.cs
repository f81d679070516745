/*
 * Groups small visual behaviours that share no state with one another. The colour fade and the
 * texture scroll each start an endless tween on their own object and write its value to whichever
 * targets are set. The slideshow advances by a repeating invoke that it can cancel, and the mesh
 * displacer waits for a key press. The sorting layer helper only writes to the log.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Cycles the colour of its targets along a gradient, forever.</summary>
public class ColorTintFade : Behaviour
{
    public bool playOnStart = true;
    public float FadeDuration = 0.5f;
    public Gradient FadeColors = new();
    public bool PingPong = true;
    public Material? MaterialColor;
    public Image? ImageColor;
    public SpriteRenderer? RendererColor;
    public TextMesh? TextColor;
    public Text? UIText;
    /// <summary>
    /// Read from the first target found by CurrentColor and written to all of them by StopFade, so
    /// targets that began with different colours end up alike.
    /// </summary>
    Color defaultColor;

    protected override void Start()
    {
        if (playOnStart) FadeToNextColor();
    }

    public void FadeToNextColor()
    {
        // Has to be read before the tween writes its first colour, or StopFade would bring back a
        // colour of the ramp.
        defaultColor = CurrentColor();
        var tween = Tween.Value(gameObject, 0f, 1f, FadeDuration).SetOnUpdate((float t) => Write(FadeColors.Evaluate(t)));
        // Ping-pong runs the ramp back from 1 to 0. A plain repeat jumps from the end to the
        // start, which shows unless both ends have the same colour.
        if (PingPong) tween.SetLoopPingPong(-1);
        else tween.SetRepeat(-1);
    }

    public void StopFade()
    {
        // The tween is cancelled before the colour is restored, so that no later update paints
        // over it. The cancel names the object, not this fade alone.
        Tween.Cancel(gameObject);
        Write(defaultColor);
    }

    /// <summary>
    /// The first target set decides, in the order below; with none set the answer is black.
    /// </summary>
    Color CurrentColor()
    {
        if (ImageColor) return ImageColor!.Color;
        if (MaterialColor != null) return MaterialColor.Color;
        if (RendererColor) return RendererColor!.Color;
        if (TextColor) return TextColor!.Color;
        if (UIText) return UIText!.Color;
        return Color.Black;
    }

    void Write(Color c)
    {
        if (ImageColor) ImageColor!.Color = c;
        if (MaterialColor != null) MaterialColor.Color = c;
        if (RendererColor) RendererColor!.Color = c;
        if (TextColor) TextColor!.Color = c;
        if (UIText) UIText!.Color = c;
    }
}

/// <summary>Scrolls a material's texture.</summary>
public class MaterialOffset : Behaviour
{
    public Material? MaterialToModify;
    public Vector2 OffsetSpeed;

    protected override void Start()
    {
        // Each round lasts one second, so OffsetSpeed is the texture offset per second. At the end
        // of a round the offset drops back to zero, which goes unseen on a repeating texture when
        // both components are whole numbers.
        Tween.Value(gameObject, 0f, 1f, 1f).SetRepeat(-1).SetOnUpdate((float t) =>
        {
            if (MaterialToModify != null) MaterialToModify.TextureOffset = OffsetSpeed * t;
        });
    }
}

/// <summary>Prototype aid: the D key gives every vertex a random height.</summary>
public class MeshDisplacer : Behaviour
{
    public float t;
    public MeshFilter? r;
    public Mesh? TargetMesh;
    public float Amplitude;

    protected override void Start()
    {
        if (r) TargetMesh = r!.Mesh;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.D)) DisplaceMesh();
    }

    public void DisplaceMesh()
    {
        if (TargetMesh == null || !r) return;
        var vertices = TargetMesh.Vertices;
        // The height is replaced, not added to, so repeated presses stay between 0 and Amplitude.
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3(vertices[i].X, Rng.Range(0f, Amplitude), vertices[i].Z);
        // Bounds and normals are worked out from the stored vertices, so the new ones must be
        // assigned first.
        TargetMesh.Vertices = vertices;
        TargetMesh.RecalculateBounds();
        TargetMesh.RecalculateNormals();
        r!.Mesh = TargetMesh;
    }
}

/// <summary>Shows its sprites one after another on its image.</summary>
public class SpriteSlideshow : Behaviour
{
    public List<Sprite> ImagesToShow = new();
    public bool ShuffleSlideshow;
    int currentImageIndex;
    public float TimeBetweenSlides = 0.5f;
    Image? m_Image;

    public int CurrentImageIndex => currentImageIndex;

    protected override void Awake()
    {
        m_Image = GetComponent<Image>();
        if (ShuffleSlideshow) ImagesToShow.Shuffle();
        InvokeRepeating(nameof(ShowNextSlide), 0f, TimeBetweenSlides);
    }

    public void ShowNextSlide()
    {
        if (ImagesToShow.Count == 0)
        {
            // Ends the repeating call, so that an empty list logs its error once and not at each
            // interval.
            StopSlideShow();
            Log.Error("Slideshow has no images to show");
            return;
        }
        currentImageIndex++;
        // With three images, index 2 steps to 3 and wraps to 0; a shuffled show gets a new order
        // at each wrap.
        if (currentImageIndex >= ImagesToShow.Count)
        {
            currentImageIndex = 0;
            if (ShuffleSlideshow) ImagesToShow.Shuffle();
        }
        if (m_Image) m_Image!.Sprite = ImagesToShow[currentImageIndex];
        ChangeSlideAnimation();
    }

    /// <summary>
    /// The name must match the one given to InvokeRepeating in Awake, as that is how the repeating
    /// call is found.
    /// </summary>
    public void StopSlideShow() => CancelInvoke(nameof(ShowNextSlide));

    public virtual void ChangeSlideAnimation()
        => Tween.MoveLocalX(gameObject, transform.LocalPosition.X + 10f, 0.05f).SetLoopPingPong(1);
}

/// <summary>Authoring aid naming the mesh renderer's sorting layer (our renderers sort by order only).</summary>
public class SetRendererSortingGroupLayer : Behaviour
{
    public string LayerName = "";

    public void SetLayerSortingGroup()
    {
        var mr = GetComponent<MeshRenderer>();
        if (!mr) { Log.Error("No Meshrenderer attached : " + Name); return; }
        Log.Info($"Sorting layer '{LayerName}' noted for '{Name}'; renderers sort by their order");
    }
}
