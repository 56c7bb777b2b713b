using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Ui;

/// <summary>Builds themed widgets; scene builders of the menus and the HUDs share it.</summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A UI root; trees with a higher sort order draw on top.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A UI root for the driving instruments or on-screen controls, drawn at the player's UI scale.</summary>
    public static Canvas HudCanvas(string name, int sortOrder)
    {
        var canvas = Canvas(name, sortOrder);
        canvas.GameObject.AddComponent<Game.Gameplay.Hud.HudScale>();
        return canvas;
    }

    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A rounded panel with the theme's border, placed by anchor (pivot at the same point) and offset.</summary>
    public static Panel Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? fill = null, float radius = UiTheme.PanelRadius)
    {
        var p = Child(parent, name).AddComponent<Panel>();
        p.Place(anchor, offset, size);
        p.Color = fill ?? UiTheme.PanelFill;
        p.BorderColor = UiTheme.PanelBorder;
        p.CornerRadius = radius;
        return p;
    }

    /// <summary>A panel that fills its parent: page roots, covers and shades.</summary>
    public static Panel Fill(Transform parent, string name, Color fill, bool catchPointer = true)
    {
        var p = Child(parent, name).AddComponent<Panel>();
        p.Stretch = true;
        p.Color = fill;
        p.CornerRadius = 0;
        p.CatchPointer = catchPointer;
        return p;
    }

    /// <summary>An invisible full-canvas holder that lets the pointer through to what is behind it.</summary>
    public static Panel Page(Transform parent, string name) => Fill(parent, name, Color.Clear, catchPointer: false);

    /// <summary>
    /// Makes a page work by keyboard and gamepad (or returns the group it has): its buttons and sliders take the
    /// focus, and it remembers the focused one while it is away, so coming back lands where the player left.
    /// </summary>
    public static FocusGroup FocusPage(GameObject page)
    {
        var group = page.GetComponent<FocusGroup>() ?? page.AddComponent(new FocusGroup { RemembersFocus = true });
        return group;
    }

    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = UiTheme.BodySize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var l = Child(parent, name).AddComponent<Label>();
        l.Place(anchor, offset, size);
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? UiTheme.Cream;
        l.Align = align;
        return l;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonKind kind = ButtonKind.Quiet, Texture2D? icon = null, float fontSize = UiTheme.ButtonTextSize)
    {
        var b = Child(parent, name).AddComponent<Button>();
        b.Place(anchor, offset, size);
        b.Text = text;
        b.FontSize = fontSize;
        b.Color = UiTheme.ButtonFill(kind);
        b.TextColor = UiTheme.ButtonText(kind);
        b.CornerRadius = UiTheme.ButtonRadius;
        b.Icon = icon;
        return b;
    }

    /// <summary>A button of a group of choices; the current choice (not interactable) is underlined.</summary>
    public static Button ChoiceButton(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = Button(parent, name, text, anchor, offset, size, ButtonKind.Primary, fontSize: UiTheme.BodySize);
        b.IsChoice = true;
        var underline = Panel(b.Transform, "Chosen", Bottom, new Vector2(0, 18), new Vector2(size.X * 0.6f, 10), UiTheme.RickshawGreen, 5);
        underline.BorderColor = Color.Clear;
        underline.CatchPointer = false;
        var marker = b.GameObject.AddComponent<ChosenMarker>();
        marker.Choice = b;
        marker.Underline = underline.GameObject;
        return b;
    }

    /// <summary>A horizontal bar; a display-only one (stat bars) has no handle and ignores the pointer.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float min, float max, float value, bool interactive)
    {
        var s = Child(parent, name).AddComponent<Slider>();
        s.Place(anchor, offset, size);
        s.Min = min;
        s.Max = max;
        s.Value = value;
        s.Interactable = interactive;
        s.ShowHandle = interactive;
        s.FillColor = UiTheme.Marigold;
        s.BackColor = UiTheme.BarBack;
        return s;
    }

    /// <summary>A white icon tinted to the theme.</summary>
    public static ImageWidget Icon(Transform parent, string name, Textures.Icon icon, Vector2 anchor, Vector2 offset, Vector2 size, Color tint)
    {
        var img = Child(parent, name).AddComponent<ImageWidget>();
        img.Place(anchor, offset, size);
        img.Texture = IconTextures.Get(icon);
        img.Tint = tint;
        return img;
    }

    /// <summary>A coin with a value label beside it; returns the label so coin balances can be listed.</summary>
    public static Label CoinBadge(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var badge = Panel(parent, name, anchor, offset, new Vector2(300, 84), UiTheme.PanelFill, 42);
        Icon(badge.Transform, "CoinIcon", Textures.Icon.Coin, Left, new Vector2(14, 0), new Vector2(60, 60), UiTheme.Coin);
        return Label(badge.Transform, "Amount", "0", Left, new Vector2(92, 0), new Vector2(190, 70), UiTheme.HeadingSize * 0.8f, UiTheme.Coin, TextAlign.Left);
    }
}
