using System.Globalization;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Editor;

/// <summary>
/// The editor at work: a top-down map view and a free camera (drag to orbit or pan, the wheel to zoom, W/A/S/D to
/// pan, Tab to switch), a palette on the number keys, a click to place or pick, a drag to move, R to turn,
/// Delete, Z and Y to undo and redo, F2 for the other world while the level is empty, F3 for a copy of a shipped level, F5 to save a draft, T to test-drive from the start or
/// the picked checkpoint, P to save as playable, Escape to leave. Every refusal is said on the status line.
/// </summary>
public sealed class EditorScreen : Component
{
    /// <summary>Canvas pixels the pointer may travel before a press is a drag.</summary>
    public const float DragThreshold = 12f;

    /// <summary>How near a piece a click picks it, metres.</summary>
    public const float PickReach = 5f;

    public LevelEditor? Editor;
    public IEditorServices? Services;
    public Camera? Camera;
    public Label? StatusText;
    public Label? PaletteText;
    public Label? LevelText;

    private readonly Dictionary<int, GameObject> shown = new();
    private Transform? piecesRoot;
    private LevelDocument? drawn;
    private int kindIndex = 1;
    private Vector2 focus;
    // The free camera starts south of the focus looking north, the way the map view faces.
    private float distance = 260, yaw = MathF.PI, pitch = 0.8f;
    private bool topDown = true;
    private Vector2? pressedAt;
    private Piece? dragging;
    private bool dragged;
    private Vector2 lastPointer;
    private bool restored;

    public int? Selected { get; private set; }
    public bool TopDown => topDown;
    public PieceKind Kind => Editor!.World.Kinds[kindIndex];

    public EditorView View => new(focus, distance, yaw, pitch, topDown);

    private static readonly Key[] KindKeys = [Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight, Key.Nine];

    public void Restore(EditorView? view, int? selected)
    {
        if (view != null) (focus, distance, yaw, pitch, topDown) = (view.Focus, view.Distance, view.Yaw, view.Pitch, view.TopDown);
        restored = view != null;
        Selected = selected;
    }

    /// <summary>The status line's colour for what was done, and for what was refused.</summary>
    public Color DoneColor = Color.White, RefusedColor = new(230, 70, 50);

    public void Say(string message) => Say(message, refused: false);

    private void Say(EditResult result) => Say(result.Message, refused: !result.Done);

    private void Say(string message, bool refused)
    {
        if (StatusText == null) return;
        StatusText.Text = message;
        StatusText.Color = refused ? RefusedColor : DoneColor;
    }

