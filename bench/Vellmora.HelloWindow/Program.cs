using Raylib_cs;

// Opens a window as the game does, shows one cleared frame and quits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "hello");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("hello", 20, 20, 40, Color.White);
Raylib.EndDrawing();
Raylib.CloseWindow();
