/*
 * Paints the advert card over whatever is already on screen, and nothing while no advert is
 * showing. Draw reads the service's state afresh on each call and keeps none of it. Later shapes
 * cover earlier ones, which fixes the order: backdrop, panel, texts, bar, then the close button.
 */
using System.Numerics;
using Emberleap.Platform.Adverts;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>The full-window card of the simulated advertising service: heading, countdown, progress bar and close button.</summary>
internal sealed class AdvertCardDrawer
{
    private static readonly Raylib_cs.Color Backdrop = new(14, 18, 32, 240);
    private static readonly Raylib_cs.Color Panel = new(38, 48, 82, 255);
    private static readonly Raylib_cs.Color Accent = new(255, 176, 59, 255);
    private static readonly Raylib_cs.Color Muted = new(150, 160, 190, 255);
    private static readonly Raylib_cs.Color Track = new(20, 26, 46, 255);

    private const string CloseKeyHint = "Esc";

    private readonly TextDrawer text;

    public AdvertCardDrawer(TextDrawer text)
    {
        this.text = text;
    }

    public void Draw(SimulatedAdvertisingService? adverts, int width, int height)
    {
        if (adverts == null || !adverts.IsShowing)
        {
            return;
        }

        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        // One unit is a sixteenth of the width or a ninth of the height, whichever is smaller, so
        // the 10 by 5.4 unit panel fits wide and tall windows alike. At 1280 by 720 the unit is 80
        // and the panel is 800 by 432 at (240, 144).
        float unit = MathF.Min(width / 16f, height / 9f);
        var panel = new Rectangle((width - (unit * 10f)) * 0.5f, (height - (unit * 5.4f)) * 0.5f, unit * 10f, unit * 5.4f);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, Panel);
        text.DrawInBox(adverts.Title, panel.X, panel.Y + (unit * 0.5f), panel.Width, unit * 1.2f, unit * 0.9f, true, 0, Raylib_cs.Color.White);
        text.DrawInBox(adverts.Subtitle, panel.X, panel.Y + (unit * 1.8f), panel.Width, unit, unit * 0.6f, false, 0, Accent);
        text.DrawInBox(adverts.CountdownText, panel.X, panel.Y + (unit * 2.9f), panel.Width, unit * 0.8f, unit * 0.45f, false, 0, Muted);

        var bar = new Rectangle(panel.X + unit, panel.Y + (unit * 4.1f), panel.Width - (unit * 2f), unit * 0.3f);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Track);
        if (adverts.Progress > 0)
        {
            // The fill is at least as wide as the bar is high, so its round ends keep their shape:
            // with a 640 by 24 bar, progress 0.01 gives 24 rather than 6.4.
            Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * adverts.Progress), bar.Height), 1f, 8, Accent);
        }

        var close = adverts.CloseButtonRect;
        // The button's rectangle comes as fractions of the window, not of the panel, so it is
        // scaled by the window's width and height.
        var button = new Rectangle(close.X * width, close.Y * height, close.Width * width, close.Height * height);
        var centre = new Vector2(button.X + (button.Width * 0.5f), button.Y + (button.Height * 0.5f));
        float radius = MathF.Min(button.Width, button.Height) * 0.45f;
        var ring = adverts.CanClose ? Raylib_cs.Color.White : Muted;
        Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(0, 0, 0, 120));
        Raylib.DrawRing(centre, radius * 0.86f, radius, 0f, 360f, 32, ring);
        float arm = radius * 0.42f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), MathF.Max(2f, radius * 0.16f), ring);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), MathF.Max(2f, radius * 0.16f), ring);

        // The keyboard's way out, named under the button once it works.
        if (adverts.CanClose)
        {
            // Starting one button width to the left and spanning three centres the hint under the
            // button.
            text.DrawInBox(CloseKeyHint, button.X - button.Width, button.Y + button.Height, button.Width * 3f, unit * 0.5f, unit * 0.3f, false, 0, Muted);
        }
    }
}
