using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>A rectangle on the 1920x1080 reference canvas, x right and y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Canvas = new(0, 0, UiSystem.CanvasWidth, UiSystem.CanvasHeight);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>Marks the root of a UI tree; trees draw in <see cref="SortOrder"/>, later ones on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Multiplies the sizes and offsets of every widget in the tree (a UI scale); anchors stay on the window's
    /// edges, so a bigger HUD still keeps to its corners.
    /// </summary>
    public float Scale { get; set; } = 1f;
    protected internal override void OnEnabled() => Scene.Registry<Canvas>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<Canvas>().Remove(this);
}

/// <summary>
/// A UI element placed in its parent widget's rectangle (or the canvas): an anchor point in the parent
/// (0..1, top-left origin), a pixel offset from it, a size, and a pivot inside itself.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>
    /// How far the widget and what it holds grow with the canvas's scale: a large piece that would crowd the
    /// controls at the largest scale stops short of it.
    /// </summary>
    public float MaxScale { get; set; } = float.PositiveInfinity;

    /// <summary>Fill the parent instead, inset by this many pixels on each side.</summary>
    public bool Stretch { get; set; }
    public float Inset { get; set; }

    /// <summary>Whether the widget catches the pointer (and so shields what lies behind it).</summary>
    public virtual bool BlocksPointer => true;

    public UiRect Rect => Layout().Rect;

    /// <summary>The scale of the canvas the widget belongs to.</summary>
    public float Scale => Layout().Scale;

    private (UiRect Rect, float Scale) Layout()
    {
        var (parent, inherited) = ParentLayout();
        float scale = MathF.Min(inherited, MaxScale);
        if (Stretch)
        {
            float inset = Inset * scale;
            return (new UiRect(parent.X + inset, parent.Y + inset, parent.Width - 2 * inset, parent.Height - 2 * inset), scale);
        }
        var size = Size * scale;
        float ax = parent.X + Anchor.X * parent.Width + Offset.X * scale;
        float ay = parent.Y + Anchor.Y * parent.Height + Offset.Y * scale;
        return (new UiRect(ax - Pivot.X * size.X, ay - Pivot.Y * size.Y, size.X, size.Y), scale);
    }

    private (UiRect Rect, float Scale) ParentLayout()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var w = t.GameObject.GetComponent<Widget>();
            if (w != null) return w.Layout();
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) return (UiSystem.ScreenRect, canvas.Scale);
        }
        return (UiSystem.ScreenRect, GameObject.GetComponent<Canvas>()?.Scale ?? 1f);
    }

    public Widget Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>
    /// Whether the keyboard and the gamepad may focus it, where it can take the focus at all (buttons and sliders
    /// can, while interactable); turn it off for a widget only the pointer should work.
    /// </summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether it can take the focus now.</summary>
    public virtual bool TakesFocus => false;

    /// <summary>The widget Enter, Space or the gamepad's south button would press (<see cref="FocusGroup"/>).</summary>
    public bool HasFocus { get; internal set; }

    protected internal virtual void OnPointerDown(Vector2 point) { }
    protected internal virtual void OnPointerDrag(Vector2 point) { }
    protected internal virtual void OnPointerUp(Vector2 point, bool inside) { }
    public virtual bool AcceptsPointer => false;
}

/// <summary>A filled rectangle, optionally textured; the background of panels and bars.</summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = new(20, 24, 32, 220);
    public Texture2D? Texture { get; set; }
    public float CornerRadius { get; set; } = 12f;
    public Color BorderColor { get; set; } = Color.Clear;
    public bool CatchPointer { get; set; } = true;
    public override bool BlocksPointer => CatchPointer;

    /// <summary>
    /// Whether what the plain panels inside it draw may be kept as one picture while they stay as they are: for
    /// many still shapes, such as a map's roads. The panel itself is drawn as usual.
    /// </summary>
    public bool CacheContents { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    public override bool BlocksPointer => false;
}

public sealed class ImageWidget : Widget
{
    public Texture2D? Texture { get; set; }
    public Color Tint { get; set; } = Color.White;
    public bool PreserveAspect { get; set; } = true;
    public override bool BlocksPointer => false;
}

/// <summary>Actions run by a click: those bound by the scene and those added by code (removable).</summary>
public sealed class ClickEvent
{
    private readonly List<Action> bound = new();
    private readonly List<Action> listeners = new();

    public int BoundCount => bound.Count;
    public int ListenerCount => listeners.Count;

    /// <summary>A scene binding to a public operation, made when the scene is built.</summary>
    public void Bind(Action operation) => bound.Add(operation);

    public void AddListener(Action action) => listeners.Add(action);
    public bool RemoveListener(Action action) => listeners.Remove(action);

    public void Invoke()
    {
        foreach (var a in bound.ToArray()) Run(a);
        foreach (var a in listeners.ToArray()) Run(a);
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { PlatformLog.Error($"click action failed: {e}"); }
    }
}

