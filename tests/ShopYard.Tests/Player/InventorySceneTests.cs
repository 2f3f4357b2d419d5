using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Player;

/// <summary>The HUD with the inventory bar on it, the catalogue, the cues and a skill table whose inventory skill
/// has the value the test asks for. The game controller is there only for its game state: its object stays inactive,
/// so its level start-up never runs.</summary>
public abstract class InventorySceneTests : EngineTest
{
    protected SaveGameManager save;
    protected SkillManager skills;
    protected EventManager hub;
    protected GuiManager gui;
    protected InventoryManager inventory;
    protected GameController game;
    protected GameObject shelf;

    protected SilentAudioManager audio => (SilentAudioManager)Platform.audio;

    protected static SkillStructure Row(int pID, float pBase, float pStep, int pMax = 3)
        => new() { id = pID, baseValue = pBase, levelStep = pStep, maxLevel = pMax, levelCost = 100 };

    protected void MakeScene(float pInventorySkill = 3f, float pInventoryStep = 1f, Action pBeforeStart = null)
    {
        LoadScene(scene =>
        {
            hub = new GameObject("EventManager").AddComponent<EventManager>();
            new GameObject("SoundManager").AddComponent<SoundManager>();
            var managers = new GameObject("Managers");
            save = managers.AddComponent<SaveGameManager>();
            managers.AddComponent<ContentManager>();
            skills = managers.AddComponent<SkillManager>();
            skills.allSkills = new List<SkillStructure> { Row(0, 1f, 0.1f), Row(2, pInventorySkill, pInventoryStep) };

            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 6.1875f;
            camera.transform.position = new Vector3(0, 0, -10f);

            shelf = new GameObject("Shelf");
            shelf.transform.position = new Vector3(-4f, 1f, 0f);

            gui = HudBuilder.Build(scene);
            inventory = InventoryOf(gui);

            var holder = new GameObject("GameController");
            holder.SetActive(false);
            game = holder.AddComponent<GameController>();
        });
        // As the level start-up does: the fade and the pop-up layer stand aside.
        gui.blackBlend.gameObject.SetActive(false);
        PopUpManager.instance.Init();
        pBeforeStart?.Invoke();
        host.Frame();
        audio.played.Clear();
    }

    /// <summary>The HUD's own inventory bar, or one built onto it where the HUD does not build one.</summary>
    public static InventoryManager InventoryOf(GuiManager pGui) =>
        pGui.canvas.gameObject.GetComponentInChildren<InventoryManager>(true) ?? InventoryBuilder.Build(pGui.canvas.transform);

    protected List<InventoryItem> Usable => inventory.allInventoryItems.GetRange(0, inventory._inventorySize);

    protected INVENTORYITEMSTATE[] States() => Usable.Select(i => i.inventoryState).ToArray();

    protected int[] FullIds() => Usable.Where(i => i.inventoryState == INVENTORYITEMSTATE.FULL).Select(i => i.id).ToArray();

    /// <summary>Takes the products one by one and lets each icon land.</summary>
    protected void Take(params int[] pIDs)
    {
        foreach (var id in pIDs)
        {
            Assert.True(inventory.InputItem(shelf, id, null));
            host.Advance(0.6f);
        }
    }

    protected string[] Cues() => audio.played.Select(p => p.group).ToArray();
}
