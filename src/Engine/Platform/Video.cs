namespace Engine;

/// <summary>A video asset. The desktop plays no video: its still picture stands where the video would play.</summary>
public sealed class VideoClip
{
    public string Name { get; set; }
    public Sprite? Still { get; set; }
    public float Length { get; set; }

    public VideoClip(string name, Sprite? still = null, float length = 0f)
    {
        Name = name;
        Still = still;
        Length = length;
    }
}

/// <summary>Shows a clip's still picture on the object's image while "playing".</summary>
public sealed class VideoPlayer : Behaviour
{
    VideoClip? clip;

    public bool PlayOnAwake = true;
    public bool IsLooping = true;
    public bool IsPlaying { get; private set; }

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            ShowStill();
            if (clip != null && PlayOnAwake && IsActiveAndEnabled) IsPlaying = true;
        }
    }

    /// <summary>The picture currently shown, none without a clip.</summary>
    public Sprite? CurrentStill => clip?.Still;

    protected internal override void OnEnable()
    {
        ShowStill();
        if (PlayOnAwake && clip != null) IsPlaying = true;
    }

    protected internal override void OnDisable() => IsPlaying = false;

    public void Play() => IsPlaying = clip != null;
    public void Pause() => IsPlaying = false;
    public void Stop() => IsPlaying = false;

    void ShowStill()
    {
        var image = GetComponent<Engine.UI.Image>();
        if (image != null && clip?.Still != null) image.Sprite = clip.Still;
    }
}
