using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Player;

/// <summary>A yard with the walk grid, the station registry, the skills and the player's figure driven by its
/// controller, standing on cell (8, 3). Stations are added by the test before the first frame.</summary>
public abstract class PlayerControllerSceneTests : EngineTest
{
    /// <summary>A station that remembers each arrival (its id and the cell the player stood on) and, unless told to
    /// hold, ends the player's action at once.</summary>
    public class RecordingStation : ActionPointBase
    {
        public List<string> arrivals;
        public Func<PlayerController> player;
        public bool hold;
        public int callbacks = 1;
        public Action held;

        public override void CharacterArrive(Action pCallback)
        {
            arrivals.Add(id + "@" + player().characterController.currentCoordinate);
            if (hold)
            {
                held = pCallback;
                return;
            }
            for (int i = 0; i < callbacks; i++) pCallback?.Invoke();
        }
    }

    /// <summary>A station that always refuses the player.</summary>
    public class RefusingStation : RecordingStation
    {
        public override void CharacterArrive(Action pCallback)
        {
            arrivals.Add(id + " refuses");
            PlayerController.instance.MakeCancelAnimation(pCallback);
        }
    }

    protected readonly List<string> arrivals = new();
    protected EventManager hub;
    protected SaveGameManager save;
    protected GroundTouchArea grid;
    protected ActionPointManager stations;
    protected CustomerManager customers;
    protected PlayerController player;
    protected InventoryManager inventory;
    protected CharacterController character;
    private readonly List<ActionPointBase> _stations = new();
    private readonly List<(ActionPointBase station, Coordinate stand)> _stands = new();

    protected SilentAudioManager audio => (SilentAudioManager)Platform.audio;

    protected static readonly Coordinate Start = new(8, 3);

    /// <summary>Builds the yard; <paramref name="pStations"/> adds the stations inside the scene build. With
    /// <paramref name="pWithHud"/> the HUD with the inventory, the catalogue and a camera are there too.</summary>
    protected void MakeScene(Action pStations, Action pBeforeStart = null, bool pWithHud = false)
    {
        LoadScene(scene =>
        {
            hub = new GameObject("EventManager").AddComponent<EventManager>();
            new GameObject("SoundManager").AddComponent<SoundManager>();
            var managers = new GameObject("Managers");
            save = managers.AddComponent<SaveGameManager>();
            var skills = managers.AddComponent<SkillManager>();
            skills.allSkills = new List<SkillStructure>
            {
                new() { id = 0, baseValue = 1f, levelStep = 0.1f, maxLevel = 5, levelCost = 100 },
                new() { id = 2, baseValue = 3f, levelStep = 1f, maxLevel = 3, levelCost = 100 },
            };
            customers = managers.AddComponent<CustomerManager>();
            grid = managers.AddComponent<GroundTouchArea>();
            stations = managers.AddComponent<ActionPointManager>();

            if (pWithHud)
            {
                managers.AddComponent<ContentManager>();
                var camera = new GameObject("Main Camera").AddComponent<Camera>();
                camera.orthographic = true;
                camera.orthographicSize = 6.1875f;
                camera.transform.position = new Vector3(0, 0, -10f);
                var gui = HudBuilder.Build(scene);
                gui.blackBlend.gameObject.SetActive(false);
                inventory = InventorySceneTests.InventoryOf(gui);
            }

            pStations?.Invoke();

            var figure = FigureBuilder.Build(FigureLoader.Find(FigureLoader.Load(), FigureLoader.PlayerKind));
            figure.name = "Player";
            // A little off the cell centre: the controller puts the figure on the cell it stands in.
            figure.transform.position = grid.GetGridPosition(Start) + new Vector3(0.4f, -0.3f, 0f);
            player = PlayerController.Attach(figure);
            character = figure.GetComponent<CharacterController>();
        });
        grid.CreateGrid();
        stations.allActionPoints = _stations.ToArray();
        foreach (var s in _stations) s.Init();
        pBeforeStart?.Invoke();
        host.Frame();
        audio.played.Clear();
    }

    /// <summary>A station whose player stand is the given cell; its one queue place is elsewhere, so a walk to the
    /// queue place would show.</summary>
    protected T Station<T>(int pID, int pX, int pY) where T : ActionPointBase, new()
    {
        var go = new GameObject("Station" + pID);
        go.transform.position = grid.GetGridPosition(pX, pY + 1);
        var station = go.AddComponent<T>();
        station.id = pID;
        station.actionPositions = new List<ActionPosition> { Place("Stand", go, pX, pY) };
        station.queuePositions = new List<ActionPosition> { Place("Queue", go, pX, Math.Max(0, pY - 1)) };
        if (station is RecordingStation recording)
        {
            recording.arrivals = arrivals;
            recording.player = () => player;
        }
        _stations.Add(station);
        return station;
    }

    private ActionPosition Place(string pName, GameObject pParent, int pX, int pY)
    {
        var t = new GameObject(pName, pParent.transform);
        t.transform.position = grid.GetGridPosition(pX, pY);
        return new ActionPosition { actionTransform = t };
    }

    protected void Tap(ActionPointBase pStation) => hub.ActionPointClick(pStation);

    protected List<ActionEntry> Queue => player.characterActionStack.allActions;

    protected int[] QueuedIds() => Queue.Select(e => e.ActionValue).ToArray();

    /// <summary>Runs until the queue is empty (or the time is up).</summary>
    protected bool RunQueue(float pMaxSeconds = 20f) => host.RunUntil(() => Queue.Count == 0, pMaxSeconds);

    protected static string At(int pID, int pX, int pY) => pID + "@" + new Coordinate(pX, pY);
}
