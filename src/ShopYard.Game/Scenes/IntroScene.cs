using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Intro;

namespace ShopYard.Game.Scenes;

/// <summary>Assembles "00_IntroScene", the first scene of the program: the title screen.</summary>
public static class IntroScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.Intro, Build);

    public static void Build(Scene pScene)
    {
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("Managers").AddComponent<SaveGameManager>();
        IntroBuilder.Build();
    }
}
