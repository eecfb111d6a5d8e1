using Raylib_cs;

// Opens a window as the game does, shows one cleared frame, says so on the line the game also prints, and quits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "hello");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("hello", 20, 20, 40, Color.White);
Raylib.EndDrawing();
Console.WriteLine("[info] window: first frame shown");
Raylib.CloseWindow();