    protected override void OnSceneStart()
    {
        // The map view starts with the whole map in the picture.
        if (Editor != null && !restored) distance = Editor.World.Reach * 2.3f;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Editor == null || Services == null) return;
        var input = Input.Current;
        for (int k = 0; k < KindKeys.Length && k < Editor.World.Kinds.Count; k++)
            if (input.WasPressed(KindKeys[k])) kindIndex = k;
        if (input.WasPressed(Key.Tab)) topDown = !topDown;
        if (input.WasPressed(Key.Z)) Say(Editor.Undo() ? "Undone" : "Nothing to undo");
        if (input.WasPressed(Key.Y)) Say(Editor.Redo() ? "Redone" : "Nothing to redo");
        if (Selected is { } id)
        {
            if (input.WasPressed(Key.R)) Say(Editor.Turn(id, input.ShiftDown ? -1 : 1));
            if (input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace))
            {
                Say(Editor.Delete(id));
                Selected = null;
            }
        }
        if (input.WasPressed(Key.F5)) Say(Services.SaveDraft(Editor.Document));
        if (input.WasPressed(Key.P)) Say(Services.SavePlayable(Editor.Document));
        if (input.WasPressed(Key.T))
        {
            int from = Selected is { } s && Editor.Document.Find(s) is { Kind: PieceKind.Checkpoint } cp ? Editor.Document.Checkpoints.ToList().IndexOf(cp) : -1;
            if (Services.TestDrive(Editor.Document, from) is { } why) Say(why);
        }
        if (input.WasPressed(Key.F2))
        {
            if (Editor.Document.Pieces.Count == 0) Services.SwitchWorld();
            else Say("The other world opens on an empty level: delete the pieces or leave first");
        }
        if (input.WasPressed(Key.F3))
        {
            if (Editor.Document.Pieces.Count == 0 || !Editor.Unsaved) Say(Services.OpenNextShippedCopy() ?? "");
            else Say("Save the level (F5) or undo to empty before opening a copy of a shipped one");
        }
        if (input.WasPressed(Key.Escape))
        {
            Services.Leave();
            return;
        }
        Pan(input);
        Point(input);
        Refresh();
    }

    protected override void OnLateFrame() => PlaceCamera();

    private void Pan(InputFrame input)
    {
        float step = distance * 0.9f * GameTime.UnscaledDeltaTime;
        var ahead = topDown ? Vector2.UnitY : new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(ahead.Y, -ahead.X);
        var move = Vector2.Zero;
        if (input.IsDown(Key.W)) move += ahead;
        if (input.IsDown(Key.S)) move -= ahead;
        if (input.IsDown(Key.D)) move += right;
        if (input.IsDown(Key.A)) move -= right;
        focus += move * step;
        float reach = Editor!.World.Reach;
        focus = Vector2.Clamp(focus, new Vector2(-reach), new Vector2(reach));
        if (input.Wheel != 0) distance = Math.Clamp(distance * MathF.Pow(0.88f, input.Wheel), 12f, reach * 2.4f);
    }

    private void Point(InputFrame input)
    {
        var pointer = input.Pointer;
        if (input.PointerPressed && !UiSystem.PointerOverUi)
        {
            pressedAt = pointer;
            dragged = false;
            dragging = Ground(pointer) is { } at ? Editor!.PieceAt(at, PickReach) : null;
            if (dragging != null) Selected = dragging.Id;
        }
        else if (pressedAt is { } from && input.PointerDown)
        {
            if (Vector2.Distance(from, pointer) > DragThreshold) dragged = true;
            if (dragged && dragging == null)
            {
                var delta = pointer - lastPointer;
                if (topDown) focus += new Vector2(-delta.X, delta.Y) * distance / 1000f;
                else
                {
                    yaw -= delta.X * 0.005f;
                    pitch = Math.Clamp(pitch + delta.Y * 0.004f, 0.15f, 1.45f);
                }
            }
        }
        else if (pressedAt != null && input.PointerReleased)
        {
            if (Ground(pointer) is { } at)
            {
                if (dragging != null && dragged) Say(Editor!.Move(dragging.Id, at));
                else if (dragging == null && !dragged)
                {
                    var result = Editor!.Place(Kind, at, topDown ? 0 : yaw * MathUtil.Rad2Deg + 180);
                    Say(result);
                    if (result.Piece != null) Selected = result.Piece.Id;
                }
            }
            pressedAt = null;
            dragging = null;
        }
        lastPointer = pointer;
    }

    /// <summary>The ground point under a canvas point, or null where the view shows sky.</summary>
    public Vector2? Ground(Vector2 canvasPoint)
    {
        if (Camera == null) return null;
        var (w, h) = UiSystem.WindowSize;
        var (scale, offset) = UiSystem.CanvasTransform(w, h);
        var pixel = canvasPoint * scale + offset;
        float aspect = (float)w / h;
        float tan = MathF.Tan(Camera.FieldOfViewFor(aspect) * MathUtil.Deg2Rad / 2);
        var t = Camera.Transform;
        var forward = t.Forward;
        // The engine's axes are left-handed: a camera's own +X is the picture's right.
        var screenRight = t.Right;
        var screenUp = t.Up;
        float x = pixel.X / w * 2 - 1, y = 1 - pixel.Y / h * 2;
        var ray = Vector3.Normalize(forward + screenRight * (x * tan * aspect) + screenUp * (y * tan));
        if (ray.Y > -1e-3f) return null;
        // The plane at the ground's height where the ray meets it, found again from where it met the last guess.
        float height = 0;
        Vector2 at = default;
        for (int k = 0; k < 4; k++)
        {
            float along = (height - t.Position.Y) / ray.Y;
            var p = t.Position + ray * along;
            at = new Vector2(p.X, p.Z);
            height = Editor!.World.HeightAt(at);
        }
        return at;
    }

    private void PlaceCamera()
    {
        if (Camera == null || Editor == null) return;
        float ground = Editor.World.HeightAt(focus);
        var target = new Vector3(focus.X, ground, focus.Y);
        if (topDown)
        {
            Camera.Transform.Position = target + new Vector3(0, distance, 0);
            Camera.Transform.LookAt(target, Vector3.UnitZ);
        }
        else
        {
            var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;
            Camera.Transform.Position = target + offset;
            Camera.Transform.LookAt(target, Vector3.UnitY);
        }
    }

    private void Refresh()
    {
        if (Editor == null || Services == null) return;
        piecesRoot ??= new GameObject("EditorPieces").Transform;
        if (Selected is { } s && Editor.Document.Find(s) == null) Selected = null;
        if (!ReferenceEquals(drawn, Editor.Document))
        {
            foreach (var go in shown.Values) GameObject.Destroy(go);
            shown.Clear();
            foreach (var piece in Editor.Document.Pieces) shown[piece.Id] = Services.Show(piece, piecesRoot);
            drawn = Editor.Document;
            if (LevelText != null) LevelText.Text = Services.Problem(Editor.Document) is { } problem ? "Not playable yet: " + problem : "Playable: test-drive it (T), then save it (P)";
        }
        if (PaletteText != null)
        {
            var names = Editor.World.Kinds.Select((k, i) => (i == kindIndex ? "[" : "") + (i + 1).ToString(CultureInfo.InvariantCulture) + " " + PieceNames.Of(k) + (i == kindIndex ? "]" : ""));
            PaletteText.Text = string.Join("   ", names) + (topDown ? "      MAP VIEW" : "      FREE CAMERA");
        }
    }
}
