/*
 * Turns a key into display text with one stateless switch, overriding only enum names that would
 * read poorly.
 */
namespace Roadwallah.Engine;

/// <summary>How a key is named on screen.</summary>
public static class KeyLabels
{
    /// <summary>
    /// Unlisted keys fall through to their enum name, so Key.W gives "W" and a newly added key
    /// shows its identifier. Key.None and Key.Minus both give "-", so a label cannot be mapped back
    /// to one key.
    /// </summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "-",
        Key.Zero => "0", Key.One => "1", Key.Two => "2", Key.Three => "3", Key.Four => "4",
        Key.Five => "5", Key.Six => "6", Key.Seven => "7", Key.Eight => "8", Key.Nine => "9",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString(),
    };
}
