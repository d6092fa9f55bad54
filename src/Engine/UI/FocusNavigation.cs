namespace Bonewave.Engine;

/// <summary>
/// The interface without a mouse: one focused element, moved by Tab / Shift+Tab (reading order), the arrows, the
/// gamepad's D-pad or left stick (the nearest element that way); Return, Space or the gamepad's A activate it, Esc or
/// the gamepad's B press the cancel button of whatever is on top (<see cref="Selectable.isCancel"/>). A focused
/// slider takes left and right as steps. Only what the pointer could click at its centre can take the focus, so a
/// panel on top keeps it to itself, and a drawn focus that a panel covers stops being drawn. While the focus is not
/// drawn (the mouse moved last), Return presses the panel's default button, never the one under the pointer. Asleep
/// while the player fights (the keys are the game's then) and while <see cref="suspended"/> (a field waiting for a key).
/// </summary>
public static class FocusNavigation
{
    static readonly List<UIElement> Elements = new(128);
    static readonly List<Selectable> Candidates = new(64);
    static readonly Comparison<Selectable> ReadingOrder = CompareReading;
    static Selectable _focused;
    // the focus a panel on top (an ad, a dialogue) took it from: it goes back there once that panel has gone
    static Selectable _covered;
    static bool _hooked, _visible;
    static float _repeatAt;
    static Vector2 _heldDir;

    /// <summary>The element that Return would press, or null.</summary>
    public static Selectable focused => _focused is not null && _focused.isActiveAndEnabled ? _focused : null;

    /// <summary>Whether the focus is drawn: after the keyboard or a gamepad moved or used it, until the mouse moves.</summary>
    public static bool visible => _visible && focused is not null;

    /// <summary>While true, the keys pass to the game untouched (a key-binding field is waiting for its key).</summary>
    public static bool suspended { get; set; }

    const float FirstRepeat = 0.4f, Repeat = 0.12f;

