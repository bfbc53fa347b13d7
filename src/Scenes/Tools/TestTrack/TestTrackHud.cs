/*
 * Shows the player's driving read-outs and also decides when the AI drivers may move. OnStart
 * builds the texts, switches the hunters off unless the delay is zero or less, and subscribes to
 * the player's collisions. From then on OnFrame advances the countdown and rewrites texts from
 * cached values. Player and Hunters must be filled before OnStart runs, because it reads both.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The test track's read-outs: speed, the keys, hits taken, the countdown before the hunters are let loose;
/// and the rear view while C (or pad B) is held.
/// </summary>
public sealed class TestTrackHud : Component
{
    public CarController? Player;

    public SceneObject? RearView;

    /// <summary>The AI drivers held back until the countdown ends.</summary>
    public readonly List<AiDriver> Hunters = new();

    /// <summary>Seconds of free driving before the hunters start.</summary>
    public float HuntersDelay = 3f;

    private Text? _banner;
    /// <summary>
    /// -1 means nothing shown yet; 0 means the hunters are out, which ends the countdown for good.
    /// </summary>
    private int _shownCount = -1;
    private float _clock;

    private Text? _speed;
    private Text? _hits;
    private int _shownSpeed = -1;
    private int _hitCount;
    private int _shownHits = -1;

    protected override void OnStart()
    {
        var canvas = Ui.Canvas("HUD", 10, SceneObject).SceneObject;
        Ui.Text(canvas, "Keys", "W/S drive · A/D steer · Space hand brake · R reset · C look back", 22f,
            AnchorPreset.TopLeft, new Vector2(24, 18), new Vector2(900, 32), TextAnchor.MiddleLeft);
        _speed = Ui.Text(canvas, "Speed", "0 km/h", 54f, AnchorPreset.BottomRight, new Vector2(-36, -24), new Vector2(320, 70), TextAnchor.MiddleRight);
        _hits = Ui.Text(canvas, "Hits", "", 26f, AnchorPreset.BottomLeft, new Vector2(30, -30), new Vector2(420, 40), TextAnchor.MiddleLeft);
        _banner = Ui.Text(canvas, "Countdown", "", 40f, AnchorPreset.Top, new Vector2(0, 90), new Vector2(700, 60));
        foreach (var h in Hunters)
            h.Enabled = HuntersDelay <= 0f;
        if (Player != null)
            Player.Collided += OnPlayerHit;
    }

    protected override void OnDestroyed()
    {
        // Unsubscribes through the field, so Player must still be the car OnStart subscribed to.
        if (Player != null)
            Player.Collided -= OnPlayerHit;
    }

    private void OnPlayerHit(CarController car, Collision c)
    {
        // The tag may sit on the struck object or on the one holding its rigidbody; without a
        // rigidbody only the first test can match.
        if (c.SceneObject.Tag == "Enemy" || c.Rigidbody?.SceneObject.Tag == "Enemy")
            _hitCount++;
    }

    protected override void OnFrame()
    {
        // Runs before the Player check, so the hunters are released even with no player set.
        Countdown();
        if (Player == null)
            return;
        // Rewrite the texts only when the shown numbers change.
        var kmh = (int)MathF.Round(Player.SpeedKmh);
        if (kmh != _shownSpeed && _speed != null)
        {
            _shownSpeed = kmh;
            _speed.Content = kmh + " km/h";
        }
        if (_hitCount != _shownHits && _hits != null)
        {
            _shownHits = _hitCount;
            _hits.Content = _hitCount == 0 ? "" : "Rammed " + _hitCount + (_hitCount == 1 ? " time" : " times");
        }
        if (RearView != null && RearView.ActiveSelf != DriveInput.RearView)
            RearView.SetActive(DriveInput.RearView);
    }

    private void Countdown()
    {
        if (_banner == null || _shownCount == 0)
            return;
        _clock += Time.Delta;
        // Rounding up holds each number for its full second: with a 3 s delay, 0.4 s on the clock
        // gives ceil(2.6) = 3, and 0 comes only at 3 s.
        var left = (int)MathF.Ceiling(HuntersDelay - _clock);
        if (left == _shownCount)
            return;
        // A long frame can take the value below zero; clamping it to 0 lets the guard at the top
        // stop later calls.
        _shownCount = Math.Max(0, left);
        if (_shownCount > 0)
        {
            _banner.Content = "Hunters released in " + _shownCount;
            return;
        }
        foreach (var h in Hunters)
            if (h.IsAlive)
                h.Enabled = true;
        _banner.Content = "Here they come!";
        Schedule(() => _banner.Content = "", 1.5f);
    }
}
