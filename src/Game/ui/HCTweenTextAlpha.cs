/*
 * Fades a Text's alpha between StartAlpha and EndAlpha over durtion seconds, leaving its colour
 * alone. Play calls go through StyleFunction, which stops if there is no Text and otherwise picks
 * a routine by style. Only the Once style reports to OnComplete.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Ui;

/// <summary>Fades the alpha of the text on its object.</summary>
public class HCTweenTextAlpha : HCTweenBase
{
    public float StartAlpha;
    public float EndAlpha = 1f;
    public float durtion = 1f;

    Text _text;
    bool _looked;

    Text TextWidget
    {
        get
        {
            if (_text != null) return _text;
            _text = GetComponent<Text>();
            // The lookup is repeated on each read until a Text is found, but the error is logged
            // once at most.
            if (_text == null && !_looked) Debug.LogError("当前游戏对象不存在 tk2dBaseSprite 请检查");
            _looked = true;
            return _text;
        }
    }

    public override void PlayForward() => StyleFunction(StartAlpha, EndAlpha);
    public override void PlayReverse() => StyleFunction(EndAlpha, StartAlpha);

    public override void StartValue()
    {
        var t = GetComponent<Text>();
        if (t == null)
        {
            Debug.Log("如果 刚才添加不是 TextMesh Alahp 请 检查 组件的透明设置");
            return;
        }
        // Both ends are taken here, since EndValue is not overridden; a Reset therefore leaves
        // equal ends and no visible fade until one is changed.
        StartAlpha = EndAlpha = t.color.a;
    }

    public float GetAlpha() => TextWidget != null ? TextWidget.color.a : 0f;

    public void StyleFunction(float from, float to)
    {
        if (TextWidget == null) return;
        switch (style)
        {
            case Style.Once: One(from, to); break;
            case Style.Loop: Loop(from, to); break;
            case Style.Repeatedly: Repeatedly(from, to); break;
            case Style.PingPong: PingPong(from, to); break;
        }
    }

    /// <summary>
    /// Needs _text filled already, which the check in StyleFunction ensures.
    /// </summary>
    void Set(float a) => _text.color = _text.color.WithAlpha(a);

    void One(float from, float to)
    {
        Set(from);
        _text.TweenAlpha(to, durtion).OnComplete(Completed);
    }

    void Loop(float from, float to)
    {
        Set(from);
        _text.TweenAlpha(to, durtion).SetLoops(-1, LoopType.Restart);
    }

    void Repeatedly(float from, float to)
    {
        Set(from);
        _text.TweenAlpha(to, durtion).OnComplete(() => _text.TweenAlpha(from, durtion));
    }

    /// <summary>
    /// The first leg starts from the alpha the text has now, not from the from value; the endless
    /// swing begins after it.
    /// </summary>
    void PingPong(float from, float to) =>
        _text.TweenAlpha(to, durtion).OnComplete(() => _text.TweenAlpha(from, durtion).SetLoops(-1, LoopType.Yoyo));
}