    public static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        Input.EnsureHooked();
        EngineLoop.AddSystem(FrameStage.Input, _ => Process(), SystemOrder.FocusNavigation);
        EngineLoop.EngineReset += OnReset;
    }

    static void OnReset()
    {
        EngineLoop.EngineReset -= OnReset;
        _hooked = false;
        _focused = null;
        _covered = null;
        _visible = false;
        suspended = false;
        Candidates.Clear();
        Elements.Clear();
    }

    /// <summary>Puts the focus on an element (and shows it).</summary>
    public static void Focus(Selectable s)
    {
        _focused = s;
        _visible = s is not null;
    }

    static void Process()
    {
        // a focus on an element of a scene that ended would keep that whole scene alive
        if (_focused is not null && _focused == null) _focused = null;
        if (_covered is not null && _covered == null) _covered = null;
        var f = Input.Current;
        // a moving mouse takes over: the focus follows what it points at, undrawn
        if (f.HasPointer && f.MouseDelta != Vector2.Zero)
        {
            _visible = false;
            if (PointerEvents.hovered is Selectable h && h.interactable && !ReferenceEquals(h, _focused))
            {
                if (_focused is not null && _focused.isActiveAndEnabled && !Reachable(_focused)) _covered = _focused;
                _focused = h;
            }
        }
        if (suspended || Input.playerFighting) { _heldDir = Vector2.Zero; return; }
        // a panel opened over the drawn focus: its ring would peek out beside the panel on a button out of reach
        if (_visible && _focused is not null && !Reachable(_focused)) _visible = false;

        var dir = Direction(f);
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool activate = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadSouth);
        bool cancel = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast);
        bool step = false;
        if (dir != Vector2.Zero)
        {
            if (dir != _heldDir) { step = true; _repeatAt = Time.unscaledTime + FirstRepeat; }
            else if (Time.unscaledTime >= _repeatAt) { step = true; _repeatAt = Time.unscaledTime + Repeat; }
        }
        _heldDir = dir;
        if (!tab && !activate && !cancel && !step) return;

        Gather();
        try { Navigate(dir, tab, activate, cancel, step); }
        finally
        {
            // what the lists held belongs to the scene: nothing of it outlives the frame here
            Candidates.Clear();
            Elements.Clear();
        }
    }

    static void Navigate(Vector2 dir, bool tab, bool activate, bool cancel, bool step)
    {
        if (cancel)
        {
            // the topmost cancel button (drawn last) goes back
            for (int i = Candidates.Count - 1; i >= 0; i--)
            {
                var c = Candidates[i];
                if (!c.isCancel) continue;
                Press(c);
                Input.ConsumeKey(KeyCode.Escape);
                Input.ConsumeKey(KeyCode.GamepadEast);
                return;
            }
        }
        if (Candidates.Count == 0) return;
        bool had = _focused is not null && Candidates.Contains(_focused);
        // Return on a focus nobody sees (where the pointer rests) would press a button the player never chose:
        // it presses the panel's default one
        bool unseenReturn = had && !_visible && activate && !tab && !step;
        if (unseenReturn) had = false;
        if (!had)
        {
            var old = _focused;
            if (!unseenReturn && _covered is not null && Candidates.Contains(_covered)) { _focused = _covered; _covered = null; }
            else
            {
                _focused = First();
                if (old is not null && old.isActiveAndEnabled && !ReferenceEquals(old, _focused) && !Candidates.Contains(old)) _covered = old;
            }
        }

        // keys that came together in one frame act in turn: a move, then the press lands on the new focus
        if (tab)
        {
            if (had)
            {
                Candidates.Sort(ReadingOrder);
                int i = Candidates.IndexOf(_focused);
                bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
                _focused = Candidates[(i + (back ? -1 : 1) + Candidates.Count) % Candidates.Count];
            }
            had = true;
            _visible = true;
            Input.ConsumeKey(KeyCode.Tab);
        }
        if (step)
        {
            if (had && _focused is Slider s && s.interactable && dir.X != 0f && dir.Y == 0f) StepSlider(s, dir.X);
            else if (had) _focused = Nearest(_focused, dir) ?? _focused;
            _visible = true;
        }
        if (activate)
        {
            Press(_focused);
            _visible = true;
            Input.ConsumeKey(KeyCode.Return);
            Input.ConsumeKey(KeyCode.KeypadEnter);
            Input.ConsumeKey(KeyCode.Space);
            Input.ConsumeKey(KeyCode.GamepadSouth);
        }
    }

    static Vector2 Direction(InputFrame f)
    {
        var v = Vector2.Zero;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.GamepadDpadUp)) v.Y += 1;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.GamepadDpadDown)) v.Y -= 1;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.GamepadDpadLeft)) v.X -= 1;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.GamepadDpadRight)) v.X += 1;
        if (v == Vector2.Zero && f.LeftStick.LengthSquared() > 0.25f)
        {
            // the stick points one of four ways
            var s = f.LeftStick;
            v = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        }
        if (v.X != 0 && v.Y != 0) v.X = 0;
        return v;
    }

    static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t when t.interactable: t.isOn = !t.isOn; break;
        }
    }

    static void StepSlider(Slider s, float sign)
    {
        float step = s.wholeNumbers ? 1f : (s.maxValue - s.minValue) / 20f;
        s.value += sign * step;
    }

    /// <summary>Every element the pointer could click at its centre now, in drawing order.</summary>
    static void Gather()
    {
        Candidates.Clear();
        UILayout.Collect(Elements);
        foreach (var e in Elements)
        {
            var s = PointerEvents.SelectableOf(e.Graphic);
            if (s is null || !s.interactable || Candidates.Contains(s)) continue;
            var r = s.rectTransform.screenRect;
            if (r.width <= 0 || r.height <= 0) continue;
            if (!ReferenceEquals(PointerEvents.SelectableOf(PointerEvents.TopAt(Elements, r.center)), s)) continue;
            Candidates.Add(s);
        }
    }

    /// <summary>Whether the pointer could click the element at its centre now.</summary>
    static bool Reachable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.interactable) return false;
        var r = s.rectTransform.screenRect;
        if (r.width <= 0 || r.height <= 0) return false;
        UILayout.Collect(Elements);
        try { return ReferenceEquals(PointerEvents.SelectableOf(PointerEvents.TopAt(Elements, r.center)), s); }
        finally { Elements.Clear(); }
    }

    static Selectable First()
    {
        foreach (var c in Candidates) if (c.focusFirst) return c;
        Selectable best = null;
        foreach (var c in Candidates)
            if (!c.isCancel && (best is null || CompareReading(c, best) < 0)) best = c;
        return best ?? Candidates[0];
    }

    static int CompareReading(Selectable a, Selectable b)
    {
        var pa = a.rectTransform.screenRect.center;
        var pb = b.rectTransform.screenRect.center;
        // one row while the centres are within a few pixels; rows from the top down, then left to right
        if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    static Selectable Nearest(Selectable from, Vector2 dir)
    {
        var o = from.rectTransform.screenRect.center;
        Selectable best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = c.rectTransform.screenRect.center - o;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // straight ahead beats a little closer but off to the side
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
