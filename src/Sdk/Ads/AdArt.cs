/*
 * Paints the test ads: a banner, a full-screen card and a toast. The methods keep no state; the
 * caller passes the painter, the show's progress and the scale s on each call, and nothing here
 * handles input or closes an ad. Later shapes cover earlier ones, so each method draws its
 * background first and its text last.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>How the stand-ins look: test ads that are plainly ads, drawn over the game.</summary>
internal static class AdArt
{
    private static readonly Color Frame = Color.Hex("#1B2238");
    private static readonly Color Badge = Color.Hex("#FFC629");
    private static readonly Color Ink = Color.Hex("#0A0E1A");
    private static readonly Color Muted = Color.Hex("#AEB8D6");

    public static void DrawBanner(IPainter2D p, BannerView b, Rect r, float s)
    {
        p.FillRect(r, Color.Hex("#2A3352F2"));
        p.OutlineRect(r, 2f * s, Badge);
        var text = 16f * s;
        var badge = new Rect(r.X + 8f * s, r.Y + (r.Height - 22f * s) / 2f, 34f * s, 22f * s);
        p.FillRoundedRect(badge, 0.3f, Badge);
        p.DrawText("AD", new Vector2(badge.X + 7f * s, badge.Y + 3f * s), text, Ink);
        var label = b.Label;
        var size = Math.Min(text * 1.2f, r.Height * 0.45f);
        var m = p.MeasureText(label, size);
        // A narrow banner (the 300x250 one) would cut its label at the right edge: shrink it to the room left of the badge.
        var room = r.Width - 58f * s;
        // An empty label measures 0 and would still exceed a negative room, so the second test
        // prevents a division by zero.
        if (m.X > room && m.X > 0f)
        {
            // At s = 1 a 300 wide banner leaves 242, so a label measuring 300 at size 19.2 drops
            // to about 15.5. It is measured again because the position below needs the new width
            // and height.
            size *= room / m.X;
            m = p.MeasureText(label, size);
        }
        // Centres the label but never starts it left of 50 * s, which clears the badge ending at
        // 42 * s. A label filling the whole room then ends 8 * s short of the right edge.
        p.DrawText(label, new Vector2(r.X + Math.Max(50f * s, (r.Width - m.X) / 2f), r.Y + (r.Height - m.Y) / 2f), size, Color.White);
    }

    public static void DrawFullScreen(IPainter2D p, FullScreenShow f, Vector2 screen, float s, Rect close, bool canClose, double elapsed)
    {
        p.FillRect(new Rect(0f, 0f, screen.X, screen.Y), Color.Hex("#0A0E1AF7"));
        var card = new Rect(screen.X * 0.12f, screen.Y * 0.14f, screen.X * 0.76f, screen.Y * 0.62f);
        p.FillRoundedRect(card, 0.06f, Frame);
        p.OutlineRect(card, 3f * s, Badge);
        var title = f.Kind switch
        {
            FullScreenKind.Rewarded => "REWARDED VIDEO",
            FullScreenKind.AppOpen => "APP OPEN AD",
            _ => "INTERSTITIAL AD",
        };
        Centred(p, title, card.Center.X, card.Y + 50f * s, 56f * s, Badge);
        Centred(p, "Test ad from the " + f.Source + " source", card.Center.X, card.Y + 130f * s, 26f * s, Color.White);
        Centred(p, f.UnitId, card.Center.X, card.Y + 170f * s, 20f * s, Muted);

        if (f.Kind == FullScreenKind.Rewarded)
        {
            // The floor of 0.01 keeps the division below valid when the setting is zero.
            var total = Math.Max(0.01, AdsSettings.RewardedSeconds);
            // With a total of 10 and 2.5 seconds elapsed the bar is a quarter full and the note
            // says 8 s, rounded up from 7.5.
            var done = (float)Math.Clamp(elapsed / total, 0.0, 1.0);
            var bar = new Rect(card.X + 60f * s, card.YMax - 110f * s, card.Width - 120f * s, 30f * s);
            p.FillRoundedRect(bar, 0.5f, Ink);
            if (done > 0f)
                p.FillRoundedRect(bar with { Width = bar.Width * done }, 0.5f, Color.Hex("#35C24A"));
            var left = Math.Max(0, (int)Math.Ceiling(total - elapsed));
            // The wording follows f.Earned, not the countdown, so the note can read 0 s until the
            // flag is set.
            var note = f.Earned ? "Reward earned! Close the video to collect it." : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s - closing now earns nothing";
            Centred(p, note, card.Center.X, bar.YMax + 14f * s, 22f * s, f.Earned ? Badge : Muted);
        }

        // Returns before canClose is read, so an app-open ad shows its button from the first
        // frame.
        if (f.Kind == FullScreenKind.AppOpen)
        {
            p.FillRoundedRect(close, 0.3f, Color.Hex("#35C24A"));
            Centred(p, "Continue", close.Center.X, close.Y + close.Height * 0.22f, close.Height * 0.5f, Color.White);
            return;
        }
        if (!canClose)
        {
            // Rounds up: a setting of 5 with 3.2 seconds elapsed shows 2.
            var wait = Math.Max(0, (int)Math.Ceiling(AdsSettings.InterstitialCloseSeconds - elapsed));
            Centred(p, wait.ToString(CultureInfo.InvariantCulture), close.Center.X, close.Y + close.Height * 0.2f, close.Height * 0.55f, Muted);
            return;
        }
        p.FillRoundedRect(close, 0.5f, Color.Hex("#E5484D"));
        var a = close.Height * 0.3f;
        var c = close.Center;
        p.DrawLine(c + new Vector2(-a, -a), c + new Vector2(a, a), 6f * s, Color.White);
        p.DrawLine(c + new Vector2(-a, a), c + new Vector2(a, -a), 6f * s, Color.White);
    }

    public static void DrawToast(IPainter2D p, string text, Vector2 screen, float s)
    {
        var size = 24f * s;
        var m = p.MeasureText(text, size);
        // The 24 * s padding on each side matches the text offset below, which keeps the text
        // centred.
        var r = new Rect((screen.X - m.X) / 2f - 24f * s, screen.Y - 120f * s, m.X + 48f * s, m.Y + 24f * s);
        p.FillRoundedRect(r, 0.5f, Color.Hex("#000000D0"));
        p.DrawText(text, new Vector2(r.X + 24f * s, r.Y + 12f * s), size, Color.White);
    }

    private static void Centred(IPainter2D p, string text, float x, float y, float size, Color color)
    {
        // Only x is centred; y goes to DrawText unchanged.
        var m = p.MeasureText(text, size);
        p.DrawText(text, new Vector2(x - m.X / 2f, y), size, color);
    }
}
