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

    /// <summary>Called by the window before each frame with its size in pixels.</summary>
    public static void SetWindowSize(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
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

        if (input.PointerPressed && top != null && top.AcceptsPointer && top.IsActiveAndEnabled)
        {
            state.Captured = top;
            top.OnPointerDown(input.Pointer);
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
        }
        TopFocusGroup()?.HandleKeys(input);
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

/// <summary>The pointer routing of one run: the window's shape, the widget holding the pointer, the one under it.</summary>
internal sealed class UiState
{
    public List<Widget> DrawList { get; } = new();
    public List<Canvas> CanvasScratch { get; } = new();
    public Widget? Captured { get; set; }
    public Button? Hovered { get; set; }
    public UiRect ScreenRect { get; set; } = UiRect.Canvas;
    public bool PointerOverUi { get; set; }
}
