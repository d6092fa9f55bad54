using System.Globalization;

namespace Bonewave.Game.Ui;

/// <summary>
/// A frame-rate readout at the top left: frames per second, screen width and height. In a right-to-left language the
/// panels' corner buttons (the settings panel's close) mirror into the top left, so the readout mirrors to the top right.
/// </summary>
public class ShowFPS : Behaviour
{
    public float updateInterval = 0.5f;
    public double lastInterval;
    public int frames;
    public float currFPS;

    static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Left edge of the readout from the right side of the screen: room for "FPS:144.00" at size 50.</summary>
    public const float RightToLeftColumn = 270f;
    string _fpsText = "FPS:0.00", _wText = "", _hText = "";
    float _shownFps = -1f;
    int _shownW = -1, _shownH = -1;

    protected override void Start()
    {
        lastInterval = Time.realtimeSinceStartupAsDouble;
        frames = 0;
    }

    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        // the frame the count starts in is not one of the frames drawn since then
        if (now > lastInterval) ++frames;
        if (lastInterval + updateInterval < now)
        {
            currFPS = (float)(frames / (now - lastInterval));
            frames = 0;
            lastInterval = now;
        }
    }

    protected override void OnGui(ImmediateGui gui)
    {
        // the texts are made again only when what they show changes
        if (currFPS != _shownFps) { _shownFps = currFPS; _fpsText = "FPS:" + currFPS.ToString("F2", CultureInfo.InvariantCulture); }
        if (Screen.width != _shownW) { _shownW = Screen.width; _wText = "宽: " + _shownW.ToString(CultureInfo.InvariantCulture); }
        if (Screen.height != _shownH) { _shownH = Screen.height; _hText = "高: " + _shownH.ToString(CultureInfo.InvariantCulture); }
        float x = StartLanguage.IsRightToLeft(Bonewave.Platform.Localization.LocalizationManager.CurrentLanguage)
            ? Screen.width - RightToLeftColumn : 10f;
        gui.DrawLabel(x, 10, _fpsText, 50, Green);
        gui.DrawLabel(x, 70, _wText, 50, Green);
        gui.DrawLabel(x, 130, _hText, 50, Green);
    }
}
