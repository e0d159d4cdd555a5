/*
 * Gives copy tests a component whose fields cover values, collections and references to objects
 * and components, and which records what it could see when its creation hook ran.
 */
namespace Unbroken.Engine.Tests.Support;

/// <summary>A component with one field of each kind a template copy must handle.</summary>
internal sealed class Holder : Behaviour
{
    public int Number;
    public string Text = "";
    public List<int> Numbers = [];
    public int[] Fixed = [];
    public Gradient Look = new();
    public Curve Shape = new([new Keyframe(0, 0), new Keyframe(1, 1)]);
    public SceneObject? Target;
    public Holder? Peer;
    public List<SceneObject> Targets = [];
    public SceneObject?[] TargetArray = [];
    public SceneObject? Outside;
    public Dictionary<string, int> Table = [];
    public HookLog? Log;

    public string? SeenAtCreation { get; private set; }

    protected internal override void OnCreate()
    {
        // Taken inside the hook, so it shows whether fields and children were in place by then.
        // Null references leave gaps: an untouched holder without children gives "0//0/".
        SeenAtCreation = $"{Number}/{Target?.Name}/{Object.ChildCount}/{Peer?.Number}";
        Log?.Add($"{Object.Name}:create");
    }
}
