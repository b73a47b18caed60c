using Raylib_cs;

namespace Pinfall.Desktop;

/// <summary>The desktop program: opens the game's window.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Pinfall");
        Raylib.SetTargetFPS(60);
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1]) : -1;
        while (!Raylib.WindowShouldClose() && frames-- != 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 190, 255, 255));
            Raylib.DrawText("Pinfall", 180, 440, 48, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
