/*
 * Checks that booting registers the managers as services of the host's world, and that a service
 * asked for earlier is kept.
 */
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Worlds;

public sealed class GameServicesTests
{
    [Fact]
    public void TheBoot_MakesTheManagersInItsWorld_AndKeepsOnesMadeBeforeIt()
    {
        using var game = new StartupHarness(boot: false);
        // Asking for the instance already creates this service, so the boot must find it and not
        // replace it.
        var settings = GameSettings.instance;
        Assert.Null(game.Host.World.FindService<UserInfoManager>());

        GameBootstrap.Boot();

        Assert.Same(settings, game.Host.World.FindService<GameSettings>());
        Assert.Same(UserInfoManager.instance, game.Host.World.FindService<UserInfoManager>());
        Assert.Same(ProtocolManager.instance, game.Host.World.FindService<ProtocolManager>());
        Assert.NotNull(game.Host.World.FindService<AdvertStandIn>());
        Assert.NotNull(game.Host.World.FindService<SceneLoadManager>());
    }
}
