/*
 * Holds the keys scenes are registered under; GameBoot picks the first scene by them.
 */
namespace ShopYard.Game.Scenes;

public static class SceneNames
{
    public const string Intro = "00_IntroScene";
    public const string Menu = "01_MenuScene";
    public const string Switch = "SwitchScene";
    public const string Game = "03_GameScene";
}