/// <summary>A value-changed event with scene bindings and code listeners.</summary>
public sealed class ValueEvent<T>
{
    private readonly List<Action<T>> bound = new();
    private readonly List<Action<T>> listeners = new();

    public void Bind(Action<T> operation) => bound.Add(operation);
    public void AddListener(Action<T> action) => listeners.Add(action);
    public bool RemoveListener(Action<T> action) => listeners.Remove(action);

    public void Invoke(T value)
    {
        foreach (var a in bound.ToArray()) Run(a, value);
        foreach (var a in listeners.ToArray()) Run(a, value);
    }

    private static void Run(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception e) { PlatformLog.Error($"value-changed action failed: {e}"); }
    }
}

public enum ButtonVisual { Normal, Hovered, Pressed, Disabled, Chosen }

public sealed class Button : Widget
{
    public bool Interactable { get; set; } = true;

    /// <summary>One of a group of choices: not interactable means "the current choice", drawn as picked, not greyed.</summary>
    public bool IsChoice { get; set; }

    public ClickEvent OnClick { get; } = new();
    public Color Color { get; set; } = new(240, 170, 40);
    public Color TextColor { get; set; } = new(30, 20, 10);
    public Texture2D? Icon { get; set; }
    public float CornerRadius { get; set; } = 14f;

    /// <summary>Text drawn centred on the button; a child label may be used instead.</summary>
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 34f;

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Pressed and the pointer still over it: on-screen pedals read this.</summary>
    public bool IsHeld => Pressed && Hovered && Interactable;

    public ButtonVisual Visual => !Interactable ? (IsChoice ? ButtonVisual.Chosen : ButtonVisual.Disabled) : Pressed && Hovered ? ButtonVisual.Pressed : Hovered ? ButtonVisual.Hovered : ButtonVisual.Normal;

    public override bool AcceptsPointer => Interactable;
    public override bool TakesFocus => Focusable && Interactable && IsActiveAndEnabled;

    /// <summary>Clicks as if the pointer had; does nothing when not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    protected internal override void OnPointerDown(Vector2 point) => Pressed = true;

    protected internal override void OnPointerUp(Vector2 point, bool inside)
    {
        Pressed = false;
        if (inside) Click();
    }
}

public sealed class Slider : Widget
{
    private float min;
    private float max = 1f;
    private float value;

    public float Min { get => min; set { min = value; Value = this.value; } }
    public float Max { get => max; set { max = value; Value = this.value; } }
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(240, 170, 40);
    public Color BackColor { get; set; } = new(255, 255, 255, 60);
    public bool ShowHandle { get; set; } = true;
    public ValueEvent<float> OnValueChanged { get; } = new();

    /// <summary>The pointer takes hold of the slider (before the value follows it); a lever binds its press here.</summary>
    public ClickEvent OnPress { get; } = new();

    /// <summary>The pointer lets go, wherever it is; a spring-back lever binds its return here.</summary>
    public ClickEvent OnRelease { get; } = new();

    public bool Dragging { get; private set; }

    /// <summary>Clamped to the range; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            if (Assign(value)) OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>Shows a value restored from storage without running the slider's bound operations.</summary>
    public void SetValueWithoutNotify(float newValue) => Assign(newValue);

    private bool Assign(float newValue)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (v.Equals(value)) return false;
        value = v;
        return true;
    }

    public float Normalized => max == min ? 0f : (value - min) / (max - min);

    /// <summary>How far one press of left or right moves the focused slider; 0: a twentieth of the range.</summary>
    public float KeyStep { get; set; }

    public override bool AcceptsPointer => Interactable;
    public override bool TakesFocus => Focusable && Interactable && IsActiveAndEnabled;

    /// <summary>Moves the value by steps of <see cref="KeyStep"/>, as a drag would, running the bound operations.</summary>
    public void Nudge(int steps)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        float step = KeyStep > 0 ? KeyStep : MathF.Abs(max - min) / 20f;
        if (step <= 0 || steps == 0) return;
        // On the grid of steps, so presses land on round values whatever the value was dragged to.
        float lo = Math.Min(min, max);
        float cell = (value - lo) / step;
        float from = steps > 0 ? MathF.Floor(cell + 1e-3f) : MathF.Ceiling(cell - 1e-3f);
        Value = lo + (from + steps) * step;
    }

    protected internal override void OnPointerDown(Vector2 point)
    {
        Dragging = true;
        OnPress.Invoke();
        SetFromPointer(point);
    }

    protected internal override void OnPointerDrag(Vector2 point) => SetFromPointer(point);

    protected internal override void OnPointerUp(Vector2 point, bool inside)
    {
        Dragging = false;
        OnRelease.Invoke();
    }

    private void SetFromPointer(Vector2 point)
    {
        var r = Rect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((point.X - r.X) / r.Width, 0f, 1f);
        Value = min + t * (max - min);
    }
}
