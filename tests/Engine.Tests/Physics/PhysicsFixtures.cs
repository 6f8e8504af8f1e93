/*
 * Provides the shared pieces of the physics tests: components that record or react to contact
 * callbacks, and a factory for objects with a collider. Make adds the body first, then the
 * collider, then the journal, so components a test adds itself come after them. The journal's
 * lists are static, so all instances write into one sequence that shows the order across objects;
 * tests must clear them between runs.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Records every contact callback as "receiver:Event:other" in one shared journal.</summary>
public class ContactJournal : Component
{
    public static readonly List<string> Lines = new();
    /// <summary>For each exit heard: whether the other collider was still in the world.</summary>
    public static readonly List<string> ExitsOfSwitchedOff = new();

    void Rec(string ev, Collider2D other)
    {
        Lines.Add($"{SceneObject.Name}:{ev}:{other.SceneObject.Name}");
        // The receiver comes first, as in Lines. An entry means that the other collider had
        // already left the world when the exit was heard.
        if (ev.EndsWith("Exit") && !other.IsInWorld) ExitsOfSwitchedOff.Add($"{SceneObject.Name}:{other.SceneObject.Name}");
    }
    /// <summary>
    /// Collider is the other side of the collision, so the line reads the same way as for triggers.
    /// </summary>
    void RecCol(string ev, Collision2D c) => Rec(ev, c.Collider);

    protected override void OnTriggerEnter2D(Collider2D other) => Rec("TriggerEnter", other);
    protected override void OnTriggerStay2D(Collider2D other) => Rec("TriggerStay", other);
    protected override void OnTriggerExit2D(Collider2D other) => Rec("TriggerExit", other);
    protected override void OnCollisionEnter2D(Collision2D c) => RecCol("CollisionEnter", c);
    protected override void OnCollisionStay2D(Collision2D c) => RecCol("CollisionStay", c);
    protected override void OnCollisionExit2D(Collision2D c) => RecCol("CollisionExit", c);

    /// <summary>
    /// Returns a copy before clearing, so the caller's list survives later steps.
    /// ExitsOfSwitchedOff is left as it is.
    /// </summary>
    public static List<string> Take()
    {
        var l = new List<string>(Lines);
        Lines.Clear();
        return l;
    }
}

/// <summary>Deactivates (or destroys) its own object on the first contact it hears.</summary>
public class SwitchOffOnContact : Component
{
    public bool Destroy;
    void Off()
    {
        // Destroying waits for the end of the frame, so callbacks still due in this step go out;
        // SetActive(false) below acts at once and cuts them off.
        if (Destroy) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
    protected override void OnTriggerEnter2D(Collider2D other) => Off();
    protected override void OnCollisionEnter2D(Collision2D c) => Off();
}

/// <summary>
/// None means no Rigidbody2D at all, which differs from Static: the collider can then attach to a
/// body on a parent.
/// </summary>
public enum Body { None, Static, Kinematic, Dynamic }

public static class Make
{
    /// <summary>
    /// Kinematic is the default because a contact needs at least one moving body, and a kinematic
    /// one stays where the test put it unless given a velocity.
    /// </summary>
    public static SceneObject Circle(string name, Vector2 at, float radius, int layer = 0, Body body = Body.Kinematic,
        bool trigger = false, bool journal = true, Transform parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position2D = at;
        AddBody(o, body);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (journal) o.AddComponent<ContactJournal>();
        return o;
    }

    public static SceneObject Box(string name, Vector2 at, Vector2 size, float rotation = 0f, int layer = 0,
        Body body = Body.Kinematic, bool trigger = false, bool journal = true, Transform parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position2D = at;
        o.Transform.Rotation = rotation;
        AddBody(o, body);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (journal) o.AddComponent<ContactJournal>();
        return o;
    }

    static void AddBody(SceneObject o, Body body)
    {
        // Leaves the object without a body, so the default arm below is reached by Kinematic
        // alone.
        if (body == Body.None) return;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = body switch
        {
            Body.Static => RigidbodyType2D.Static,
            Body.Dynamic => RigidbodyType2D.Dynamic,
            _ => RigidbodyType2D.Kinematic,
        };
    }
}
