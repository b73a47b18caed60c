using System.Buffers;
using System.Text.Json;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The desktop program's own preferences, kept apart from the game's stored settings: where the
/// window was and whether it was in full screen. One small JSON file in the data folder,
/// <c>{"window": {"x": 10, "y": 40, "width": 540, "height": 960, "fullScreen": false}}</c>, written
/// when the program closes by replacing the file (a temporary file, flushed, renamed over). A
/// missing, unreadable or damaged file means no preferences: the window starts as at first start.
/// </summary>
public static class DesktopPreferences
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "desktop.json";

    /// <summary>The remembered window placement in <paramref name="file"/>, or null.</summary>
    public static WindowPlacement? Load(string file, ILog log)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("window", out var w) || w.ValueKind != JsonValueKind.Object) return null;
            if (!Int(w, "x", out int x) || !Int(w, "y", out int y) || !Int(w, "width", out int width) || !Int(w, "height", out int height)) return null;
            if (width <= 0 || height <= 0) return null;
            bool full = w.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            return new WindowPlacement(x, y, width, height, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Info($"The window's preferences in '{file}' cannot be read ({e.Message}); the window starts at its first-start size.");
            return null;
        }
    }

    /// <summary>Writes <paramref name="placement"/> to <paramref name="file"/>; a failure is logged, never thrown.</summary>
    public static void Save(string file, WindowPlacement placement, ILog log)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("window");
            json.WriteNumber("x", placement.X);
            json.WriteNumber("y", placement.Y);
            json.WriteNumber("width", placement.Width);
            json.WriteNumber("height", placement.Height);
            json.WriteBoolean("fullScreen", placement.FullScreen);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            AtomicFile.Write(file, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The window's preferences could not be saved to '{file}': {e.Message}");
        }
    }

    private static bool Int(JsonElement obj, string name, out int value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
    }
}
