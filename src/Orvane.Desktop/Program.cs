using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Engine.Audio;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Microsoft.Extensions.Logging;
using LogLevel = Orvane.Engine.Core.LogLevel;
using Orvane.Server;
using Orvane.Server.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Raylib_cs;

namespace Orvane.Desktop;

// The game has a Screen type of its own (the template world's screens); this file means the engine's display.
using Screen = Orvane.Engine.Rendering.Screen;

public static class Program
{
    /// <summary>Size of the game canvas; the window shows it scaled to fit.</summary>
    public const int CanvasWidth = 720;
    public const int CanvasHeight = 1280;

    public static int Main(string[] args)
    {
        SoftwareGl.Apply();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Orvane: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Demo and viewer scenes change languages and settings freely: without --data-dir they get a folder of
        // their own, removed at the end, so the player's data is never touched by them.
        var sceneName = options.Scene ?? GameScenes.ChainScene(options.Chain);
        var throwAway = options.DataDir is null && GameScenes.IsDemoOrViewer(sceneName)
            ? Directory.CreateTempSubdirectory("orvane-demo-").FullName
            : null;
        try
        {
            return Run(options, options.DataDir ?? throwAway ?? PersistentData.DefaultPath(), sceneName);
        }
        finally
        {
            if (throwAway is not null)
            {
                try { Directory.Delete(throwAway, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static int Run(DesktopOptions options, string dataDir, string sceneName)
    {
        // One running game per data folder: two would share the save and the embedded server's database, and
        // each would overwrite the other's progress. Taken first, so a refused start touches nothing.
        var lockCode = DataDirectory.Lock(dataDir, out var folderLock, out var lockError);
        using var heldLock = folderLock;
        if (lockCode != 0)
        {
            Console.Error.WriteLine($"Orvane: {lockError}");
            return lockCode;
        }
        // Without a display raylib crashes the process, so say so and stop first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Orvane: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Start it from a desktop session, or under Xvfb.");
            return 3;
        }
        if (!DataDirectory.TryPrepare(dataDir, out var dataError))
        {
            Console.Error.WriteLine($"Orvane: {dataError}");
            return 4;
        }
        PersistentData.Path = dataDir;
        StartWarmup.Begin();

        Log.ConsoleEnabled = true;
        Log.ConsoleLevel = options.Debug ? LogLevel.Info : LogLevel.Warning;
        var settings = OrvaneSettings.Load(dataDir, server: options.Server, offline: options.Offline, debug: options.Debug);
        OrvaneSettings.Current = settings;
        // The window shows each full-screen advertisement for this long (headless runs keep 0).
        Orvane.Engine.Ads.AdNetwork.DefaultShowSeconds = settings.AdShowSeconds;

        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(sceneName) && !GameScenes.Resolve(sceneName))
        {
            Console.Error.WriteLine($"Orvane: unknown scene '{sceneName}'.");
            return 2;
        }
        // No server named anywhere: the game talks to its own server on a free loopback port. A worker takes the
        // port and starts the server beside the window; the first scene waits only for the port's address, not for
        // the server: requests sent meanwhile wait in the port's queue until it answers them.
        Task<LocalServer>? serverStart = null;
        var serverAddress = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!settings.HasServerAddress && !settings.Offline)
        {
            var serverOptions = new LocalServerOptions
            {
                DataDir = Path.Combine(dataDir, "local-server"),
                ApiKey = settings.ReportingApiKey,
                ApiSandboxKey = settings.ReportingApiSandboxKey,
                // The server shares the game's console: only its warnings, unless debugging.
                ConfigureLogging = logging =>
                {
                    logging.AddSimpleConsole(console => console.SingleLine = true);
                    logging.SetMinimumLevel(options.Debug ? Microsoft.Extensions.Logging.LogLevel.Information : Microsoft.Extensions.Logging.LogLevel.Warning);
                },
            };
            serverStart = Task.Run(() =>
            {
                try
                {
                    serverOptions.ListenSocket = LocalServer.ListenOnLoopback();
                    serverAddress.SetResult(LocalServer.AddressOf(serverOptions.ListenSocket).ToString());
                }
                catch (Exception ex)
                {
                    serverAddress.TrySetResult(null);
                    throw new IOException("no loopback port: " + ex.Message, ex);
                }
                return LocalServer.StartAsync(serverOptions);
            });
            // A server that fails to start closes its port (the waiting requests fail), and the game plays offline.
            serverStart.ContinueWith(t =>
            {
                Console.Error.WriteLine($"Orvane: the local server could not start ({t.Exception!.GetBaseException().Message}); playing offline.");
                settings.Offline = true;
            }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        else
        {
            serverAddress.SetResult(null);
        }
        // Reminders scheduled while the window is in the background reach the desktop's notification service. The
        // first frame does not wait for the session bus: reminders wait in their queue until its answer is known.
        var notificationsStart = Task.Run(() => DBusNotificationPresenter.TryConnect(settings.ProductName, TimeSpan.FromSeconds(2)));
        var deliveryGate = new object();
        var stopping = false;
        notificationsStart.ContinueWith(t =>
        {
            lock (deliveryGate)
            {
                if (stopping) return;
                LocalNotifications.Presenter = t.IsCompletedSuccessfully ? t.Result : null;
                LocalNotifications.StartDelivery();
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        try
        {
            return new DesktopHost(options).Run(sceneName, beforeFirstScene: () =>
            {
                if (serverStart is not null)
                {
                    if (serverAddress.Task.GetAwaiter().GetResult() is { } address) settings.UseServer(address);
                    else settings.Offline = true;
                }
            });
        }
        finally
        {
            lock (deliveryGate)
            {
                stopping = true;
                LocalNotifications.Stop();
            }
            // The loop's main-thread context is still installed here and nobody drains it any more: stop the
            // server off it, or its continuations queue there and the program never exits.
            SynchronizationContext.SetSynchronizationContext(null);
            // The server may still be starting (a short run, a window that never opened): wait for it, then stop it.
            LocalServer? embedded = null;
            if (serverStart is not null)
            {
                try { if (serverStart.Wait(TimeSpan.FromSeconds(10))) embedded = serverStart.Result; }
                catch (AggregateException) { }
            }
            // Off the loop thread: the loop's synchronization context is no longer drained here.
            if (embedded is not null) Task.Run(() => embedded.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(10));
            if (notificationsStart.Wait(TimeSpan.FromSeconds(3))) notificationsStart.Result?.Dispose();
        }
    }
}

/// <summary>The window, the loop and the renderer of one run.</summary>
internal sealed class DesktopHost(DesktopOptions options)
{
    /// <summary>Opens the window, then runs <paramref name="beforeFirstScene"/> and the game from <paramref name="sceneName"/>.</summary>
    public int Run(string sceneName, Action beforeFirstScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Keep the loop running while minimised: the pause save and the reminders are made in the frames after it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "Orvane");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Orvane: the window could not be opened.");
            return 5;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(Screen.TargetFrameRate);

        Screen.SetSize(Program.CanvasWidth, Program.CanvasHeight);
        using var audio = new RaylibAudioBackend();
        AudioSystem.BackendFactory = () => audio;
        var loop = new GameLoop(new SystemClock());
        // A real frame loop: scene loads work ahead on workers and spread their builds over frames.
        loop.World.BuildsOverFrames = true;
        var drawList = new DrawList();
        var renderer = new RaylibRenderer(Program.CanvasWidth, Program.CanvasHeight);
        var exitCode = 0;
        var window = new WindowState(loop.SetFocus, loop.SetPaused);
        // A desktop session ending (or a terminal's Ctrl+C) quits like closing the window: the game hears it.
        var quitAsked = 0;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Interlocked.Exchange(ref quitAsked, 1); });
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Interlocked.Exchange(ref quitAsked, 1); });
        // The game's own quit ends the loop the same way: the quit handlers run once and the program ends by its usual way out.
        AppManager.QuitApplication = () => Interlocked.Exchange(ref quitAsked, 1);
        var timings = BenchTimings.FromEnvironment();
        try
        {
            beforeFirstScene();
            SceneManager.LoadSceneImmediate(sceneName);
            var frame = 0;
            var fps = Screen.TargetFrameRate;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var frameStart = 0.0;
            var frameEnd = 0.0;
            var unchangedFrames = 0;
            while (!Raylib.WindowShouldClose() && Volatile.Read(ref quitAsked) == 0)
            {
                if (Screen.TargetFrameRate != fps) { fps = Screen.TargetFrameRate; Raylib.SetTargetFPS(fps); }
                window.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                FeedInput();
                // One whole frame's time, whether the last frame was drawn or its picture left standing.
                var now = clock.Elapsed.TotalSeconds;
                var dt = options.Frames is not null ? 1f / 60f : frame == 0 ? 0f : (float)(now - frameStart);
                frameStart = now;
                loop.RunFrame(dt, () => RenderSystem.Build(loop.World, drawList));
                var box = Letterbox();
                if (Raylib.IsWindowResized()) renderer.ForgetShown();
                // Straight into the window, except for the frame a screenshot is taken of (read from the canvas).
                if (options.Screenshot is not null && options.Frames is { } last && frame + 1 >= last)
                {
                    renderer.Draw(drawList);
                    Present(renderer);
                }
                else if (!BenchTimings.RedrawEveryFrame && renderer.Shows(drawList, box) && ++unchangedFrames < RedrawUnchangedEvery)
                {
                    // The window already shows this very picture: drawing it again would cost the software renderer
                    // a whole frame of pixels for nothing. Input is still read and the frame rate kept.
                    Raylib.PollInputEvents();
                    if (fps > 0)
                    {
                        var rest = 1.0 / fps - (clock.Elapsed.TotalSeconds - frameEnd);
                        if (rest > 0) Raylib.WaitTime(rest);
                    }
                }
                else
                {
                    unchangedFrames = 0;
                    Raylib.BeginDrawing();
                    // No bands show when the canvas fills the window: the canvas clears (or covers) all of it.
                    if (box.X > 0 || box.Y > 0 || box.Width < Raylib.GetScreenWidth() || box.Height < Raylib.GetScreenHeight())
                        Raylib.ClearBackground(Bands);
                    renderer.DrawToWindow(drawList, box);
                    Raylib.EndDrawing();
                    timings?.FrameDrawn();
                    // After pictures left standing the loop's own timer has not run, so it did not wait: keep the rate.
                    if (fps > 0)
                    {
                        var rest = 1.0 / fps - (clock.Elapsed.TotalSeconds - frameEnd);
                        if (rest > 0.001) Raylib.WaitTime(rest);
                    }
                }
                frameEnd = clock.Elapsed.TotalSeconds;
                // A frame drawn while a scene is still being built shows the old scene's last picture.
                timings?.FrameShown(loop.World.IsBuildingScene ? "" : SceneManager.ActiveScene.Name, renderer);
                frame++;
                // The first picture is up: what the start-up exchange will run is used once on a worker meanwhile
                // (demos and viewers run no start-up exchange: nothing to warm there).
                if (frame == 1 && !GameScenes.IsDemoOrViewer(sceneName)) ExchangeWarmup.Begin();
                if (options.Frames is { } n && frame >= n)
                {
                    if (options.Screenshot is { } shot)
                    {
                        if (renderer.SaveScreenshot(shot)) Console.WriteLine($"Orvane: screenshot written to {shot}");
                        else { Console.Error.WriteLine($"Orvane: could not write the screenshot {shot}"); exitCode = 6; }
                    }
                    break;
                }
            }
            loop.Shutdown();
            // The preference store writes in the background: its last changes reach the disk before the process ends.
            if (!Preferences.WaitForWriter(TimeSpan.FromSeconds(3))) Console.Error.WriteLine("Orvane: the preferences were still being written at quit.");
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Orvane: stopped by an error: {ex}");
            exitCode = 1;
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Where the canvas sits in the window: scaled to fit, centred.</summary>
    private static Rectangle Letterbox()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var scale = MathF.Min(w / Program.CanvasWidth, h / Program.CanvasHeight);
        var dw = Program.CanvasWidth * scale;
        var dh = Program.CanvasHeight * scale;
        return new Rectangle((w - dw) / 2f, (h - dh) / 2f, dw, dh);
    }

    private static void FeedInput()
    {
        var box = Letterbox();
        var m = Raylib.GetMousePosition();
        var x = (m.X - box.X) / box.Width * Program.CanvasWidth;
        var yDown = (m.Y - box.Y) / box.Height * Program.CanvasHeight;
        var zoom = Raylib.GetMouseWheelMove();
        if (Raylib.IsKeyDown(KeyboardKey.Equal) || Raylib.IsKeyDown(KeyboardKey.KpAdd)) zoom += 0.1f;
        if (Raylib.IsKeyDown(KeyboardKey.Minus) || Raylib.IsKeyDown(KeyboardKey.KpSubtract)) zoom -= 0.1f;
        PointerState.Feed(new Vector2(x, Program.CanvasHeight - yDown), Raylib.IsMouseButtonDown(MouseButton.Left), zoom,
            Raylib.IsKeyPressed(KeyboardKey.Escape));
        // Read every frame, and almost always empty: one builder for the program, no text made when nothing was typed.
        var typed = Typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        var erase = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        KeyboardText.Feed(typed.Length == 0 ? "" : typed.ToString(), erase);
    }

    private static readonly System.Text.StringBuilder Typed = new();

    /// <summary>
    /// A picture left standing is still drawn again this often (frames): a window uncovered meanwhile gets its
    /// picture back within half a second even where the system keeps no copy of it.
    /// </summary>
    private const int RedrawUnchangedEvery = 30;

    /// <summary>The window's colour around the letterboxed canvas.</summary>
    private static readonly Raylib_cs.Color Bands = new(18, 18, 22, 255);

    private static void Present(RaylibRenderer renderer)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bands);
        var src = new Rectangle(0, 0, renderer.Width, -renderer.Height);
        Raylib.DrawTexturePro(renderer.Target.Texture, src, Letterbox(), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}

/// <summary>Checks that the data folder can be made and written before the game relies on it.</summary>
internal static class DataDirectory
{
    /// <summary>Locks the data folder for this run: 0, or the exit code with the reason (in use, cannot be made).</summary>
    public static int Lock(string path, out DataFolderLock? held, out string? error)
    {
        error = null;
        try
        {
            held = DataFolderLock.TryAcquire(path);
            if (held is not null) return 0;
            error = DataFolderLock.InUseMessage(path);
            return DataFolderLock.InUseExitCode;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            held = null;
            error = $"the data folder '{path}' cannot be written: {ex.Message}";
            return 4;
        }
    }

    public static bool TryPrepare(string path, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{path}' cannot be written: {ex.Message}";
            return false;
        }
    }
}
