#nullable enable
using System.Runtime.CompilerServices;
using ShopYard.Engine;
using ShopYard.Game.Ads;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Core;

/// <summary>The game's part of the one static reset (<see cref="StaticState"/>). A class of the game that keeps state
/// in a static field or event adds its reset here.</summary>
internal static class GameStatics
{
    // Runs when the game assembly is first used, before any of its statics can hold state: the registry knows every
    // one of them by the time a reset can matter.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        StaticState.Register(typeof(EventManager), EventManager.ClearAllListeners);
        StaticState.Register(typeof(GameController), GameController.ResetStatics);
        StaticState.Register(typeof(SceneTimeline), SceneTimeline.ResetStatics);
        StaticState.Register(typeof(GameBoot), GameBoot.ResetStatics);
        StaticState.Register(typeof(CatalogueLoader), CatalogueLoader.ResetStatics);
        StaticState.Register(typeof(AdsManager), AdsManager.ResetStatics);
        StaticState.Register(typeof(TutorialManager), TutorialManager.ResetStatics);
        StaticState.Register(typeof(TutorialArrow), TutorialArrow.ResetStatics);
        StaticState.Register(typeof(CameraFit2D), CameraFit2D.ResetStatics);
        StaticState.Register(typeof(CameraFitPerspective), CameraFitPerspective.ResetStatics);
        StaticState.Register(typeof(UIElementAnchor), UIElementAnchor.ResetStatics);
        StaticState.Register(typeof(PopUpPreview), PopUpPreview.ResetStatics);
        StaticState.Register(typeof(ValidateCommand), ValidateCommand.ResetStatics);
    }
}
