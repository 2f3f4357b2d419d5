/*
 * Turns parsed cut scene files into live objects under the runner, in an order that lets names
 * refer to each other. Build first enters the player and camera in a name table, then BuildActors
 * adds the hidden actors, then an empty timeline object is made per definition, and Fill wires
 * them last. The name and timeline dictionaries live for one Build call and are handed down to the
 * helpers. Resolve and Timeline turn names into objects through them, and a name that fails goes
 * to Broken, which logs it and marks the timeline unplayable. Station and layout names are looked
 * up in the runner, so its scene layouts must be registered before Build runs.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Presentation;

/// <summary>Puts the authored cut scenes into the game scene: the actors (hidden until a timeline shows them), one
/// timeline object per timeline under the runner, and the player and camera as receivers. A reference that names
/// nothing is logged and left empty; the runner then skips that entry rather than wait for it.</summary>
public static class CutSceneBuilder
{
    /// <summary>
    /// A null player or camera is allowed: its name is then not registered, and a timeline that
    /// refers to it is marked unplayable in Fill.
    /// </summary>
    public static void Build(InSceneCutSceneManager pRunner, Transform pWorld, GameObject pPlayer, GameObject pCamera, IReadOnlyList<CutSceneFile> pFiles)
    {
        // Ordinal keys make names case-sensitive, so "Anna" and "anna" are two actors.
        var names = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (pPlayer != null)
        {
            // The component is reused when present, so building again for the same player does not
            // stack a second one.
            var actor = pPlayer.GetComponent<CharacterControllerCutScene>() ?? pPlayer.AddComponent<CharacterControllerCutScene>();
            actor.shouldDeactivate = false;
            actor.Init();
            names[CutSceneLoader.PlayerName] = pPlayer;
        }
        if (pCamera != null)
        {
            // Unlike the player, the camera also goes into the runner's allSceneObjects, as the
            // built actors do.
            if (pCamera.GetComponent<CameraControllerCutScene>() == null) pCamera.AddComponent<CameraControllerCutScene>();
            names[CutSceneLoader.CameraName] = pCamera;
            pRunner.allSceneObjects.Add(pCamera);
        }
        // Runs after the player and camera are registered, so an actor that takes one of their
        // names is rejected instead of replacing them.
        BuildActors(pRunner, pWorld, pFiles, names);

        var timelines = new Dictionary<string, SceneTimeline>(StringComparer.Ordinal);
        // Definitions wait here until every timeline object exists, because next and cancel may
        // name a timeline that comes later or sits in another file.
        var pending = new List<(TimelineDefinition definition, SceneTimeline timeline)>();
        foreach (var file in pFiles)
            foreach (var definition in file.timelines)
            {
                // The first definition of a name wins across all the files; a repeat gets no
                // object and is never filled.
                if (timelines.ContainsKey(definition.name))
                {
                    DebugLog.LogError(definition.file + ": " + definition.path + ": a timeline named '" + definition.name + "' exists already; this one is left out.");
                    continue;
                }
                var go = new GameObject(definition.name, pRunner.transform);
                var timeline = go.AddComponent<SceneTimeline>();
                timelines[definition.name] = timeline;
                pending.Add((definition, timeline));
            }
        foreach (var (definition, timeline) in pending) Fill(pRunner, definition, timeline, timelines, names);
    }

    private static void BuildActors(InSceneCutSceneManager pRunner, Transform pWorld, IReadOnlyList<CutSceneFile> pFiles, Dictionary<string, GameObject> pNames)
    {
        // Read on the first actor that needs it and kept for the rest, so files without actors do
        // not touch the figure file.
        List<FigureDefinition> figures = null;
        foreach (var file in pFiles)
            foreach (var actor in file.actors)
            {
                if (pNames.ContainsKey(actor.name))
                {
                    DebugLog.LogError(file.file + ": " + actor.path + ": an actor named '" + actor.name + "' exists already.");
                    continue;
                }
                try
                {
                    figures ??= FigureLoader.Load();
                }
                catch (ContentLoadException e)
                {
                    DebugLog.LogError(e.Message);
                    // Without figures no further actor can be built, so the whole pass ends with
                    // one log line. Timelines that name the absent actors are marked unplayable
                    // later.
                    return;
                }
                var look = FigureLoader.Find(figures, actor.figure);
                if (look == null)
                {
                    DebugLog.LogError(file.file + ": " + actor.path + ": " + FigureLoader.FileName + " has no figure '" + actor.figure + "'.");
                    continue;
                }
                var go = actor.customer ? CustomerTemplates.BuildCustomer(look, pWorld) : FigureBuilder.Build(look, pWorld);
                go.name = actor.name;
                // Init runs while the object is still active, before it is hidden on the next
                // line.
                go.AddComponent<CharacterControllerCutScene>().Init();
                go.SetActive(false);
                pNames[actor.name] = go;
                pRunner.allSceneObjects.Add(go);
            }
    }

    private static void Fill(InSceneCutSceneManager pRunner, TimelineDefinition pDefinition, SceneTimeline pTimeline,
        Dictionary<string, SceneTimeline> pTimelines, Dictionary<string, GameObject> pNames)
    {
        var where = pDefinition.file + ": " + pDefinition.path;
        if (pDefinition.scene != null)
        {
            // Set before the setup and steps are resolved, since Resolve searches this layout
            // first. A definition without a scene is no error; its stations are then sought in all
            // layouts.
            pTimeline.sceneEntity = pRunner.GetSceneByName(pDefinition.scene);
            if (pTimeline.sceneEntity == null) Broken(pTimeline, where + ": there is no scene layout '" + pDefinition.scene + "'.");
        }
        pTimeline.cancelButton = pDefinition.cancelButton;
        pTimeline.fadeIn = pDefinition.fadeIn;
        pTimeline.fadeOut = pDefinition.fadeOut;
        pTimeline.moveCamera = pDefinition.moveCamera;
        pTimeline.cameraTargetPosition = pDefinition.cameraTarget;
        pTimeline.endZoom = pDefinition.zoom;
        pTimeline.zoomDuration = pDefinition.zoomDuration;
        pTimeline.next = Timeline(pTimeline, pDefinition.next, pTimelines, where + ".next");
        pTimeline.cancelTimeline = Timeline(pTimeline, pDefinition.cancel, pTimelines, where + ".cancel");
        var scene = pTimeline.sceneEntity;
        foreach (var s in pDefinition.setup)
        {
            // A setup entry whose actor is unknown is dropped, while one with an unknown lookAt is
            // kept without a target. Either way Resolve has already marked the timeline
            // unplayable.
            var go = Resolve(pTimeline, s.actor, pNames, pRunner, scene, pDefinition.file + ": " + s.path + ".actor");
            if (go == null) continue;
            pTimeline.timelineAssets.Add(new TimeLineAsset
            {
                timeLineAsset = go,
                isVisible = s.visible,
                position = s.position,
                rotation = s.rotation,
                lookAtTarget = s.lookAt == null ? null : Resolve(pTimeline, s.lookAt, pNames, pRunner, scene, pDefinition.file + ": " + s.path + ".lookAt"),
            });
        }
        foreach (var e in pDefinition.steps)
        {
            // A receiver or parameter left out of the file stays null without complaint; one that
            // is given but not found also becomes null, but breaks the timeline.
            pTimeline.timeline.Add(new TimelineEntry
            {
                timeIndex = e.step,
                command = e.command,
                commandReceiver = e.receiver == null ? null : Resolve(pTimeline, e.receiver, pNames, pRunner, scene, pDefinition.file + ": " + e.path + ".to"),
                parameterObject = e.parameter == null ? null : Resolve(pTimeline, e.parameter, pNames, pRunner, scene, pDefinition.file + ": " + e.path + ".with"),
            });
        }
    }

    private static SceneTimeline Timeline(SceneTimeline pFor, string pName, Dictionary<string, SceneTimeline> pTimelines, string pWhere)
    {
        // No name means no follow-up, which is valid and is not logged.
        if (pName == null) return null;
        if (pTimelines.TryGetValue(pName, out var t)) return t;
        Broken(pFor, pWhere + ": there is no timeline '" + pName + "'.");
        return null;
    }

    /// <summary>An actor, the player or the camera by name, or a station's tap point by "station:ID" (in the
    /// timeline's layout first, then in any).</summary>
    private static GameObject Resolve(SceneTimeline pFor, string pName, Dictionary<string, GameObject> pNames, InSceneCutSceneManager pRunner, SceneEntity pScene, string pWhere)
    {
        // Registered names come before station references, so an actor called "station:5" would
        // hide station 5.
        if (pNames.TryGetValue(pName, out var go)) return go;
        int? id = CutSceneLoader.StationReference(pName);
        if (id != null)
        {
            // The same id can occur in several layouts. With "station:5" the timeline's own layout
            // decides if it has a 5; otherwise the first layout in the runner's order that has one
            // does.
            var station = FindStation(pScene, id.Value);
            if (station == null)
                foreach (var s in pRunner.allScenes)
                    if ((station = FindStation(s, id.Value)) != null) break;
            // The station's own object stands in when it has no separate tap point.
            if (station != null) return station.buttonPosition ?? station.gameObject;
        }
        Broken(pFor, pWhere + ": '" + pName + "' names nothing in the game scene.");
        return null;
    }

    /// <summary>A timeline missing one of its parts would wait for what can never happen: it is logged and not played.</summary>
    private static void Broken(SceneTimeline pTimeline, string pReason)
    {
        DebugLog.LogError(pReason);
        // Keeps the first reason; later ones for the same timeline are logged but do not overwrite
        // it.
        pTimeline.unplayable ??= pReason;
    }

    private static ActionPointBase FindStation(SceneEntity pScene, int pID)
    {
        // A null layout simply has no match, which lets Resolve call this for a timeline without a
        // scene.
        if (pScene == null) return null;
        foreach (var s in pScene.allActionPoints)
            if (s != null && s.id == pID) return s;
        return null;
    }
}
