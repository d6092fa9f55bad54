namespace Bonewave.Engine;

/// <summary>An interactive element with normal, hover, pressed and disabled tints.</summary>
public abstract class Selectable : Behaviour
{
    Graphic _targetGraphic;

    public bool interactable { get; set; } = true;

    /// <summary>Esc and the gamepad's B press this one (a panel's close, back or resume button).</summary>
    public bool isCancel { get; set; }

    /// <summary>Takes the keyboard's focus first when its screen comes up.</summary>
    public bool focusFirst { get; set; }

    /// <summary>The graphic that shows this element's tints (its own graphic unless set).</summary>
    public Graphic targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic._tintedBy, this)) _targetGraphic._tintedBy = null;
            _targetGraphic = value;
            if (value is not null) value._tintedBy = this;
        }
    }
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Set by the pointer system.</summary>
    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }

    /// <summary>The tint to multiply into the target graphic's colour now.</summary>
    public Color currentTint => !interactable ? disabledColor : isPressed ? pressedColor
        : isHovered || (FocusNavigation.visible && ReferenceEquals(FocusNavigation.focused, this)) ? highlightedColor : normalColor;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }

    internal virtual void PointerDown(Vector2 canvasPos) { }
    internal virtual void PointerDrag(Vector2 canvasPos) { }
    internal virtual void PointerUp(Vector2 canvasPos, bool inside) { }
}

/// <summary>A button: a release over it after a press on it clicks.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    /// <summary>Clicks the button as a pointer would (if it is interactable and active).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    internal override void PointerUp(Vector2 canvasPos, bool inside)
    {
        if (inside) Click();
    }
}

/// <summary>A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>; a press on the track jumps there and a drag follows.</summary>
public sealed class Slider : Selectable
{
    float _value;

    float _min, _max = 1f;

    public float minValue { get => _min; set { _min = value; UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; UpdateVisuals(); } }
    public bool wholeNumbers { get; set; }
    public UIEvent<float> onValueChanged { get; } = new();

    RectTransform _fillRect, _handleRect;

    bool _rightToLeft;

    /// <summary>Fills from the right and runs its value leftward (a right-to-left language's layout).</summary>
    public bool rightToLeft { get => _rightToLeft; set { if (_rightToLeft == value) return; _rightToLeft = value; UpdateVisuals(); } }

    /// <summary>The filled part of the track (optional): its right anchor follows the value (its left one, right to left).</summary>
    public RectTransform fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle (optional): its anchors sit at the value along the track.</summary>
    public RectTransform handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Mathf.Clamp(v, minValue, maxValue);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.anchorMin = new Vector2(_rightToLeft ? 1f - n : 0f, _fillRect.anchorMin.Y);
            _fillRect.anchorMax = new Vector2(_rightToLeft ? 1f : n, _fillRect.anchorMax.Y);
        }
        float at = _rightToLeft ? 1f - n : n;
        if (_handleRect is not null)
        {
            _handleRect.anchorMin = new Vector2(at, _handleRect.anchorMin.Y);
            _handleRect.anchorMax = new Vector2(at, _handleRect.anchorMax.Y);
        }
    }

    internal override void PointerDown(Vector2 canvasPos) => FollowPointer(canvasPos);
    internal override void PointerDrag(Vector2 canvasPos) => FollowPointer(canvasPos);

    void FollowPointer(Vector2 canvasPos)
    {
        if (!interactable) return;
        var r = rectTransform.scaledRect;
        if (r.width <= 0) return;
        float along = (canvasPos.X - r.x) / r.width;
        normalizedValue = _rightToLeft ? 1f - along : along;
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; onValueChanged.Invoke(value); }
    }

    internal override void PointerUp(Vector2 canvasPos, bool inside)
    {
        if (inside && interactable) isOn = !isOn;
    }
}
