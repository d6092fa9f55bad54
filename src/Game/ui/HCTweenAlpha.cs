/*
 * Runs alpha tweens on the object's own image, with the play methods passing their end points
 * through StyleFunction to one method per style. In child mode DoAwake must have filled the lists
 * first, because each tween update copies the image's current alpha to them. The tween itself only
 * ever drives the one image.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Ui;

/// <summary>Fades the alpha of the image on its object; in child mode every image and text below follows the image.</summary>
public class HCTweenAlpha : HCTweenBase
{
    public float StartAlpha;
    public float EndAlpha = 1f;
    public float durtion = 1f;
    public bool isChildAlpha;

    public List<Image> imageList = new();
    public List<Text> textList = new();

    Image _sprite;
    Action _childUpdate;

    Image Sprite => _sprite != null ? _sprite : _sprite = GetComponent<Image>();

    public override void DoAwake()
    {
        if (!isChildAlpha) return;
        imageList.Clear();
        textList.Clear();
        var own = GetComponent<Image>();
        // The own image has to be first: SetChildImageAndTextColor reads the alpha from index 0
        // and writes to the rest.
        if (own != null) imageList.Add(own);
        // Passing true takes in inactive children, so they have the right alpha when shown later.
        foreach (var img in GetComponentsInChildren<Image>(true))
            if (!ReferenceEquals(img, own)) imageList.Add(img);
        textList.AddRange(GetComponentsInChildren<Text>(true));
    }

    public override void PlayForward() => StyleFunction(StartAlpha, EndAlpha, durtion, style);
    public override void PlayReverse() => StyleFunction(EndAlpha, StartAlpha, durtion, style);

    public override void StartValue()
    {
        // Both ends take the current alpha, so playing changes nothing visible until one of them
        // is set.
        if (Sprite != null) StartAlpha = EndAlpha = Sprite.color.a;
    }

    public float GetAlpha() => Sprite != null ? Sprite.color.a : 0f;

    public void StyleFunction(float from, float to, float time, Style s)
    {
        if (Sprite == null)
        {
            Debug.Log("GameObject: " + gameObject.name + "no iamge, not alpha action");
            return;
        }
        switch (s)
        {
            case Style.Once: One(from, to, time); break;
            case Style.Loop: Loop(from, to, time); break;
            case Style.Repeatedly: Repeatedly(from, to, time); break;
            case Style.PingPong: PingPong(from, to, time); break;
        }
    }

    void Set(float a) => Sprite.color = Sprite.color.WithAlpha(a);

    ValueTween<float> Fade(float to, float time)
    {
        var t = Sprite.TweenAlpha(to, time);
        // The delegate is kept in a field, so repeated fades reuse it.
        if (isChildAlpha) t.OnUpdate(_childUpdate ??= SetChildImageAndTextColor);
        return t;
    }

    void One(float from, float to, float time)
    {
        Set(from);
        // Children are matched at once, before the tween's first update.
        ChildFollow();
        Fade(to, time).OnComplete(Completed);
    }

    // endless styles run as one looping tween each, so they make nothing new while they play
    void Loop(float from, float to, float time)
    {
        Set(from);
        ChildFollow();
        Fade(to, time).SetLoops(-1, LoopType.Restart);
    }

    void Repeatedly(float from, float to, float time)
    {
        Set(from);
        ChildFollow();
        // One trip out and one back, then it stops; Completed is called only by One.
        Fade(to, time).OnComplete(() => Fade(from, time));
    }

    /// <summary>
    /// Starts from the current alpha, not from the from value. The endless yoyo is attached after
    /// the first leg, so with 0 and 1 it swings 1 to 0 and back.
    /// </summary>
    void PingPong(float from, float to, float time) =>
        Fade(to, time).OnComplete(() => Fade(from, time).SetLoops(-1, LoopType.Yoyo));

    void ChildFollow()
    {
        if (isChildAlpha) SetChildImageAndTextColor();
    }

    /// <summary>Gives every other image and every text below the alpha of the component's own image.</summary>
    public void SetChildImageAndTextColor()
    {
        if (imageList.Count == 0) return;
        float a = imageList[0].color.a;
        // Starts at 1 because index 0 is the source; the null checks pass over entries destroyed
        // since the lists were filled.
        for (int i = 1; i < imageList.Count; i++)
            if (imageList[i] != null) imageList[i].color = imageList[i].color.WithAlpha(a);
        for (int i = 0; i < textList.Count; i++)
            if (textList[i] != null) textList[i].color = textList[i].color.WithAlpha(a);
    }
}
