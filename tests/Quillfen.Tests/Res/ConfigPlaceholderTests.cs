using Quillfen.Engine;

/// <summary>A config table whose bundle is missing, asked for again and again as the game does.</summary>
public sealed class ConfigPlaceholderTests : UResourcesTestBase
{
    [Fact]
    public void AConfigTableThatCannotLoad_LeavesNoEmptyObjectInTheScene_HoweverOftenItIsTried()
    {
        for (int i = 0; i < 3; i++)
            ConfigManager.instance.LoadConfig(ConfigTypeEnum.Tiplang);
        Host.Step();

        Assert.False(ConfigManager.instance.IsLoaded(ConfigTypeEnum.Tiplang));
        // The loader's stand-in for a missing asset is an empty object of the default name.
        Assert.DoesNotContain(Scenes.GetAllRootObjects(), o => !o.IsDestroyed && o.Name == "SceneObject");
    }
}
