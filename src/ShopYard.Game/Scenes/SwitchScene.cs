using ShopYard.Engine;
using ShopYard.Game.Intro;

namespace ShopYard.Game.Scenes;

/// <summary>Assembles "SwitchScene", the loader that leads into the game scene.</summary>
public static class SwitchScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.Switch, Build);

    public static void Build(Scene pScene) => LoaderBuilder.Build();
}
