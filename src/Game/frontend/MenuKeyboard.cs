using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Menus without a mouse: arrow keys, Tab or a gamepad's pad and stick move a highlight between the buttons
/// that can be clicked (so a dialog's buttons while it is up), Enter, Space or the gamepad's A press it, and the gamepad's Back button is the
/// device back key. One lives for the whole run beside the exit dialog.
/// </summary>
public class MenuKeyboard : Component
{
    /// <summary>Outline of the highlighted button.</summary>
    public Color FocusColor = Color.Hex("#FFE14D");

    public float FocusWidth = 6f;

    private Button? _focus;
    private Image? _focusImage;
    private Color _savedOutline;
    private float _savedWidth;
    private bool _stickHeld;

    public Button? Focus => _focus is { IsAlive: true } ? _focus : null;

    protected override void OnFrame()
    {
        // A key or pad button being bound in the options does nothing else.
        if (BindingCapture.Busy)
            return;
        if (Gamepad.AnyButtonDown(GamepadButton.Back))
            exit.Live?.BackKey();
        // While a level is being played the arrows and Space drive (or fly): no highlight to move or press.
        if (Scene.FindComponent<UIController>() is { IsPlaying: true })
        {
            if (_focus != null)
                SetFocus(null);
            return;
        }
        var dir = ReadDirection();
        var submit = Input.GetKeyDown(Key.Space) || Gamepad.AnyButtonDown(GamepadButton.A);
        if (Focus != null && !Usable(Focus))
            SetFocus(null);
        if (dir != Vector2.Zero)
            Move(dir);
        if (submit && Focus != null)
            Focus.Press();
    }

    protected override void OnDisable() => SetFocus(null);

    private Vector2 ReadDirection()
    {
        var left = Input.GetKeyDown(Key.Left) || Gamepad.AnyButtonDown(GamepadButton.DPadLeft);
        var right = Input.GetKeyDown(Key.Right) || Gamepad.AnyButtonDown(GamepadButton.DPadRight);
        // In the garage Left and Right move the vehicles, not the highlight.
        if ((left || right) && !(exit.Live?.exitcall ?? false) && Scene.FindComponent<swipejhaz>() is { TakesSideKeys: true })
            left = right = false;
        if (left)
            return -Vector2.UnitX;
        if (right || Input.GetKeyDown(Key.Tab))
            return Vector2.UnitX;
        if (Input.GetKeyDown(Key.Up) || Gamepad.AnyButtonDown(GamepadButton.DPadUp))
            return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Gamepad.AnyButtonDown(GamepadButton.DPadDown))
            return Vector2.UnitY;
        var pad = Gamepad.First;
        var stick = pad >= 0 ? Gamepad.LeftStick(pad) : Vector2.Zero;
        if (stick.Length() < 0.6f)
        {
            _stickHeld = false;
            return Vector2.Zero;
        }
        if (_stickHeld)
            return Vector2.Zero;
        _stickHeld = true;
        // Screen y grows downwards; a stick pushed up reads positive.
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
    }

    /// <summary>Shown, pressable, and the top-most thing at its centre (not under a dialog, a fade or a loading cover).</summary>
    private static bool Usable(Button b)
    {
        if (!b.IsAlive || !b.SceneObject.ActiveInHierarchy || !b.IsInteractable() || b.ScreenCenter is not { } at)
            return false;
        for (var hit = UiSystem.For(World.Current).HitTest(at); hit != null; hit = hit.Parent)
            if (hit == b.SceneObject)
                return true;
        return false;
    }

    /// <summary>The buttons the highlight can land on now.</summary>
    public static List<Button> Candidates()
    {
        var all = Scene.FindComponents<Button>();
        all.RemoveAll(b => !Usable(b));
        return all;
    }

    /// <summary>Where one step in a direction leads from a button: the nearest candidate that way, straight lines first; null at an edge.</summary>
    public static Button? Neighbour(Button from, Vector2 dir, IReadOnlyList<Button> candidates)
    {
        if (from.ScreenCenter is not { } at)
            return null;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from || b.ScreenCenter is not { } c)
                continue;
            var d = c - at;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void Move(Vector2 dir)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
            return;
        var current = Focus;
        if (current == null || !candidates.Contains(current))
        {
            SetFocus(candidates[0]);
            return;
        }
        if (Neighbour(current, dir, candidates) is { } best)
            SetFocus(best);
    }

    private void SetFocus(Button? button)
    {
        if (_focusImage is { IsAlive: true })
        {
            _focusImage.OutlineColor = _savedOutline;
            _focusImage.OutlineWidth = _savedWidth;
        }
        _focus = button;
        _focusImage = button?.GetComponent<Image>();
        if (_focusImage != null)
        {
            _savedOutline = _focusImage.OutlineColor;
            _savedWidth = _focusImage.OutlineWidth;
            _focusImage.OutlineColor = FocusColor;
            _focusImage.OutlineWidth = FocusWidth;
        }
        if (IsAlive)
            UiSystem.For(World.Current).Selected = button;
    }
}
