using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// One page of the settings panel, filled top to bottom: each row has its title on the left and its controls from
/// <see cref="ControlsX"/> to <see cref="ControlsRight"/>. A new setting takes the next row of the page it belongs
/// to: General (sound, gameplay), Controls (driving), Keys (rebinding) or Display (window and picture).
/// </summary>
internal sealed class SettingsSection
{
    public const float ControlsX = 400;
    public const float ControlsRight = 1040;
    public const float RowHeight = 56;

    /// <summary>Row to row: room under each button for the mark that shows the chosen one.</summary>
    public const float RowStep = 72;

    private float y;

    public SettingsSection(Transform card, string name, float top)
    {
        Root = UiKit.Child(card, name).Transform;
        y = top;
    }

    public Transform Root { get; }

    /// <summary>Starts a row with its title and returns its top.</summary>
    public float Row(string name, string title)
    {
        float top = y;
        UiKit.Label(Root, name, title, UiKit.TopLeft, new Vector2(70, top + 2), new Vector2(330, RowHeight - 4), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);
        y += RowStep;
        return top;
    }

    public GameObject Choice(string name, string text, float x, float top, Action operation, float width = 200)
    {
        var b = UiKit.ChoiceButton(Root, name, text, UiKit.TopLeft, new Vector2(x, top), new Vector2(width, RowHeight));
        b.OnClick.Bind(operation);
        return b.GameObject;
    }

    public Button Plain(string name, string text, float x, float top, float width, Action operation)
    {
        var b = UiKit.Button(Root, name, text, UiKit.TopLeft, new Vector2(x, top), new Vector2(width, RowHeight), fontSize: UiTheme.BodySize);
        b.OnClick.Bind(operation);
        return b;
    }

    public Slider Bar(string name, float top, float value = 1f) =>
        UiKit.Bar(Root, name, UiKit.TopLeft, new Vector2(ControlsX, top + 10), new Vector2(ControlsRight - ControlsX, 40), 0f, 1f, value, interactive: true);

    /// <summary>A "-" button, the value, and a "+" button; returns the value's label for its setting to fill.</summary>
    public Label Stepper(string name, float top, Action less, Action more, float width = 400)
    {
        Plain(name + "Less", "-", ControlsX, top, RowHeight + 20, less);
        var value = UiKit.Label(Root, name + "Value", "", UiKit.TopLeft, new Vector2(ControlsX + RowHeight + 20, top), new Vector2(width - 2 * (RowHeight + 20), RowHeight), UiTheme.BodySize, UiTheme.Cream);
        Plain(name + "More", "+", ControlsX + width - RowHeight - 20, top, RowHeight + 20, more);
        return value;
    }
}
