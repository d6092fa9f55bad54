/*
 * Runs the gallery while it is open. GalleryScene fills the public fields as it builds, then the
 * button calls Fire and the slider calls SetSun. Fire shows the flash and notes when it must end;
 * Update hides it again and measures the frame rate, which OnGui draws over the controls panel.
 */
namespace Bonewave.Game;

/// <summary>The Gallery's behaviour: the button fires a flash and a shot, the slider sets the sun, a label shows the frame rate.</summary>
public sealed class GalleryController : Behaviour
{
    public Light sun;
    public GameObject flash;
    public AudioSource audioSource;
    public AudioClip shotClip, clickClip;
    public Text shotsLabel, sunLabel;
    public Slider sunSlider;
    public RectTransform fpsAnchor;
    public IReadOnlyList<(string name, Texture2D texture)> textures = Array.Empty<(string, Texture2D)>();

    public int shots;
    /// <summary>
    /// A negative _flashUntil means that no flash is waiting to be hidden.
    /// </summary>
    float _flashUntil = -1f, _fps, _fpsAt;
    int _fpsFrames, _fpsShown;
    string _fpsText = "";

    protected override void Awake()
    {
        // a menu-like scene: the pointer stays free for the panel
        Input.gameplayEnabled = false;
    }

    public void Fire()
    {
        shots++;
        shotsLabel.text = shots == 1 ? "Shots fired: 1" : $"Shots fired: {shots}";
        Debug.Log($"Gallery: test shot {shots}");
        flash.SetActive(true);
        // Unscaled time lets the flash end even when game time is slowed or stopped. Another shot
        // within the 0.09 seconds moves the end back.
        _flashUntil = Time.unscaledTime + 0.09f;
        if (clickClip != null) audioSource.PlayOneShot(clickClip, 0.6f);
        if (shotClip != null) audioSource.PlayOneShot(shotClip, 0.8f);
    }

    public void SetSun(float v)
    {
        sun.intensity = v;
        // An intensity of 1.1 reads as "110 %".
        sunLabel.text = $"{Mathf.RoundToInt(v * 100f)} %";
        if (Time.frameCount > 0) Debug.Log($"Gallery: sun {v:0.00}");
    }

    protected override void Update()
    {
        if (_flashUntil >= 0 && Time.unscaledTime >= _flashUntil)
        {
            flash.SetActive(false);
            _flashUntil = -1f;
        }
        _fpsFrames++;
        float now = Time.realtimeSinceStartup;
        // Averages over at least half a second: 31 frames in 0.51 seconds give 60.8, shown as 61.
        if (now - _fpsAt >= 0.5f)
        {
            _fps = _fpsFrames / Math.Max(1e-3f, now - _fpsAt);
            _fpsAt = now;
            _fpsFrames = 0;
            // the label is made again only when the figure it shows changes
            int shown = (int)Math.Round(_fps, MidpointRounding.AwayFromZero);
            // The empty-text test lets a first figure of 0 through, which would otherwise equal
            // the initial _fpsShown.
            if (shown != _fpsShown || _fpsText.Length == 0) { _fpsShown = shown; _fpsText = $"{shown} fps"; }
        }
    }

    protected override void OnGui(ImmediateGui gui)
    {
        if (fpsAnchor == null || _fpsText.Length == 0) return;
        var r = fpsAnchor.screenRect;
        // The rectangle's y counts up from the bottom and the label's counts down from the top,
        // hence the subtraction.
        gui.DrawLabel(r.x + 8, Screen.height - r.yMax + 2, _fpsText, (int)MathF.Round(14 * fpsAnchor.canvas.scaleFactor), new Color(0.6f, 0.9f, 0.6f, 1f));
    }
}
