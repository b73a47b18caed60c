using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Storage;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Tells the player when the stored progress is at risk: a strip above the banner with the
/// store's notice. A store that is not saving keeps it on screen for the whole run; a damaged file
/// that was set aside is mentioned for the first ten seconds.
/// </summary>
public static class SettingsNoticeView
{
    private const double PassingSeconds = 10.0;

    /// <summary>Whether a notice of <paramref name="settings"/> shows at <paramref name="seconds"/>: a lasting one always, a passing one for its first seconds.</summary>
    public static bool Shows(ISettingsStore settings, double seconds) =>
        settings.Notice is not null && (settings is FileSettingsStore { IsSaving: false } || seconds <= PassingSeconds);

    /// <summary>Draws the notice of <paramref name="settings"/>, if any, in a drawing area of <paramref name="size"/>.</summary>
    public static void Draw(TextRenderer text, Vector2 size, ISettingsStore settings, double seconds)
    {
        if (!Shows(settings, seconds) || settings.Notice is not { } notice) return;
        float w = size.X, h = size.Y;
        float full = h / 44f;
        float fit = MathF.Min(full, full * w * 0.94f / MathF.Max(1f, text.Measure(notice, full).X));
        float height = fit * 1.9f;
        var strip = new Rectangle(0, h * 0.905f - height, w, height);
        Raylib.DrawRectangleRec(strip, new Color(120, 20, 20, 215));
        text.DrawCentred(notice, new Vector2(w / 2f, strip.Y + strip.Height / 2f), fit, Color.White, shadow: false);
    }
}
