using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>The first scene: waits 1.5 s of engine time, then opens the start scene; meanwhile a drop falls and a bar fills.</summary>
public sealed class Loading : Component
{
    public const float WaitSeconds = 1.5f;

    /// <summary>Falls this many canvas units in each of its drops, fading out at the end.</summary>
    private const float DropFall = 190f;
    private const float DropPeriod = 0.5f;

    public Image? ProgressBar;
    public RectTransform? Drop;

    private double _startTime;
    private System.Numerics.Vector2 _dropHome;

    /// <summary>0 … 1 through the wait.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _startTime = Engine.Time.TimeAsDouble;
        if (Drop is not null)
            _dropHome = Drop.AnchoredPosition;
        StartCoroutine(check());
    }

    private IEnumerator<Wait> check()
    {
        yield return Wait.Seconds(WaitSeconds);
        Engine.LoadScene(StartSceneBuilder.Name);
    }

    protected override void Update()
    {
        double t = Engine.Time.TimeAsDouble - _startTime;
        Progress = (float)Math.Clamp(t / WaitSeconds, 0.0, 1.0);
        if (ProgressBar is not null)
            ProgressBar.FillAmount = Progress;
        if (Drop is not null)
        {
            float phase = (float)(t / DropPeriod % 1.0);
            Drop.AnchoredPosition = _dropHome - new System.Numerics.Vector2(0f, DropFall * phase * phase);
            if (Drop.GameObject.GetComponent<Image>() is { } image)
                image.Color = new Color(255, 255, 255, (int)(255 * Math.Clamp((1f - phase) / 0.3f, 0f, 1f)));
        }
    }
}
