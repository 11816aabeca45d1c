/*
 * Loads valid scenes and prefabs through the content fixture and reads the resulting objects back,
 * to pin how JSON values become component fields, references, events and assets. One large scene
 * covers the kinds of value, and smaller ones cover prefab overrides, listeners added by code, and
 * the release of assets when the scene changes. Files have to be written before the load that
 * names them, because a path to a missing file is refused.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SceneFileValuesTests : IDisposable
{
    private readonly ContentFixture _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Every_value_kind_round_trips()
    {
        _c.Write("notes/hello.txt", "hi there");
        // The two objects refer to each other: "a" points at "b", which is listed later, and "b"
        // names "a" as its parent. Loading therefore has to know all ids before it resolves
        // references.
        _c.LoadObjects("""
        [
          { "id": "a", "name": "Holder", "tag": "TeamA", "layer": "Ball",
            "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
            "components": [ { "type": "Engine.Tests.Content.EveryKind", "fields": {
              "count": 7, "big": 9000000000, "speed": 2.5, "precise": 0.125, "flag": true, "text": "yo",
              "mood": "Angry", "sides": "Left, Right",
              "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 90, 0],
              "tint": "#FF000080", "tint2": [0, 0.5, 1],
              "curve": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10, "in": 0, "out": 0 } ],
              "numbers": [1, 2, 3], "names": ["x", "y"],
              "stop": { "label": "s", "wait": 1.5, "at": [0, 0, 4] },
              "range": { "min": -1, "max": 1 },
              "stops": [ { "label": "p" }, { "label": "q", "wait": 2 } ],
              "other": { "object": "b" }, "otherTransform": { "object": "b" },
              "receiver": { "object": "b" },
              "anyComponent": { "object": "b", "component": "Receiver" },
              "note": "notes/hello.txt",
              "maybe": 4,
              "speedLimit": 12,
              "onThing": [
                { "target": "b", "component": "Receiver", "operation": "Ping" },
                { "target": "b", "component": "Receiver", "operation": "Take", "argument": 3 },
                { "target": "b", "component": "Receiver", "operation": "Take", "argument": 3.5 },
                { "target": "b", "component": "Receiver", "operation": "Take", "argument": false },
                { "target": "b", "component": "Receiver", "operation": "Say", "argument": "go" },
                { "target": "b", "component": "Receiver", "operation": "Feel", "argument": "Calm" },
                { "target": "b", "component": "Receiver", "operation": "Point", "argument": { "object": "a" } },
                { "target": "b", "component": "Receiver", "operation": "Tally" },
                { "target": "b", "component": "Receiver", "operation": "Tally", "argument": "words" },
                { "target": "b", "component": "Receiver", "operation": "Level", "argument": 4 },
                { "target": "b", "component": "Receiver", "operation": "Enabled", "argument": true }
              ] } } ] },
          { "id": "b", "name": "Target", "parent": "a", "active": false,
            "components": [ { "type": "Receiver", "enabled": false } ] }
        ]
        """);

        SceneObject a = _c.World.Objects[0];
        SceneObject b = _c.World.Objects[1];
        EveryKind k = a.GetComponent<EveryKind>()!;
        Receiver r = b.GetComponent<Receiver>()!;

        // The file names a layer, while the object stores its number; "Ball" is 8 in the fixture's
        // project.
        Assert.Equal(("Holder", "TeamA", 8), (a.Name, a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        // Compared to three decimals, because the angle is read back from a stored rotation and
        // may pick up rounding.
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.False(b.ActiveSelf);
        // Checked before the event is invoked, since the last event entry switches this component
        // on.
        Assert.False(r.Enabled);

        // 9000000000 is beyond the int limit of 2147483647, so it shows that big is read at full
        // 64-bit width.
        Assert.Equal((7, 9000000000L, 2.5f, 0.125, true, "yo"), (k.count, k.big, k.speed, k.precise, k.flag, k.text));
        Assert.Equal((Mood.Angry, Sides.Left | Sides.Right), (k.mood, k.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.v2, k.v3, k.v4));
        // Measures the angle between the two rotations instead of comparing their components,
        // which allows for rounding.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 90, 0), k.turn) < 0.01f);
        Assert.Equal("#FF000080", k.tint.ToHex());
        Assert.Equal(new Color(0, 0.5f, 1), k.tint2);
        // Halfway in time gives 5, halfway between 0 and 10. The first key leaves out "in" and
        // "out", so this also covers the default tangents.
        Assert.Equal(5f, k.curve!.Evaluate(0.5f), 4);
        Assert.Equal([1, 2, 3], k.numbers);
        Assert.Equal(["x", "y"], k.names);
        Assert.Equal(("s", 1.5f, new Vector3(0, 0, 4)), (k.stop.label, k.stop.wait, k.stop.at));
        Assert.Equal((-1f, 1f), (k.range.min, k.range.max));
        Assert.Equal(["p", "q"], k.stops.Select(s => s.label));
        Assert.Equal(2f, k.stops[1].wait);
        Assert.Same(b, k.other);
        Assert.Same(b.Transform, k.otherTransform);
        // The file gives the object alone, and the type of the field decides which component is
        // taken. The anyComponent field has to name "Receiver" as well, because its type does not
        // settle it.
        Assert.Same(r, k.receiver);
        Assert.Same(r, k.anyComponent);
        Assert.Equal("hi there", k.note!.Text);
        Assert.Equal(4f, k.maybe);
        // The key in the file is "speedLimit", yet the value comes out of MaxSpeed, so the key is
        // not simply the name of the member read here.
        Assert.Equal(12f, k.MaxSpeed);

        // Calls reach the receiver although it is disabled and its object inactive at this point.
        k.onThing.Invoke();
        // Eleven entries give nine calls in file order; the other two set Level and Enabled and
        // are checked below. The kind of the JSON argument picks the overload of Take: 3 goes to
        // int, 3.5 to float and false to bool. Tally runs both without an argument and with one.
        Assert.Equal(["Ping", "int 3", "float 3.5", "bool False", "say go", "mood Calm", "point Holder", "tally", "tally words"], r.Calls);
        Assert.Equal(4, r.Level);
        Assert.True(r.Enabled);
    }

    /// <summary>
    /// Two copies of one prefab are placed, one with changed values. The ids inside a prefab belong
    /// to the copy, and the scene reaches them as "p1/hand", which is why a plain id may not
    /// contain '/'.
    /// </summary>
    [Fact]
    public void A_placed_prefab_takes_overrides_and_its_own_ids()
    {
        _c.Write("prefabs/player.prefab.json", """
        { "objects": [
          { "id": "root", "name": "Player", "components": [ { "type": "EveryKind", "fields": {
              "count": 1, "stop": { "label": "base", "wait": 3 }, "receiver": { "object": "hand" } } } ] },
          { "id": "hand", "name": "Hand", "parent": "root", "position": [0, 1, 0],
            "components": [ { "type": "Receiver" } ] }
        ] }
        """);
        _c.LoadObjects("""
        [
          { "id": "team" },
          { "id": "p1", "prefab": "prefabs/player.prefab.json", "name": "Striker", "parent": "team", "position": [5, 0, 0],
            "overrides": [ { "component": "EveryKind", "fields": { "count": 9, "stop": { "label": "mine" } } } ] },
          { "id": "p2", "prefab": "prefabs/player.prefab.json",
            "overrides": [ { "object": "hand", "component": "Receiver", "fields": {} } ] },
          { "id": "watcher", "components": [ { "type": "EveryKind", "fields": { "receiver": { "object": "p1/hand" } } } ] }
        ]
        """);

        List<EveryKind> players = _c.World.FindAll<EveryKind>();
        // One EveryKind from each placed copy and one on the watcher, found in the order of the
        // scene file.
        Assert.Equal(3, players.Count);
        EveryKind striker = players[0];
        Assert.Equal("Striker", striker.Name);
        Assert.Equal("team", striker.Transform.Parent!.Name);
        // The hand sits at (0, 1, 0) under a root moved to (5, 0, 0), and the team object adds no
        // offset, which gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), striker.receiver!.Transform.Position);
        // Overrides merge into nested values: the label is replaced, while the wait of 3 from the
        // prefab stays.
        Assert.Equal((9, "mine", 3f), (striker.count, striker.stop.label, striker.stop.wait));
        Assert.Equal(1, players[1].count);
        // Both copies say "hand", and each finds its own, so the reference is resolved within the
        // copy.
        Assert.NotSame(striker.receiver, players[1].receiver);
        Assert.Same(striker.receiver, players[2].receiver);
    }

    [Fact]
    public void A_scene_event_keeps_listeners_added_by_code()
    {
        _c.LoadObjects("""
        [ { "id": "a", "components": [ { "type": "EveryKind", "fields": {
            "onThing": [ { "target": "a", "component": "EveryKind", "operation": "SetHidden", "argument": 2 } ] } } ] } ]
        """);
        EveryKind k = _c.World.FindFirst<EveryKind>()!;
        int heard = 0;
        // Added after loading, so the event now holds one entry from the file and one from code. A
        // single Invoke has to run both.
        k.onThing.AddListener(() => heard++);

        k.onThing.Invoke();

        Assert.Equal((2f, 1), (k.Hidden, heard));
        Assert.Equal(2f, k.onThing.Entries[0].Argument);
    }

    [Fact]
    public void Assets_of_a_scene_are_released_with_it_unless_a_survivor_holds_them()
    {
        _c.Write("notes/a.txt", "a");
        _c.Write("notes/b.txt", "b");
        _c.LoadObjects("""
        [ { "id": "x", "components": [ { "type": "EveryKind", "fields": { "note": "notes/a.txt" } } ] },
          { "id": "y", "components": [ { "type": "EveryKind", "fields": { "note": "notes/b.txt" } } ] } ]
        """);
        EveryKind keeper = _c.World.FindAll<EveryKind>()[1];
        // Has to be set before the next load, which is the moment that decides what stays.
        keeper.SceneObject.SurvivesSceneLoad = true;
        Assert.Equal(2, _c.Assets.CachedCount);

        _c.World.Scenes.LoadSceneNow(new CodeSceneSource("empty", _ => { }));

        // The note of "x" goes with its object; the note of "y" stays because a living component
        // still holds it.
        Assert.Equal(1, _c.Assets.CachedCount);
        Assert.True(_c.Assets.IsCached(keeper.note!));
        // Loading the same path again returns the same instance, so the survivor and later users
        // share one copy.
        Assert.Same(keeper.note, _c.Assets.Load<TextAsset>("notes/b.txt", null));
    }
}
