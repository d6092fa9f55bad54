namespace Bonewave.Game.Ui;

/// <summary>
/// Lowers the 3D view's resolution on large displays to a design size of about 960×640 (or a preset size), hiding
/// <see cref="Panel"/> while it changes. On the desktop it sets only the 3D view's resolution: the window keeps its size and mode.
/// </summary>
public class SetScreen : Behaviour
{
    public GameObject Panel;
    public int scaleWidth;
    public int scaleHeight;

    protected override void Start()
    {
        if (Panel != null) Panel.SetActive(false);
        SetDesignContentScale();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) SetDesignContentScale();
    }

    public void SetDesignContentScale()
    {
        if (!(scaleWidth == 0 && scaleHeight != 0))
        {
            if (scaleWidth == 0 && scaleHeight == 0)
            {
                var (w, h) = Screen.nativeResolution;
                float r = (float)w / h;
                int designW = 960, designH = 640;
                if (r > 1.5f) designW = (int)MathF.Floor(r * 640f);
                if (r < 1.5f) designH = (int)MathF.Floor(960f / r);
                if ((float)designW / w < 1f)
                {
                    scaleWidth = designW;
                    scaleHeight = designH;
                }
            }
            if (scaleWidth >= 1 && scaleHeight >= 1)
            {
                // alternating between two neighbouring widths makes every call a real change of resolution
                scaleWidth += scaleWidth % 2 == 1 ? -1 : 1;
                Screen.SetResolution(scaleWidth, scaleHeight, true);
            }
        }
        Invoke(nameof(OnShow), 0.5f);
    }

    public void OnShow()
    {
        if (Panel != null) Panel.SetActive(true);
    }
}
