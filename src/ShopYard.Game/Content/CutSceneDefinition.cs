using System.Numerics;

namespace ShopYard.Game.Content;

/// <summary>One cut-scene file: the actors it brings on and its timelines.</summary>
public class CutSceneFile
{
    public string file = "";
    public List<ActorDefinition> actors = new();
    public List<TimelineDefinition> timelines = new();

    /// <summary>A copy that shares nothing a reader could change with this one.</summary>
    public CutSceneFile Copy()
    {
        var c = (CutSceneFile)MemberwiseClone();
        c.actors = actors.ConvertAll(a => a.Copy());
        c.timelines = timelines.ConvertAll(t => t.Copy());
        return c;
    }
}

/// <summary>A figure of the story: its name (what entries call it), its look from figures.json, and whether it can
/// act as a customer.</summary>
public class ActorDefinition
{
    public string name = "";
    public string figure = "";
    public bool customer;
    public string path = "";

    public ActorDefinition Copy() => (ActorDefinition)MemberwiseClone();
}

/// <summary>A timeline as authored: its starting set-up, its entries and where it leads.</summary>
public class TimelineDefinition
{
    public string name = "";
    public string scene;
    public bool cancelButton = true;
    public bool fadeIn = true;
    public bool fadeOut = true;
    public bool moveCamera;
    public Vector2 cameraTarget;
    public float zoom = 1f;
    public float zoomDuration;
    public string next;
    public string cancel;
    public List<SetupDefinition> setup = new();
    public List<EntryDefinition> steps = new();
    public string file = "";
    public string path = "";

    public TimelineDefinition Copy()
    {
        var c = (TimelineDefinition)MemberwiseClone();
        c.setup = setup.ConvertAll(s => s.Copy());
        c.steps = steps.ConvertAll(e => e.Copy());
        return c;
    }
}

/// <summary>Where an object stands, and whether it is shown, when its timeline starts.</summary>
public class SetupDefinition
{
    public string actor = "";
    public bool visible = true;
    public Vector2 position;
    public float rotation = 180f;
    public string lookAt;
    public string path = "";

    public SetupDefinition Copy() => (SetupDefinition)MemberwiseClone();
}

/// <summary>One command of a timeline: its step, the markup, who carries it out and what it refers to.</summary>
public class EntryDefinition
{
    public int step;
    public string command = "";
    public string receiver;
    public string parameter;
    public string path = "";

    public EntryDefinition Copy() => (EntryDefinition)MemberwiseClone();
}
