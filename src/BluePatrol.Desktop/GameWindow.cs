using System.Numerics;
using BluePatrol.Desktop.Audio;
using BluePatrol.Desktop.Bench;
using BluePatrol.Desktop.Devices;
using BluePatrol.Desktop.Rendering;
using BluePatrol.Desktop.Ui;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Settings;
using Raylib_cs;

namespace BluePatrol.Desktop;

/// <summary>
/// The raylib window and everything drawn or heard in it: the scene into a render texture at the
/// chosen resolution, letterboxed into the window, the UI over it at window resolution, sound, and the
/// devices read into the world's input. Window settings are re-read from the store a few times a second.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly World _world;
    private readonly RaylibDevices _devices = new();
    private readonly InputMap _map;
    private readonly UIPointer _pointer;
    private SceneRenderer? _scene;
    private UIRenderer? _ui;
    private FontSet? _fonts;
    private SoundBank? _bank;
    private AudioMixer? _mixer;
    private RenderTexture2D _target;
    private (int W, int H) _targetSize;
    private bool _fullscreen;
    private bool _vsync;
    private double _nextSettingsRead;
    private readonly CursorCapture _cursor = new();
    private readonly Action<string> _warn;

    public GameWindow(World world)
    {
        _world = world;
        _warn = m => world.Log.Warning(m);
        _map = InputMap.Of(world) ?? world.AddSystem(new InputMap());
        _map.Load(world.Store, world.Log);
        _pointer = new UIPointer(world);
    }

    /// <summary>When set before <see cref="Open"/>, the mixed sound is written to this WAV file as the game plays.</summary>
    public string? AudioOutPath { get; set; }

    /// <summary>Path to write the next drawn frame to, as PNG; cleared once written.</summary>
    public string? ScreenshotPath { get; set; }

    public UIPointer Pointer => _pointer;

    /// <summary>Opens the window; false when the display gave none (nothing else is set up then).</summary>
    public bool Open()
    {
        _vsync = GameSettings.Vsync(_world.Store);
        var flags = ConfigFlags.ResizableWindow;
        if (_vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "BluePatrol");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(640, 360);
        if (!_vsync) Raylib.SetTargetFPS(0);
        Raylib.InitAudioDevice();

        _scene = new SceneRenderer();
        if (!_scene.ShaderValid) _world.Log.Error("The scene shader did not compile; objects may draw wrong.");
        _fonts = new FontSet(_world.Log);
        _ui = new UIRenderer(_fonts);
        _bank = new SoundBank(_world.Log);
        _mixer = new AudioMixer(_bank);
        if (AudioOutPath != null) _mixer.Recorder = AudioOut.Open(AudioOutPath, _bank, _world.Log);
        ApplySettings(force: true);
        _world.Draw = Draw;
        return true;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Reads the devices into the world's input for the coming frame.</summary>
    public void ReadInput(float dt)
    {
        // The window's events since the last frame: raylib polls them when a frame is presented, and
        // ours is presented later (see Draw), so they are polled here, just before they are read.
        Raylib.PollInputEvents();
        ApplySettings(force: false);
        _devices.Poll();
        _map.Context = _world.Input.Context;
        _map.PointerOverUI = _pointer.IsOverUI;
        _map.Apply(_world.Input, _devices, dt);
        _world.Input.PressedThisFrame = _devices.FirstPressed();

        _cursor.Update(_map.Context, Focused);

        var area = Letterbox();
        var mouse = Raylib.GetMousePosition();
        var reference = new Vector2((mouse.X - area.X) / area.Width * Canvas.ReferenceResolution.X, (mouse.Y - area.Y) / area.Height * Canvas.ReferenceResolution.Y);
        if (_cursor.Captured) reference = new Vector2(-1, -1); // a captured mouse points at nothing on screen
        _pointer.Update(reference, _devices.LeftHeld);

        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            _pointer.Type(char.ConvertFromUtf32(ch));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _pointer.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) && _pointer.FocusedField != null) _pointer.Submit();
    }

    private void ApplySettings(bool force)
    {
        double now = Raylib.GetTime();
        if (!force && now < _nextSettingsRead) return;
        _nextSettingsRead = now + 0.25;
        var store = _world.Store;

        var (w, h) = GameSettings.Resolution(store);
        if (force || (w, h) != _targetSize)
        {
            if (_targetSize.W > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _targetSize = (w, h);
        }

        bool fs = GameSettings.Fullscreen(store);
        if (fs != _fullscreen)
        {
            _fullscreen = fs;
            if (fs)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                Raylib.SetWindowState(ConfigFlags.BorderlessWindowMode);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.BorderlessWindowMode);
                Raylib.SetWindowSize(1280, 720);
            }
        }

        bool vs = GameSettings.Vsync(store);
        if (vs != _vsync)
        {
            _vsync = vs;
            if (vs) { Raylib.SetWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
            else { Raylib.ClearWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
        }

        if (_mixer != null)
        {
            _mixer.MasterVolume = GameSettings.MasterVolume(store);
            _mixer.EffectsVolume = GameSettings.EffectsVolume(store);
        }
        _map.MouseSensitivity = GameSettings.MouseSensitivity(store);
        _map.InvertLook = GameSettings.InvertLook(store);
    }

    /// <summary>The largest 16:9 rectangle centred in the window.</summary>
    public static Rectangle Letterbox(int winW, int winH, float aspect)
    {
        float w = winW, h = winW / aspect;
        if (h > winH) { h = winH; w = winH * aspect; }
        return new Rectangle(MathF.Floor((winW - w) / 2), MathF.Floor((winH - h) / 2), MathF.Round(w), MathF.Round(h));
    }

    private Rectangle Letterbox() => Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Canvas.ReferenceResolution.X / Canvas.ReferenceResolution.Y);

    /// <summary>
    /// The last frame is drawn and handed to the rasteriser, but not shown yet. Presenting waits for
    /// every pixel of it, so it is shown only when the next frame begins: the rasteriser's threads
    /// finish its pixels while this thread reads the input and runs the game, instead of this
    /// thread waiting for them.
    /// </summary>
    private bool _shownLater;

    /// <summary>Shows the frame drawn last, if it is not shown yet.</summary>
    public void ShowLastFrame()
    {
        if (!_shownLater) return;
        _shownLater = false;
        Raylib.SwapScreenBuffer();
    }

    private void Draw(World world)
    {
        FrameProfile.Mark("logic");
        var area = Letterbox();
        // When the chosen resolution fills the window exactly, draw straight into it: copying a render
        // texture over costs the software rasteriser a full-screen pass.
        bool direct = area.X == 0 && area.Y == 0 && (int)area.Width == _targetSize.W && (int)area.Height == _targetSize.H;
        // What this frame needs worked out before anything is drawn, while the last one's pixels are finished.
        _scene!.Prepare(world, _targetSize.W, _targetSize.H);
        ShowLastFrame();
        FrameProfile.Mark("present");
        if (direct)
        {
            Raylib.BeginDrawing();
            _scene!.Render(world, _targetSize.W, _targetSize.H, _warn);
        }
        else
        {
            Raylib.BeginTextureMode(_target);
            _scene!.Render(world, _targetSize.W, _targetSize.H, _warn);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var src = new Rectangle(0, 0, _targetSize.W, -_targetSize.H); // render textures are stored upside down
            Raylib.DrawTexturePro(_target.Texture, src, area, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        FrameProfile.Mark("blit");
        _ui!.Area = area;
        _ui.Draw(world, world.Time.RealtimeSinceStartup);
        FrameProfile.Mark("ui");

        if (ScreenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive(); // the UI is still batched; put it in the framebuffer before reading it
            var img = Raylib.LoadImageFromScreen();
            var path = Path.GetFullPath(ScreenshotPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Raylib.ExportImage(img, path)) world.Log.Info($"Screenshot written to {path}");
            else world.Log.Error($"Screenshot could not be written to {path}");
            Raylib.UnloadImage(img);
            ScreenshotPath = null;
        }
        // In place of raylib's EndDrawing, which would present now and poll the input.
        GlFlush.Now();
        _shownLater = true;
        FrameProfile.Mark("hand-over");

        _mixer!.Update(world);
        FrameProfile.Mark("sound");
    }

    public void Dispose()
    {
        _world.Draw = null;
        if (Raylib.IsWindowReady()) ShowLastFrame();
        _devices.Dispose();
        AudioOut.Close(_mixer, _world.Log);
        _mixer?.Dispose();
        _bank?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _ui?.Dispose();
        if (_targetSize.W > 0) Raylib.UnloadRenderTexture(_target);
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
