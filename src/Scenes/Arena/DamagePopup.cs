using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The damage an enemy takes, shown over it as it happens ("−25"): each number rises from the roof and fades
/// within a second or so, bigger for a harder hit.
/// </summary>
public sealed class DamagePopup : Component
{
    /// <summary>Height over the vehicle's origin where a number appears, metres.</summary>
    public float Height = 4.4f;

    public float RiseMetres = 2.2f;

    public float Seconds = 1.1f;

    public static readonly Color Ink = Color.Hex("#ffd23a");

    private const int Slots = 6;

    // One string per whole amount, all made with the first popup (a few kilobytes): a fight allocates no text.
    private static readonly string?[] Labels = new string?[1000];
    private static bool _labelsMade;

    [NotCopied] private HealthScript? _health;
    [NotCopied] private readonly float[] _age = new float[Slots];
    [NotCopied] private readonly int[] _amount = new int[Slots];
    [NotCopied] private readonly Vector3[] _at = new Vector3[Slots];
    [NotCopied] private int _next;

    /// <summary>Numbers on show now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Slots; i++)
                if (_age[i] < Seconds && _amount[i] > 0)
                    n++;
            return n;
        }
    }

    /// <summary>The newest number's text ("−25"), or null when none shows.</summary>
    public string? Latest
    {
        get
        {
            var i = (_next + Slots - 1) % Slots;
            return _amount[i] > 0 && _age[i] < Seconds ? Label(_amount[i]) : null;
        }
    }

    public static string Label(int amount)
    {
        var a = Math.Clamp(amount, 0, Labels.Length - 1);
        return Labels[a] ??= "\u2212" + a.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (!_labelsMade)
        {
            _labelsMade = true;
            for (var a = 0; a < Labels.Length; a++)
                Label(a);
        }
        _health = GetComponent<HealthScript>();
        if (_health != null)
            _health.EnemyDamaged += Show;
    }

    protected override void OnDisable()
    {
        if (_health != null)
            _health.EnemyDamaged -= Show;
    }

    private void Show(HealthScript health, float damage)
    {
        if (health != _health || !(damage >= 0.5f))
            return;
        var i = _next;
        _next = (_next + 1) % Slots;
        _amount[i] = (int)MathF.Round(damage);
        _age[i] = 0f;
        // A little to one side of the last, so a quick second hit does not sit on the first.
        _at[i] = new Vector3((i % 3 - 1) * 0.6f, 0f, 0f);
    }

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        for (var i = 0; i < Slots; i++)
            if (_age[i] < Seconds)
                _age[i] += dt;
    }

    protected override void OnGui(Gui gui)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var origin = Transform.Position;
        var eye = camera.Transform;
        var right = eye.Right;
        var colour = gui.Color;
        for (var i = 0; i < Slots; i++)
        {
            var age = _age[i];
            if (age >= Seconds || _amount[i] <= 0)
                continue;
            var t = age / Seconds;
            var world = origin + new Vector3(0f, Height + RiseMetres * (1f - (1f - t) * (1f - t)), 0f) + right * _at[i].X;
            if (Vector3.Dot(world - eye.Position, eye.Forward) <= 0.5f)
                continue;
            var screen = camera.WorldToScreenPoint(world);
            var size = 30f + 18f * Math.Clamp(_amount[i] / 40f, 0f, 1f);
            var alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            var text = Label(_amount[i]);
            var box = new Rect(screen.X - size * 0.5f, screen.Y - size * 0.5f, size * 3f, size);
            gui.Color = new Color(0f, 0f, 0f, 0.7f * alpha);
            gui.Label(new Rect(box.X + 2f, box.Y + 2f, box.Width, box.Height), text, size);
            gui.Color = new Color(Ink.R, Ink.G, Ink.B, alpha);
            gui.Label(box, text, size);
        }
        gui.Color = colour;
    }
}
