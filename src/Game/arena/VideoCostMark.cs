namespace Bonewave.Game.Arena;

/// <summary>
/// On an offer that costs a rewarded video: while no video is loaded it looks switched off (its images greyed) and
/// its reason line shows; once one is ready it looks as built. The offer stays pressable, and a press still says
/// that no video is ready.
/// </summary>
public sealed class VideoCostMark : Behaviour
{
    public ZR_GameUI ui;
    /// <summary>The images greyed while no video is ready.</summary>
    public List<Image> images = new();
    /// <summary>The line that says why ("No video loaded").</summary>
    public GameObject reason;

    readonly List<Color> _colors = new();
    bool _built, _shownReady = true;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    void Refresh(bool force)
    {
        if (!_built)
        {
            _built = true;
            foreach (var i in images) _colors.Add(i != null ? i.color : Color.white);
        }
        bool ready = ui == null || ui.VideoReady;
        if (!force && ready == _shownReady) return;
        _shownReady = ready;
        for (int k = 0; k < images.Count; k++)
        {
            var img = images[k];
            if (img == null) continue;
            var c = _colors[k];
            float grey = (c.r + c.g + c.b) / 3f * 0.55f;
            img.color = ready ? c : new Color(grey, grey, grey, c.a * 0.85f);
        }
        if (reason != null && reason.activeSelf == ready) reason.SetActive(!ready);
    }
}
