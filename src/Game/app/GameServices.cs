using Halvane;
using Halvane.Platform;
using Quillfen.Engine;

/// <summary>
/// The game's plain managers, made into a world by the boot: this is the one list of them. Each is
/// then found through the world (<see cref="Singleton{T}.instance"/> is the game's name for that);
/// code that runs before the boot (the host's settings, a test) makes one on first use instead, and
/// the boot keeps it. Components that are services (the view manager, the entry component, the audio
/// manager) are not here: they come from the scenes and publish themselves in the world as they wake.
/// </summary>
public static class GameServices
{
    /// <summary>Makes every manager the world does not hold yet; runs first in <see cref="GameBootstrap.Boot"/>.</summary>
    public static void Install(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Settings, clock and bus first: the others read them as they work.
        world.Get<GameSettings>();
        world.Get<TimeManager>();
        world.Get<MessageManager>();
        world.Get<UpdateMgr>();
        world.Get<ConfigManager>();
        world.Get<UPlatform>();
        world.Get<UserInfoManager>();
        world.Get<ProtocolManager>();
        world.Get<ScreenManager>();
        world.Get<SceneLoadManager>();
        world.Get<AccountKit>();
        world.Get<AntiAddictionKit>();
        world.Get<AdvertStandIn>();
    }
}
