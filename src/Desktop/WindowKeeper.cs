using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Engine;

namespace Quillfen.Desktop;

/// <summary>
/// The window's own keys and memory: F11 switches between full screen (a borderless window over the whole
/// display, so the switch is quick and keeps the desktop's mode) and the window as it was; the window's last
/// windowed size and position, and whether it was left in full screen, are kept in the data folder and
/// restored at the next start. The engine is told the size of what the window really shows: where the system
/// leaves the window as it was (a display without a window manager), the layout stays the window's.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly Game m_Game;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly string m_DataFolder;
    private readonly bool m_Saved;
    private readonly WindowPlacement? m_Stored;
    private readonly bool m_StartFullScreen;
    private Rectangle m_Windowed;
    // Full screen made by hand where no window manager would carry out the request: the window itself,
    // without borders, moved to the display's corner and sized to it.
    private bool m_Covering;

    public WindowKeeper(Game game, GraphicsDeviceManager graphics, string dataFolder, IReadOnlyList<string> arguments, bool fullScreen)
    {
        m_Game = game;
        m_Graphics = graphics;
        m_DataFolder = dataFolder;
        m_Saved = WindowPlacement.SavedFor(arguments);
        m_Stored = WindowPlacement.RestoredFor(arguments) ? WindowPlacement.Load(dataFolder, Log.Warning) : null;
        m_Graphics.HardwareModeSwitch = false;
        if (m_Stored != null)
        {
            m_Graphics.PreferredBackBufferWidth = m_Stored.Width;
            m_Graphics.PreferredBackBufferHeight = m_Stored.Height;
        }
        m_StartFullScreen = fullScreen || m_Stored is { FullScreen: true };
    }

    public bool IsFullScreen => m_Graphics.IsFullScreen || m_Covering;

    /// <summary>Runs once the window exists: puts it back where it was last left, in full screen when it was left so or asked to open so.</summary>
    public void PlaceWindow()
    {
        if (m_Stored != null)
            m_Game.Window.Position = new Point(m_Stored.X, m_Stored.Y);
        m_Windowed = m_Game.Window.ClientBounds;
        if (m_StartFullScreen)
            ToggleFullScreen();
    }

    /// <summary>
    /// Runs every frame: where the window's client area and the drawing surface disagree (the system refused
    /// or has not yet made a size change), the surface takes the window's size. True when it changed.
    /// </summary>
    public bool FollowWindow()
    {
        Rectangle client = m_Game.Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
            return false;
        PresentationParameters pp = m_Graphics.GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == client.Width && pp.BackBufferHeight == client.Height)
            return false;
        m_Graphics.PreferredBackBufferWidth = client.Width;
        m_Graphics.PreferredBackBufferHeight = client.Height;
        m_Graphics.ApplyChanges();
        return true;
    }

    /// <summary>Runs on every change of the window's size or place, so that the windowed bounds are known when leaving.</summary>
    public void Track()
    {
        if (!IsFullScreen)
            m_Windowed = m_Game.Window.ClientBounds;
    }

    /// <summary>Runs when F11 goes down, and at the start of a run that opens in full screen.</summary>
    public void ToggleFullScreen()
    {
        if (IsFullScreen)
        {
            m_Graphics.IsFullScreen = false;
            if (m_Covering)
                m_Game.Window.IsBorderless = false;
            m_Covering = false;
            m_Graphics.PreferredBackBufferWidth = m_Windowed.Width;
            m_Graphics.PreferredBackBufferHeight = m_Windowed.Height;
            m_Graphics.ApplyChanges();
            m_Game.Window.Position = m_Windowed.Location;
        }
        else
        {
            m_Windowed = m_Game.Window.ClientBounds;
            var display = m_Graphics.GraphicsDevice.Adapter.CurrentDisplayMode;
            m_Graphics.PreferredBackBufferWidth = display.Width;
            m_Graphics.PreferredBackBufferHeight = display.Height;
            if (WindowManagerProbe.IsRunning())
            {
                m_Graphics.IsFullScreen = true;
                m_Graphics.ApplyChanges();
            }
            else
            {
                m_Covering = true;
                m_Game.Window.IsBorderless = true;
                m_Graphics.ApplyChanges();
                m_Game.Window.Position = Point.Zero;
            }
        }
        Log.Info(IsFullScreen
            ? $"window: full screen at {m_Graphics.PreferredBackBufferWidth} x {m_Graphics.PreferredBackBufferHeight}{(m_Covering ? " (no window manager: the window covers the display)" : "")}"
            : $"window: {m_Windowed.Width} x {m_Windowed.Height}");
    }

    /// <summary>Runs as the game closes: keeps the windowed size and position for the next start.</summary>
    public void Save()
    {
        if (!m_Saved)
            return;
        Track();
        if (m_Windowed.Width <= 0 || m_Windowed.Height <= 0)
            return;
        try
        {
            new WindowPlacement(m_Windowed.X, m_Windowed.Y, m_Windowed.Width, m_Windowed.Height, IsFullScreen).Save(m_DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window's size and position could not be kept: {e.Message}");
        }
    }
}
