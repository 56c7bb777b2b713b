using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// Routes the pointer to widgets once per frame: hover, press, drag and click, topmost first.
/// The draw order is canvases by sort order, then each tree depth-first; the pointer goes the other way.
/// </summary>
public static class UiSystem
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private static UiState State => EngineContext.Current.Ui;

    /// <summary>
    /// The whole window in canvas units. The 1920x1080 reference sits centred in it at a uniform scale; a window
    /// of another shape adds room at the sides or above and below, so corner-anchored widgets reach the window's
    /// corners and full-screen layers cover all of it.
    /// </summary>
    public static UiRect ScreenRect => State.ScreenRect;

    /// <summary>The window's size in pixels as of the frame begun last.</summary>
    public static (int Width, int Height) WindowSize => State.WindowPixels;

    /// <summary>Called by the window before each frame with its size in pixels.</summary>
    public static void SetWindowSize(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        State.WindowPixels = (windowWidth, windowHeight);
        var (scale, offset) = CanvasTransform(windowWidth, windowHeight);
        State.ScreenRect = new UiRect(-offset.X / scale, -offset.Y / scale, windowWidth / scale, windowHeight / scale);
    }

    /// <summary>True while the pointer is over a widget that catches it; driving input ignores such clicks.</summary>
    public static bool PointerOverUi => State.PointerOverUi;

    /// <summary>Fills <paramref name="into"/> with the visible widgets in draw order.</summary>
    public static void CollectDrawList(List<Widget> into)
    {
        into.Clear();
        var canvasScratch = State.CanvasScratch;
        canvasScratch.Clear();
        foreach (var scene in SceneManager.LoadedScenes())
            canvasScratch.AddRange(scene.Registry<Canvas>());
        // Stable insertion sort: few canvases, and no allocation from a comparer.
        for (int i = 1; i < canvasScratch.Count; i++)
        {
            var c = canvasScratch[i];
            int j = i - 1;
            while (j >= 0 && canvasScratch[j].SortOrder > c.SortOrder) { canvasScratch[j + 1] = canvasScratch[j]; j--; }
            canvasScratch[j + 1] = c;
        }
        foreach (var canvas in canvasScratch) Collect(canvas.GameObject, into);
    }

    private static void Collect(GameObject go, List<Widget> into)
    {
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Enabled) into.Add(w);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }

    /// <summary>The topmost widget under a canvas point that catches the pointer.</summary>
    public static Widget? HitTest(Vector2 point)
    {
        var drawList = State.DrawList;
        CollectDrawList(drawList);
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (w.BlocksPointer && w.Rect.Contains(point)) return w;
        }
        return null;
    }

    internal static void Process(InputFrame input)
    {
        var state = State;
        var top = HitTest(input.Pointer);
        state.PointerOverUi = top != null || state.Captured != null;

        var hoverButton = top as Button;
        if (state.Hovered != hoverButton)
        {
            if (state.Hovered != null) state.Hovered.Hovered = false;
            state.Hovered = hoverButton;
        }
        if (state.Hovered != null) state.Hovered.Hovered = true;

        if (state.Captured != null && !state.Captured.IsAlive) state.Captured = null;

        bool clicked = false;
        if (input.PointerPressed && top != null && top.AcceptsPointer && top.IsActiveAndEnabled)
        {
            state.Captured = top;
            top.OnPointerDown(input.Pointer);
            clicked = true;
        }
        else if (input.PointerDown && state.Captured != null)
        {
            state.Captured.OnPointerDrag(input.Pointer);
        }
        else if (input.PointerReleased && state.Captured != null)
        {
            var w = state.Captured;
            state.Captured = null;
            bool inside = w.IsActiveAndEnabled && top == w && w.Rect.Contains(input.Pointer);
            w.OnPointerUp(input.Pointer, inside);
            clicked = true;
        }
        RouteKeys(input, state, clicked);
    }

    /// <summary>
    /// Whether the focus ring is drawn: from the first menu key on, until the pointer moves or clicks again, so a
    /// player on the mouse sees the hover and one on the keys sees the ring, and neither moves the other's place.
    /// </summary>
    public static bool FocusRingShown => State.FocusRingShown;

    /// <summary>The focus group that has the keys this frame, if any.</summary>
    public static FocusGroup? KeyFocusGroup => State.KeyGroup is { IsAlive: true } g ? g : null;

    /// <summary>How far the pointer must move, in canvas units, to hand the screen back from the keys to the pointer.</summary>
    private const float PointerNudge = 4f;

    private static void RouteKeys(InputFrame input, UiState state, bool clicked)
    {
        // A click may have changed the page: look at what is drawn now.
        if (clicked) CollectDrawList(state.DrawList);
        var group = TopFocusGroup();
        if (state.KeyGroup != group)
        {
            if (state.KeyGroup is { IsAlive: true } old) old.SetHasKeys(false);
            state.KeyGroup = group;
            group?.SetHasKeys(true);
            state.Keys.Reset(input);
        }
        group?.Refresh(state.DrawList);

        if (state.PointerSeen && (Vector2.Distance(input.Pointer, state.LastPointer) > PointerNudge || input.PointerPressed))
            state.FocusRingShown = false;
        state.PointerSeen = true;
        state.LastPointer = input.Pointer;
        if (input.PointerPressed && state.Captured != null) group?.PointerPressed(state.Captured);

        var read = state.Keys.Next(input, GameTime.UnscaledDeltaTime);
        // Keys wait while the pointer holds a widget (a slider being dragged).
        if (read.Command == MenuCommand.None || group == null || state.Captured != null) return;
        bool moves = read.Command is not (MenuCommand.Press or MenuCommand.Back);
        if (moves && !state.FocusRingShown)
        {
            // After the pointer, the first move shows where the focus is rather than moving it.
            state.FocusRingShown = true;
            read.Consume(input);
            return;
        }
        if (!group.Handle(read.Command)) return;
        read.Consume(input);
        state.FocusRingShown = true;
    }

    /// <summary>
    /// Whether the pointer could click the widget: on screen, and its centre not covered by a widget that catches
    /// the pointer and is drawn over it (a lock over a play button, a pane over display-only bars).
    /// </summary>
    internal static bool Reachable(Widget widget, List<Widget> drawList)
    {
        var centre = widget.Rect.Center;
        if (!State.ScreenRect.Contains(centre)) return false;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (!w.BlocksPointer || !w.Rect.Contains(centre)) continue;
            return w == widget || IsInside(w.Transform, widget.Transform);
        }
        return false;
    }

    private static bool IsInside(Transform child, Transform ancestor)
    {
        for (var t = child.Parent; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>The focus group drawn last, so on top; the draw list is the one the hit test just collected.</summary>
    private static FocusGroup? TopFocusGroup()
    {
        var drawList = State.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var group = drawList[i].GameObject.GetComponent<FocusGroup>();
            if (group is { Enabled: true }) return group;
        }
        return null;
    }

    /// <summary>Converts a window pixel to the reference canvas, which is scaled uniformly and centred.</summary>
    public static Vector2 WindowToCanvas(Vector2 windowPoint, int windowWidth, int windowHeight)
    {
        var (scale, offset) = CanvasTransform(windowWidth, windowHeight);
        return (windowPoint - offset) / scale;
    }

    public static (float Scale, Vector2 Offset) CanvasTransform(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        var offset = new Vector2((windowWidth - CanvasWidth * scale) / 2f, (windowHeight - CanvasHeight * scale) / 2f);
        return (scale, offset);
    }
}

/// <summary>The UI routing of one run: the window's shape, the widget holding the pointer, the one under it, the keys' group.</summary>
internal sealed class UiState
{
    public List<Widget> DrawList { get; } = new();
    public List<Canvas> CanvasScratch { get; } = new();
    public Widget? Captured { get; set; }
    public Button? Hovered { get; set; }
    public UiRect ScreenRect { get; set; } = UiRect.Canvas;
    public (int Width, int Height) WindowPixels { get; set; } = ((int)UiSystem.CanvasWidth, (int)UiSystem.CanvasHeight);
    public bool PointerOverUi { get; set; }
    public MenuKeys Keys { get; } = new();
    public FocusGroup? KeyGroup { get; set; }
    public bool FocusRingShown { get; set; } = true;
    public bool PointerSeen { get; set; }
    public Vector2 LastPointer { get; set; }
}
