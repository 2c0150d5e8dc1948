/*
 * Pins down how SceneObject.Instantiate treats a hierarchy with user-written components. Template
 * builds a small tree whose Piece components refer to each other, to their objects and to things
 * outside, through fields, collections, a tuple and a delegate; the tests then compare the clone
 * with it. Recorder and Journal show which lifecycle calls a clone receives and when. QueueHolder
 * supplies a field that cloning rejects.
 */
using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Core;

public sealed class InstantiateTests
{
    [Fact]
    public void A_clone_copies_the_hierarchy_and_remaps_references_into_the_template_but_keeps_those_outside()
    {
        using var host = new GameHost(new HeadlessBackend());
        var outside = host.CreateObject("outside").AddComponent<Piece>();
        var shared = new object();
        var t = new Template(host);
        t.RootPiece.Outside = outside;
        // The list now mixes a transform inside the template with one outside, so the copy has to
        // decide for each element whether to remap it.
        t.RootPiece.Parts.Add(outside.Transform);
        t.RootPiece.Shared = shared;
        var holder = host.CreateObject("holder");

        holder.CreateChild("earlier");

        var clone = SceneObject.Instantiate(t.Root, holder.Transform);

        // Names, active flags, local transforms and sibling order.
        Assert.Same(holder.Transform, clone.Transform.Parent);
        Assert.Equal(1, clone.Transform.SiblingIndex); // after the child the holder had
        Assert.Equal("piece", clone.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), clone.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), clone.Transform.LocalScale);
        Assert.Equal(t.Root.Transform.LocalRotation, clone.Transform.LocalRotation);
        Assert.Equal(["a", "b"], clone.Transform.Children.Select(c => c.SceneObject.Name));
        var a = clone.Transform.GetChild(0).SceneObject;
        var b = clone.Transform.GetChild(1).SceneObject;
        var b1 = b.Transform.GetChild(0).SceneObject;
        Assert.False(a.ActiveSelf);
        Assert.Equal(new Vector3(0f, 5f, 0f), b1.Transform.LocalPosition);

        // References inside go to the clone's counterparts, in fields, collections, structs and delegates.
        var piece = clone.GetComponent<Piece>()!;
        var bPiece = b.GetComponent<Piece>()!;
        Assert.Same(b.Transform, piece.Child);
        Assert.Same(bPiece, piece.Peer);
        Assert.Same(clone, piece.Root);
        Assert.Same(piece, bPiece.Peer);
        Assert.Equal([a.Transform, outside.Transform], piece.Parts);
        Assert.Equal([b1.Transform], piece.Array);
        Assert.Same(b1.Transform, piece.Pair.Target);
        Assert.Equal(7, piece.Pair.Count);
        Assert.Same(bPiece, piece.ByName["b"]);

        // The delegate has two entries, a method bound to a component and a lambda that captured
        // an object. One call has to bump the clone's piece and rename the clone's child to "a!",
        // leaving the template's alone.
        piece.Callback!();
        Assert.Equal(1, bPiece.Bumps);
        Assert.Equal("a!", a.Name);
        Assert.Equal(0, t.BPiece.Bumps);
        Assert.Equal("a", t.A.Name);

        // References outside stay; plain values are copied.
        Assert.Same(outside, piece.Outside);
        // A plain object is neither copied nor remapped, so both pieces hold the same instance.
        Assert.Same(shared, piece.Shared);
        Assert.Equal(42, piece.Counter);
        Assert.False(bPiece.Enabled);

        // Nothing mutable is shared with the template.
        piece.Parts.Add(piece.Transform);
        piece.Array[0] = piece.Transform;
        piece.ByName.Clear();
        Assert.Equal(2, t.RootPiece.Parts.Count);
        Assert.Same(t.B1.Transform, t.RootPiece.Array[0]);
        Assert.Single(t.RootPiece.ByName);
    }

    [Fact]
    public void Clone_components_are_created_and_started_as_if_added_fresh_and_an_inactive_template_gives_an_inactive_clone()
    {
        using var host = new GameHost(new HeadlessBackend());
        // Recorders write through this wrapper because a list held directly would be copied, and
        // the clone's entries would land where the test cannot see them.
        var journal = new Journal();
        var log = journal.Entries;
        var template = host.CreateObject("template");
        template.AddComponent(new Recorder("root", journal));
        template.CreateChild("child").AddComponent(new Recorder("child", journal));
        // Takes the template through its own create, start and first update, so that the cleared
        // log afterwards shows what the clone goes through.
        host.Step();
        log.Clear();

        var clone = SceneObject.Instantiate(template);
        Assert.Contains(clone, host.Scenes.Active.Roots);
        // Creation happens inside Instantiate, parent before child, with no frame needed.
        Assert.Equal(["root.create", "child.create"], log);
        host.Step();
        // Template and clone log under the same names. The single pair of starts is the clone's,
        // since the template started earlier, while the two pairs of updates come from both
        // hierarchies.
        Assert.Equal(["root.create", "child.create", "root.start", "child.start", "root.update", "child.update", "root.update", "child.update"], log);

        template.SetActive(false);
        log.Clear();
        var sleeping = SceneObject.Instantiate(template);
        host.Step();
        Assert.False(sleeping.ActiveSelf);
        // The clone takes over the inactive flag, so its components stay uncreated even after a
        // frame; activating it below creates them at once.
        Assert.DoesNotContain(log, e => e.EndsWith(".create", StringComparison.Ordinal));

        sleeping.SetActive(true);
        Assert.Equal(["root.create", "child.create"], log.Where(e => e.EndsWith(".create", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_clone_of_a_clone_refers_to_its_own_objects()
    {
        using var host = new GameHost(new HeadlessBackend());
        var t = new Template(host);
        var first = SceneObject.Instantiate(t.Root);
        // The references in the first clone were themselves remapped. Cloning it must lead them to
        // the second clone, not back to the first or to the template.
        var second = SceneObject.Instantiate(first);

        var piece = second.GetComponent<Piece>()!;
        var b = second.Transform.GetChild(1).SceneObject;
        Assert.Same(b.Transform, piece.Child);
        Assert.Same(b.GetComponent<Piece>(), piece.Peer);
        Assert.Same(second, piece.Root);
        piece.Callback!();
        Assert.Equal(1, b.GetComponent<Piece>()!.Bumps);
        Assert.Equal(0, first.Transform.GetChild(1).SceneObject.GetComponent<Piece>()!.Bumps);
    }

    [Fact]
    public void Cloning_refuses_a_destroyed_template_and_a_collection_it_cannot_copy()
    {
        using var host = new GameHost(new HeadlessBackend());
        var gone = host.CreateObject("gone");
        gone.Destroy();
        Assert.Throws<ObjectDisposedException>(() => SceneObject.Instantiate(gone));

        var queued = host.CreateObject("queued");
        queued.AddComponent<QueueHolder>();
        var error = Assert.Throws<NotSupportedException>(() => SceneObject.Instantiate(queued));
        // The message has to name the class and the field, so renaming either of them breaks this
        // assert.
        Assert.Contains("QueueHolder._queue", error.Message, StringComparison.Ordinal);
        // A refused clone leaves nothing behind in the scene: the one root with this name is the
        // template.
        Assert.Single(host.Scenes.Active.Roots, r => r.Name == "queued");
    }

    /// <summary>
    /// piece (1,2,3) ×2, Piece
    ///   a (inactive)
    ///   b, Piece (disabled)
    ///     b1 (0,5,0)
    /// </summary>
    private sealed class Template
    {
        /// <summary>
        /// Builds the tree first and wires the pieces afterwards, since their fields refer to
        /// objects that must already exist.
        /// </summary>
        public Template(GameHost host)
        {
            Root = host.CreateObject("piece");
            Root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            Root.Transform.LocalScale = new Vector3(2f);
            Root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
            A = Root.CreateChild("a");
            A.SetActive(false);
            var b = Root.CreateChild("b");
            B1 = b.CreateChild("b1");
            B1.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            RootPiece = Root.AddComponent<Piece>();
            BPiece = b.AddComponent<Piece>();
            BPiece.Enabled = false;
            // The root piece refers back to this one below, so the references form a cycle that
            // cloning has to follow without looping.
            BPiece.Peer = RootPiece;

            RootPiece.Child = b.Transform;
            RootPiece.Peer = BPiece;
            RootPiece.Root = Root;
            RootPiece.Parts = [A.Transform];
            RootPiece.Array = [B1.Transform];
            RootPiece.Pair = (B1.Transform, 7);
            RootPiece.ByName["b"] = BPiece;
            RootPiece.Counter = 42;
            // A local is captured in place of the property, which would capture the Template.
            // Clones share such a plain object, so the clone's callback would then rename the
            // template's child.
            var a = A;
            RootPiece.Callback = BPiece.Bump;
            RootPiece.Callback += () => a.Name += "!";
        }

        public SceneObject Root { get; }

        public SceneObject A { get; }

        public SceneObject B1 { get; }

        public Piece RootPiece { get; }

        public Piece BPiece { get; }
    }

    /// <summary>
    /// Its fields cover the forms in which a component can hold a reference here: typed directly,
    /// typed as a base class or object, inside a list, array, tuple or dictionary, and as a
    /// delegate target.
    /// </summary>
    private sealed class Piece : Component
    {
        public Transform? Child;
        public Piece? Peer;
        public SceneObject? Root;
        public Component? Outside;
        public object? Shared;
        public List<Transform> Parts = [];
        public Transform[] Array = [];
        public (Transform Target, int Count) Pair;
        public Dictionary<string, Piece> ByName = new(StringComparer.Ordinal);
        public Action? Callback;
        public int Counter;
        public int Bumps;

        public void Bump() => Bumps++;
    }

    private sealed class QueueHolder : Component
    {
        private readonly Queue<int> _queue = new();

        public int Count => _queue.Count;
    }

    /// <summary>A plain object, so clones share it (a list in a component would be copied).</summary>
    private sealed class Journal
    {
        public List<string> Entries { get; } = [];
    }

    /// <summary>Built with arguments: its clone is made without a constructor, from its fields alone.</summary>
    private sealed class Recorder(string name, Journal journal) : Component
    {
        protected internal override void OnCreate() => journal.Entries.Add($"{name}.create");

        protected internal override void OnStart() => journal.Entries.Add($"{name}.start");

        protected internal override void OnUpdate() => journal.Entries.Add($"{name}.update");
    }
}
