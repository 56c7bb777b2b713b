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

    private static readonly List<Widget> drawList = new();
    private static readonly List<Canvas> canvasScratch = new();
    private static Widget? captured;
    private static Button? hovered;

    /// <summary>
    /// The whole window in canvas units. The 1920x1080 reference sits centred in it at a uniform scale; a window
    /// of another shape adds room at the sides or above and below, so corner-anchored widgets reach the window's
    /// corners and full-screen layers cover all of it.
    /// </summary>
    public static UiRect ScreenRect { get; private set; } = UiRect.Canvas;

    /// <summary>Called by the window before each frame with its size in pixels.</summary>
    public static void SetWindowSize(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        var (scale, offset) = CanvasTransform(windowWidth, windowHeight);
        ScreenRect = new UiRect(-offset.X / scale, -offset.Y / scale, windowWidth / scale, windowHeight / scale);
    }

    /// <summary>True while the pointer is over a widget that catches it; driving input ignores such clicks.</summary>
    public static bool PointerOverUi { get; private set; }

    internal static void Reset()
    {
        ScreenRect = UiRect.Canvas;
        drawList.Clear();
        captured = null;
        hovered = null;
        PointerOverUi = false;
    }

    /// <summary>Fills <paramref name="into"/> with the visible widgets in draw order.</summary>
    public static void CollectDrawList(List<Widget> into)
    {
        into.Clear();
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
        var top = HitTest(input.Pointer);
        PointerOverUi = top != null || captured != null;

        var hoverButton = top as Button;
        if (hovered != hoverButton)
        {
            if (hovered != null) hovered.Hovered = false;
            hovered = hoverButton;
        }
        if (hovered != null) hovered.Hovered = true;

        if (captured != null && !captured.IsAlive) captured = null;

        if (input.PointerPressed && top != null && top.AcceptsPointer && top.IsActiveAndEnabled)
        {
            captured = top;
            top.OnPointerDown(input.Pointer);
        }
        else if (input.PointerDown && captured != null)
        {
            captured.OnPointerDrag(input.Pointer);
        }
        else if (input.PointerReleased && captured != null)
        {
            var w = captured;
            captured = null;
            bool inside = w.IsActiveAndEnabled && top == w && w.Rect.Contains(input.Pointer);
            w.OnPointerUp(input.Pointer, inside);
        }
        TopFocusGroup()?.HandleKeys(input);
    }

    /// <summary>The focus group drawn last, so on top; <see cref="drawList"/> is the one the hit test just collected.</summary>
    private static FocusGroup? TopFocusGroup()
    {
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
