using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Audio;
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Text;

namespace Quillfen.Desktop;

/// <summary>
/// The MonoGame window. It only hosts: it feeds the engine one frame per update,
/// draws what the engine's scene holds, and answers the engine's requests for a
/// screenshot or to quit. Game rules never live here.
/// </summary>
internal sealed class QuillfenGame : Game
{
    public const int kWindowWidth = 540;
    public const int kWindowHeight = 960;
    // A long stall (a dragged window, a debugger) must not turn into one giant game step.
    private const float kMaxFrameSeconds = 0.1f;

    private static readonly Color s_Background = new(0xF6, 0xEB, 0xD9);

    private readonly HostOptions m_Options;
    private readonly string m_DataFolder;
    private readonly GraphicsDeviceManager m_Graphics;
    private QuadBatch? m_Batch;
    private TextRenderer? m_Text;
    private SoundOutput? m_Sound;
    private BenchRun? m_Bench;
    private float m_HostSeconds;
    private bool m_ScreenshotTaken;

    public QuillfenGame(HostOptions options, string dataFolder)
    {
        m_Options = options;
        m_DataFolder = dataFolder;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = kWindowWidth,
            PreferredBackBufferHeight = kWindowHeight,
            SynchronizeWithVerticalRetrace = true,
        };
        // The benchmark measures how fast frames can be drawn, so it must not wait for the clock or the display.
        IsFixedTimeStep = !options.Bench;
        m_Graphics.SynchronizeWithVerticalRetrace = !options.Bench;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Quillfen";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The process exit code once <see cref="Game.Run()"/> has returned.</summary>
    public int ExitCode { get; private set; } = DesktopLauncher.kExitOk;

    protected override void LoadContent()
    {
        m_Batch = new QuadBatch(GraphicsDevice);
        FontLocator fonts = FontLocator.ForSystem(_ => null, message => Console.Error.WriteLine($"quillfen: {message}"));
        m_Text = new TextRenderer(GraphicsDevice, [fonts.Locate(FontRequest.s_Latin), fonts.Locate(FontRequest.s_Chinese)]);
        if (m_Options.Bench)
            m_Bench = new BenchRun(GraphicsDevice, Console.Out);
        m_Sound = SoundOutput.Open(message => Console.Error.WriteLine($"quillfen: {message}"));
    }

    protected override void UnloadContent()
    {
        m_Bench?.Dispose();
        m_Sound?.Dispose();
        m_Text?.Dispose();
        m_Batch?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        float delta = Math.Min((float)gameTime.ElapsedGameTime.TotalSeconds, kMaxFrameSeconds);
        m_HostSeconds += delta;
        m_Sound?.Pump(delta);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(s_Background);
        if (m_Bench != null && m_Batch != null && m_Text != null)
        {
            if (m_Bench.Draw(m_Batch, m_Text, m_HostSeconds))
                Exit();
        }
        else
        {
            DrawTitle();
        }
        base.Draw(gameTime);

        if (m_Options.ScreenshotPath != null && !m_ScreenshotTaken && m_HostSeconds >= m_Options.ScreenshotAfterSeconds)
        {
            m_ScreenshotTaken = true;
            ScreenCapture.SavePng(GraphicsDevice, m_Options.ScreenshotPath);
            Exit();
        }
    }

    private void DrawTitle()
    {
        if (m_Batch == null || m_Text == null)
            return;
        Viewport view = GraphicsDevice.Viewport;
        float scale = Math.Min(view.Width / (float)kWindowWidth, view.Height / (float)kWindowHeight);
        var centre = new Vector2(view.Width / 2f, view.Height / 2f);
        var ink = new Color(0x5A, 0x3E, 0x2B);
        m_Batch.Begin();
        m_Text.DrawCentred(m_Batch, "Quillfen", centre - new Vector2(0, 36 * scale), 48 * scale, ink);
        m_Text.DrawCentred(m_Batch, "寻物小镇", centre + new Vector2(0, 36 * scale), 40 * scale, ink);
        m_Batch.End();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (m_Graphics.PreferredBackBufferWidth == bounds.Width && m_Graphics.PreferredBackBufferHeight == bounds.Height)
            return;
        m_Graphics.PreferredBackBufferWidth = bounds.Width;
        m_Graphics.PreferredBackBufferHeight = bounds.Height;
        m_Graphics.ApplyChanges();
    }
}
