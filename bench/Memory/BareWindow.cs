using Engine.Desktop;
using Launch;
using Raylib_cs;

namespace Memory;

/// <summary>
/// What any window of the client's size costs: the window, its drawing context and the fonts the client
/// draws with, drawing text in each face; no engine, no framework, no servers.
/// </summary>
internal static class BareWindow
{
    public const string Line = "bare window: peak RSS ";

    private static readonly string[] s_texts = ["Gourmand 0123456789 Take Clear Skip turn", "美食家 开始游戏 设置"];

    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the client's window is made.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "bare");
        if (!Raylib.IsWindowReady())
        {
            throw new ProgramFailureException("no window could be opened");
        }
        Raylib.SetTargetFPS(60);
        using (var fonts = FontSet.Load())
        {
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                float y = 40f;
                foreach (string text in s_texts)
                {
                    foreach (bool bold in (bool[])[false, true])
                    {
                        fonts.Draw(text, new System.Numerics.Vector2(20f, y), 24f, bold, Color.White);
                        y += 40f;
                    }
                }
                Raylib.EndDrawing();
            }
            Console.WriteLine(Line + PeakMemory.Describe());
        }
        Raylib.CloseWindow();
        return 0;
    }
}
